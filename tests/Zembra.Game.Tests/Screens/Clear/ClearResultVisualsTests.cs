/*
 * Checks the visuals of the clear result by stepping a ClearPopupScene to chosen moments and
 * reading the popup's object tree. The star tests turn the tree into a short string with Lit and
 * compare it with the stars due by then. Each test builds its own scene, because one of them needs
 * an edited template, and that edit must be handed over before the popup is created.
 */
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Clear;

namespace Zembra.Game.Tests.Screens.Clear;

/// <summary>The result stars, the lettering and the confetti.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class ClearResultVisualsTests
{
    /// <summary>
    /// The string reads star 1 to star 3, and lighting runs from the right: star 3 at once, star 2
    /// after 500 ms, star 1 after 1000 ms. The grade limits how many light, so grade 2 stops at 011
    /// however long it runs, and grade 1 lights star 3 alone.
    /// </summary>
    [Theory]
    [InlineData(3, 0.1f, "001")]
    [InlineData(3, 0.55f, "011")]
    [InlineData(3, 1.05f, "111")]
    [InlineData(2, 0.1f, "001")]
    [InlineData(2, 1.5f, "011")]
    [InlineData(1, 1.5f, "001")]
    public void StarsAttachFromTheLast500MillisecondsApart(int grade, float seconds, string lit)
    {
        using var scene = new ClearPopupScene();
        scene.FakeStage.StageStarGrade = grade;
        scene.Open();
        scene.StepSeconds(seconds);

        Assert.Equal(lit, Lit(scene));
    }

    [Fact]
    public void AMissingStarIsSkippedWithoutItsWait()
    {
        // Removes only the fill of star 2 from the template; the star itself stays, since Lit
        // expects to find it.
        using var scene = new ClearPopupScene(template => EngineObject.Destroy(PopupUI_Clear.FindChildRecursive(PopupUI_Clear.FindChildRecursive(template.Transform, "Star_2"), "Fill")!.SceneObject));
        scene.Open();
        scene.StepSeconds(0.1f);
        Assert.Equal("0-1", Lit(scene));

        // Star 1 follows star 3 after one wait, not two.
        scene.StepSeconds(0.45f);
        Assert.Equal("1-1", Lit(scene));
    }

    [Fact]
    public void ClosingStopsTheStarsAndAReopenedShowingStartsItsOwn()
    {
        // The popup closes at about 0.2 s, reopens at 0.4 s and is read at 0.6 s. A surviving
        // first routine would have lit star 2 by then, while the second showing's own star 2 is
        // not due until about 0.9 s.
        using var scene = new ClearPopupScene();
        var popup = scene.Open();
        scene.StepSeconds(0.2f);
        scene.InFrame(popup.CloseUI);
        scene.StepSeconds(0.2f);
        scene.Open();
        scene.StepSeconds(0.2f);

        // The first showing's next star would have attached 500 ms after its start.
        Assert.Equal("001", Lit(scene));
    }

    [Fact]
    public void TheLetteringIsOneOfTheVariantsNeverThePeeledOneAndConfettiPlaysAboveThePopup()
    {
        using var scene = new ClearPopupScene();
        var popup = scene.Open();
        scene.Step();

        var lettering = popup.ClearTextImage!;
        Assert.DoesNotContain(PopupUI_Clear.PeeledMarker, lettering.SceneObject.Name, StringComparison.Ordinal);
        Assert.True(lettering.SceneObject.ActiveSelf);
        Assert.False(scene.Child<Image>("Text_Clear_Peeled").SceneObject.ActiveSelf);
        // Copies made by the attach effect may be active beside the lettering, so they are left
        // out when counting the one visible variant.
        Assert.Single(lettering.SceneObject.Parent!.Children, c => c.ActiveSelf && !c.Name.EndsWith(Zembra.Game.Screens.Effects.UIStickerAttachEffect.CopySuffix, StringComparison.Ordinal));

        var paper = PopupUI_Clear.FindChildRecursive(popup.Transform, "VFX_ColorPaper")!;
        Assert.True(paper.SceneObject.ActiveSelf);
        Assert.All(paper.SceneObject.GetComponentsInChildren<Zembra.Engine.Particles.ParticleSystemRenderer>(), r => Assert.Equal(PopupUI_Clear.ConfettiSortingOrder, r.SortingOrder));
        scene.InFrame(popup.CloseUI);
        Assert.False(paper.SceneObject.ActiveSelf);
    }

    /// <summary>Per star 1 to 3: 1 lit, 0 hidden, - no fill in the template.</summary>
    private static string Lit(ClearPopupScene scene)
    {
        var marks = new char[PopupUI_Clear.StarCount];
        for (var i = 0; i < marks.Length; i++)
        {
            var star = PopupUI_Clear.FindChildRecursive(scene.Popup!.Transform, $"Star_{i + 1}")!;
            var fill = PopupUI_Clear.FindChildRecursive(star, "Fill")?.GetComponent<Image>();
            // Any alpha above zero counts as lit, so a star still fading in is already a 1.
            marks[i] = fill is null ? '-' : fill.Color.A > 0f ? '1' : '0';
        }

        return new string(marks);
    }
}
