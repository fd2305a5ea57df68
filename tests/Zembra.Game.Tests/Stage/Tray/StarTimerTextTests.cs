/*
 * Checks that the stage timer keeps its string while the whole second stays the same: 61.1 and
 * 61.9 both show 01:01, and 62 gives 01:02.
 */
namespace Zembra.Game.Tests.Stage.Tray;

public class StarTimerTextTests
{
    [Fact]
    public void TheTimerTextIsMadeAnewOnlyWhenTheShownSecondChanges()
    {
        using var scene = new TrayScene();
        scene.Tray.SetStageStarSecondPerStar(60f);
        scene.Tray.SetStageStarElapsedTime(61.1f);
        var shown = scene.Tray.StageTimerText!.Content;

        scene.Tray.SetStageStarElapsedTime(61.9f);
        // Compares references, since a rebuilt string with equal text would pass Equal.
        Assert.Same(shown, scene.Tray.StageTimerText.Content);

        scene.Tray.SetStageStarElapsedTime(62f);
        Assert.Equal("01:02", scene.Tray.StageTimerText.Content);

        // A restarted stage counts from zero again.
        scene.Tray.SetStageStarElapsedTime(0f);
        Assert.Equal("00:00", scene.Tray.StageTimerText.Content);
    }
}
