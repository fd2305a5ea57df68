/*
 * Checks the two moving parts of the diary view: DiaryBookFit, which scales the book to its area,
 * and DiaryPageTurn, which animates a change of spread. The tests build plain image rectangles
 * under the canvas of an EffectsScene and advance time through it. A turn lays an overlay with
 * sheets over the book, folds the outgoing sheet to the spine, unfolds the incoming one from
 * there, then hides the overlay and reports completion.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Game.Diary;
using Zembra.Game.Tests.Screens.Effects;

namespace Zembra.Game.Tests.Diary;

public sealed class DiaryBookViewTests : IDisposable
{
    private readonly EffectsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The scale is the smaller of the width and height ratios, capped at 0.68. For instance 900 /
    /// 1500 gives 0.6 and 593 / 1186 gives 0.5, while 1080 / 1500 = 0.72 is cut to 0.68. The last
    /// three cases have a zero size and keep the scale the book had.
    /// </summary>
    [Theory]
    [InlineData(3000f, 3000f, 1500f, 1186f, 0.68f)]
    [InlineData(1080f, 1920f, 1500f, 1186f, 0.68f)]
    [InlineData(900f, 1920f, 1500f, 1186f, 0.6f)]
    [InlineData(1080f, 593f, 1500f, 1186f, 0.5f)]
    [InlineData(1080f, 1920f, 0f, 1186f, 2f)]
    [InlineData(1080f, 1920f, 1500f, 0f, 2f)]
    [InlineData(0f, 1920f, 1500f, 1186f, 2f)]
    public void TheBookFitsItsAreaNeverAboveTheMaximum(float areaWidth, float areaHeight, float bookWidth, float bookHeight, float expected)
    {
        var area = EffectsScene.ImageUnder(_scene.Canvas.SceneObject, "Area", new Vector2(areaWidth, areaHeight));
        var book = EffectsScene.ImageUnder(area.SceneObject, "DairyImage", new Vector2(bookWidth, bookHeight)).RectTransform;
        // A scale of 2 is beyond the cap, so finding it afterwards proves that Fit left the book
        // alone.
        book.LocalScale = new Vector3(2f);
        var fit = area.SceneObject.AddComponent<DiaryBookFit>();
        fit.book = book;

        fit.Fit();

        Assert.Equal(expected, book.LocalScale.X, 4);
        Assert.Equal(book.LocalScale.X, book.LocalScale.Z);
    }

    /// <summary>
    /// The frame around the book is needed because a turn adds its overlay beside the book, under
    /// the same parent. The scale of 0.5 lets a test see that the overlay takes over the book's
    /// scale.
    /// </summary>
    private (RectTransform Book, DiaryPageTurn Turn) Book()
    {
        var area = EffectsScene.ImageUnder(_scene.Canvas.SceneObject, "Frame", new Vector2(1080f, 1920f));
        var book = EffectsScene.ImageUnder(area.SceneObject, "DairyImage", new Vector2(1000f, 800f)).RectTransform;
        book.LocalScale = new Vector3(0.5f);
        return (book, new DiaryPageTurn(book));
    }

    private static Image Sticker(RectTransform book, bool active = true, string name = DiaryStickerController.PlacedStickerName)
    {
        var sticker = EffectsScene.ImageUnder(book.SceneObject, name, new Vector2(100f, 100f), new Vector2(200f, 50f));
        sticker.RectTransform.LocalEulerZ = 15f;
        sticker.SceneObject.SetActive(active);
        return sticker;
    }

    [Fact]
    public void ATurnFoldsTheOutgoingPageToTheSpineAndUnfoldsTheIncomingOneInRealTime()
    {
        // With scaled time stopped, the turn can only advance if it runs on real time.
        Time.TimeScale = 0f;
        var (book, turn) = Book();
        // Just the first of these may be copied to the sheet: the second is inactive and the third
        // has another name.
        Sticker(book);
        Sticker(book, active: false);
        Sticker(book, name: "Other");
        var shown = 0;
        var completed = 0;
        turn.Play(forward: true, 0.1f, () => shown++, () => completed++);

        // The first callback has run by the time Play returns, before any time has passed.
        Assert.Equal(1, shown);
        var overlay = turn.Overlay!;
        Assert.Same(overlay, book.Parent!.SceneObject.GetChild(book.Parent.ChildCount - 1));
        Assert.Equal(new Vector3(0.5f), overlay.Transform.LocalScale);
        Assert.Equal(["LeftSheet", "RightSheet", "LeftSheet"], overlay.Children.Select(c => c.Name));
        var outgoing = turn.OutgoingSheet!;
        // A pivot on the left edge puts the fold line at the spine for the right-hand page. A
        // backward turn uses the right edge instead, as the next test shows.
        Assert.Equal(new Vector2(0f, 0.5f), outgoing.Pivot);
        Assert.Equal(new Vector2(500f, 800f), outgoing.SizeDelta);
        Assert.NotNull(outgoing.GetComponent<RectMask>());
        var artwork = outgoing.SceneObject.FindChild("PageArtwork")!;
        var copy = Assert.Single(artwork.Children);
        Assert.Equal(("StickerArtwork", 15f), (copy.Name, MathF.Round(copy.Transform.LocalEulerZ, 3)));
        Assert.False(turn.IncomingSheet!.SceneObject.ActiveSelf);
        // The shield hangs on the canvas, not on the book, and takes the pointer hits while the
        // pages move.
        var shield = turn.InputShield!;
        Assert.Same(_scene.Canvas.SceneObject, shield.Parent);
        Assert.True(shield.GetComponent<Image>()!.RaycastTarget);

        // A 0.1 s turn lasts 0.2 s; half-way the active sheet is at the spine, darkened to 75 %.
        _scene.Seconds(0.1f);
        var incoming = turn.IncomingSheet;
        // Frame steps may land just before or just after the middle, so either sheet may be the
        // active one, but never both.
        Assert.NotEqual(incoming.SceneObject.ActiveSelf, outgoing.SceneObject.ActiveSelf);
        var folding = incoming.SceneObject.ActiveSelf ? incoming : outgoing;
        // Half-way the cosine is 0, so the width is almost nothing while the height has swelled by
        // about 2.5 %.
        Assert.InRange(folding.LocalScale.X, 0.001f, 0.02f);
        Assert.InRange(folding.LocalScale.Y, 1.0245f, 1.025f);
        Assert.InRange(folding.GetComponentInChildren<Image>()!.Color.R, 0.75f, 0.755f);
        Assert.Equal(0, completed);
        _scene.Seconds(0.02f);
        Assert.True(incoming.SceneObject.ActiveSelf);
        Assert.False(outgoing.SceneObject.ActiveSelf);

        _scene.Seconds(0.08f);
        Assert.Equal(1, completed);
        Assert.False(turn.IsPlaying);
        Assert.False(overlay.ActiveSelf);
        Assert.False(shield.ActiveSelf);
    }

    [Fact]
    public void TheTurnFoldsTheSheetWithTheCosineOfItsProgress()
    {
        var (_, turn) = Book();
        turn.Play(forward: false, 1f, () => { }, null);
        Assert.Equal(new Vector2(1f, 0.5f), turn.OutgoingSheet!.Pivot);

        _scene.Seconds(0.25f);
        // Here the turn takes the full 1 s, so progress is 0.25. Easing makes that about 0.146,
        // whose cosine is about 0.896: the sheet is 0.896 wide and its colour is 0.75 + 0.25 *
        // 0.896 = 0.974.
        var t = EaseInOutSine(0.25f);
        var c = MathF.Abs(MathF.Cos(MathF.PI * t));
        Assert.Equal(c, turn.OutgoingSheet.LocalScale.X, 2);
        Assert.Equal(0.75f + (0.25f * c), turn.OutgoingSheet.GetComponentInChildren<Image>()!.Color.G, 2);
    }

    [Fact]
    public void ATurnPlayedDuringAnotherOrCancelledNeverCompletesIt()
    {
        var (book, turn) = Book();
        var completed = 0;
        turn.Play(true, 0.55f, () => { }, () => completed++);
        var first = turn.Overlay!;
        _scene.Seconds(0.2f);
        // Passes no completion callback, so the counter can only rise if the replaced turn still
        // completes.
        turn.Play(true, 0.55f, () => { }, null);

        Assert.False(first.ActiveSelf);
        Assert.NotSame(first, turn.Overlay);
        turn.Cancel();
        // Waits longer than the 0.55 s turn, so a callback that survived the cancel would have
        // fired by now.
        _scene.Seconds(1f);

        Assert.Equal(0, completed);
        Assert.False(turn.IsPlaying);
        Assert.DoesNotContain(book.Parent!.SceneObject.Children, c => c.Name == DiaryPageTurn.OverlayName);
    }

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1, so the sheets still change over at half the time.
    /// </summary>
    private static float EaseInOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
}
