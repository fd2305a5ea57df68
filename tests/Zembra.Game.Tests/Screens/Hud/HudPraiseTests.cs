/*
 * Checks the praise stamp over the tray, which is created hidden, shows a word for the combo and
 * stops by itself.
 */
using Zembra.Game.Screens.Hud;

namespace Zembra.Game.Tests.Screens.Hud;

[Collection(PlayerStateCollection.Name)]
public sealed class HudPraiseTests
{
    /// <summary>
    /// The word sits on a child named "Face", not on the stamp object itself.
    /// </summary>
    private static string Word(Zembra.Engine.Scene.SceneObject praise) =>
        praise.Transform.Find("Face")!.SceneObject.GetComponent<Zembra.Engine.UI.Text>()!.Content;

    [Fact]
    public void ThePraiseStampOverTheTrayShowsTheWordOfTheCombo()
    {
        using var scene = new HudScene();
        Assert.True(scene.Hud.EnsurePraiseObject());
        var praise = scene.Hud.FindHudChild(Canvas_HUD.PraiseName)!.SceneObject;
        Assert.False(praise.ActiveSelf);

        // Despite the method's name, each combo here has a fixed word: 2 gives "AMAZING!" and 7
        // gives "ADORABLE!", even while the first stamp is still playing.
        scene.Hud.PlayRandomPraise(2);
        Assert.True(praise.ActiveSelf);
        Assert.True(scene.Hud.PraiseStamp!.IsPlaying);
        Assert.Equal("AMAZING!", Word(praise));

        scene.Hud.PlayRandomPraise(7);
        Assert.Equal("ADORABLE!", Word(praise));
        scene.Host.StepSeconds(0.7f);
        Assert.False(scene.Hud.PraiseStamp.IsPlaying);
    }
}
