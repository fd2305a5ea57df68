/*
 * Checks how Text wraps, measures and places its content by reading back what a frame drew. Each
 * test opens a DrawingScene, builds one text through Label and compares the drawn runs with
 * expected values. Those values rest on font size 20, where a Latin character or space is 10 wide
 * and a CJK or Hangul one 20.
 */
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.UI;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

// The headless backend measures half the size per Latin character and the full size per CJK or Hangul one.
public class TextTests
{
    /// <summary>
    /// Needs a live scene: the frame run between Destroy and AddComponent gives the Image time to
    /// go before the Text takes its place.
    /// </summary>
    private static Text Label(DrawingScene scene, string content, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var canvas = Canvas("Root", 0);
        var obj = ImageUnder(canvas.SceneObject, "Label", size).SceneObject;
        Engine.Scene.EngineObject.Destroy(obj.GetComponent<Image>());
        scene.Host.Step();
        var text = obj.AddComponent<Text>();
        text.Font = new Font("Test", [1]);
        text.FontSize = 20;
        text.Content = content;
        text.Alignment = alignment;
        return text;
    }

    [Fact]
    public void WrapsAtSpacesOrBetweenCjkCharactersAndMeasuresPreferredSizes()
    {
        using var scene = new DrawingScene();
        var text = Label(scene, "aaaa bbbb cccc", new Vector2(100, 200));

        // Two words take 90 of the 100 available and the third would make 140. PreferredWidth
        // stays at that 140 because it ignores the wrapping.
        Assert.Equal(["aaaa bbbb", "cccc"], scene.Frame.DrawnTexts());
        Assert.Equal(140f, text.PreferredWidth);

        // With no space to break at, the line is cut between characters; five of 20 fill the 100
        // exactly, and an exact fit is allowed.
        text.Content = "가나다라마바사";
        Assert.Equal(["가나다라마", "바사"], scene.Frame.DrawnTexts());

        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(["가나다라마바사"], scene.Frame.DrawnTexts());
    }

    [Fact]
    public void KoreanWrapsBetweenWordsLikeLatin()
    {
        using var scene = new DrawingScene();
        Label(scene, "가나다 라마바사", new Vector2(100, 200));

        // One more character would fit after the space (70 + 20), yet the whole word moves down.
        Assert.Equal(["가나다", "라마바사"], scene.Frame.DrawnTexts());
    }

    /// <summary>
    /// Five characters fit a line. In the first case the sixth is "。", which may not start a line,
    /// so "お" moves down with it and leaves four above.
    /// </summary>
    [Theory]
    [InlineData("あいうえお。かきくけこ", new[] { "あいうえ", "お。かきく", "けこ" })]
    [InlineData("あいうえ「おかきくけ」", new[] { "あいうえ", "「おかきく", "け」" })]
    [InlineData("あいうえお、っかきく", new[] { "あいうえ", "お、っかき", "く" })]
    public void JapaneseLinesNeverBeginWithAClosingMarkNorEndWithAnOpeningBracket(string content, string[] lines)
    {
        using var scene = new DrawingScene();
        Label(scene, content, new Vector2(100, 200));

        var drawn = scene.Frame.DrawnTexts();
        Assert.Equal(lines, drawn);
        Assert.All(drawn, l => Assert.False(LineBreakRules.CannotStartLine(l[0]) || LineBreakRules.CannotEndLine(l[^1]), l));
    }

    [Fact]
    public void AlignmentPlacesTheFirstLineAndEffectsDrawUnderIt()
    {
        using var scene = new DrawingScene();
        var text = Label(scene, "abcd", new Vector2(200, 100), TextAnchor.MiddleCenter);
        text.Effect = TextEffect.Outline;

        // Four outline copies come first and the text itself last, so it is drawn over them.
        var runs = scene.Frame.Items.Where(static i => i.Kind == DrawItemKind.Text).ToList();
        Assert.Equal(5, runs.Count);

        // 40 wide and one line high, centred on the window's centre; its top-left corner is the run's position.
        var main = runs[^1];
        Assert.Equal(540f - 20f, main.Position.X, 2);
        Assert.Equal(960f - (text.PreferredHeight / 2f), main.Position.Y, 2);
        Assert.Equal(20f, main.FontSize);
        Assert.Equal(0f, main.Rotation);
        Assert.All(runs[..4], r => Assert.Equal(text.EffectColor, r.Color));
    }
}
