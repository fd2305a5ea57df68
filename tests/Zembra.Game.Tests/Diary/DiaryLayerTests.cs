/*
 * Tests editing of placed stickers on a whole diary book: their order, their size limits and the
 * rule that they stay on the page. A test writes placement records, opens the book so that
 * stickers are built from them, and taps one to bring up the selection frame whose handles it then
 * uses. Records added after opening need RebuildPlacedStickers before a sticker exists for them.
 * Outcomes are checked on the live stickers and, for the order, on the stored records and the
 * dirty flag as well.
 */
using System.Numerics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Game.Diary;
using Zembra.Game.Tests.Scene;

namespace Zembra.Game.Tests.Diary;

/// <summary>The selection frame's layer handles and the limits of a sticker's size and turn on the book, by taps and drags.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DiaryLayerTests : IDisposable
{
    /// <summary>
    /// Three records in a row across the middle of the page, with ids 1 to 3, listed from back to
    /// front.
    /// </summary>
    private static readonly string[] Texts = [DiaryBookScene.Text(1, 0.3f, 0.5f), DiaryBookScene.Text(2, 0.5f, 0.5f), DiaryBookScene.Text(3, 0.7f, 0.5f)];

    private readonly DiaryBookScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each order lists old indices from back to front. The top sticker cannot go further forward
    /// nor the bottom one further back, so those cases must leave the data clean.
    /// </summary>
    [Theory]
    [InlineData(2, "BringForward", new[] { 0, 1, 2 })]
    [InlineData(1, "BringForward", new[] { 0, 2, 1 })]
    [InlineData(0, "SendBackward", new[] { 0, 1, 2 })]
    [InlineData(1, "SendBackward", new[] { 1, 0, 2 })]
    public void ALayerHandleSwapsTheStickerWithItsNeighbourAndKeepsTheOrderInTheProfile(int edited, string handle, int[] order)
    {
        // A record of another spread lies between the shown ones, so an index among the visible
        // stickers is not an index in the stored list.
        var offSpread = DiaryBookScene.Text(9, 0.5f, 0.5f, spread: 3);
        _scene.Placements.AddRange([Texts[0], offSpread, Texts[1], Texts[2]]);
        _scene.Open();
        var stickers = _scene.Stickers;
        Assert.False(_scene.Controller.IsDataDirty);

        _scene.Tap(stickers[edited]);
        _scene.TapHandle(handle);

        Assert.Equal(order.Select(i => stickers[i]), _scene.Stickers);
        var moved = !order.SequenceEqual([0, 1, 2]);
        Assert.Equal(moved, _scene.Controller.IsDataDirty);
        // After a swap the shown spread's records follow the others in their new order: bringing
        // sticker 1 forward gives offSpread, 0, 2, 1. Without a swap the list must keep its mixed
        // order untouched.
        Assert.Equal(moved ? [offSpread, .. order.Select(i => Texts[i])] : [Texts[0], offSpread, Texts[1], Texts[2]], _scene.Placements);
        Assert.Same(stickers[edited], _scene.Controller.EditingSticker);
    }

    [Fact]
    public void TheLayerHandlesShowTheLayoutsIcons()
    {
        _scene.Placements.Add(Texts[1]);
        _scene.Open();
        _scene.Tap(_scene.Stickers[0]);

        var forward = _scene.Selection!.FindChild("BringForward/Icon")!.GetComponent<Zembra.Engine.UI.Image>()!;
        Assert.Same(_scene.Controller.layerPlusIcon, forward.Sprite);
        Assert.NotNull(forward.Sprite);
        Assert.Same(_scene.Controller.layerMinusIcon, _scene.Selection.FindChild("SendBackward/Icon")!.GetComponent<Zembra.Engine.UI.Image>()!.Sprite);
    }

    /// <summary>
    /// The sticker's longest side is 210 at scale 1, so the drags ask for 840 and 10.5, and the
    /// limits have to step in. The handle moves along its own line from the centre, which keeps the
    /// turn at 0.
    /// </summary>
    [Theory]
    [InlineData(4f, DiaryStickerSelection.MaximumDisplayedSize)]
    [InlineData(0.05f, DiaryStickerSelection.MinimumDisplayedSize)]
    public void ResizingStopsAtTheLongestSidesLimits(float stretch, float longest)
    {
        _scene.Placements.Add(Texts[1]);
        _scene.Open();
        var sticker = _scene.Stickers[0];
        _scene.Tap(sticker);
        var centre = GameSceneFixture.WindowPosition(sticker.RectTransform);
        var handle = GameSceneFixture.WindowPosition(_scene.Selection!.FindChild("ResizeRotate")!.RectTransform!);

        _scene.Host.Drag(handle, centre + ((handle - centre) * stretch));

        Assert.Equal(longest, 210f * sticker.RectTransform.LocalScale.X, 2);
        Assert.Equal(0f, sticker.RectTransform.LocalEulerZ, 1);
    }

    [Theory]
    [InlineData(false, 45f)]
    [InlineData(true, 0f)]
    public void ATurnThatWouldPushACornerOffTheBookIsUndone(bool atTheEdge, float expected)
    {
        // At the edge, the picture's visible part ends 2 units inside the book's right edge.
        var x = 0.5f;
        if (atTheEdge)
        {
            // A first sticker at the centre is there only to be measured, since the visible part
            // of the picture is known only once a sticker has been built.
            var probe = DiaryBookScene.Text(2, 0.5f, 0.5f);
            _scene.Placements.Add(probe);
            _scene.Open();
            var visible = DiaryStickerController.GetVisibleSpriteRect(_scene.Stickers[0]);
            // The probe goes away again, so that the sticker under test is the only one and comes
            // first in Stickers.
            _scene.Placements.Clear();
            _scene.Controller.RebuildPlacedStickers();
            // Puts the centre at 750 - XMax - 2 from the book's middle and turns that into a
            // fraction of the 1500 width. With XMax at 100, for example, it is (648 + 750) / 1500
            // = 0.932.
            x = (750f - visible.XMax - 2f + 750f) / 1500f;
        }
        else
        {
            _scene.Open();
        }

        _scene.Placements.Add(DiaryBookScene.Text(2, x, 0.5f));
        _scene.Controller.RebuildPlacedStickers();
        var sticker = _scene.Stickers[0];
        _scene.Tap(sticker);
        // The sticker must fit before the turn, otherwise a refusal would prove nothing about the
        // turn itself.
        Assert.True(_scene.Controller.IsFullyInsideDairyImage(sticker));
        var centre = GameSceneFixture.WindowPosition(sticker.RectTransform);
        var arm = GameSceneFixture.WindowPosition(_scene.Selection!.FindChild("ResizeRotate")!.RectTransform!) - centre;
        // A quarter of a half turn about the centre, the pointer as far out as it started; window y points down.
        var turned = Vector2.Transform(arm, Matrix3x2.CreateRotation(-MathF.PI / 4f));

        _scene.Host.Drag(centre + arm, centre + turned);

        var angle = sticker.RectTransform.LocalEulerZ;
        // Angles above 180 are folded back, so 359.9 reads as 0.1 and 315 as 45: the amount of
        // turn is compared, not its direction.
        Assert.Equal(expected, angle > 180f ? 360f - angle : angle, 1);
        Assert.Equal(1f, sticker.RectTransform.LocalScale.X, 3);
        Assert.True(_scene.Controller.IsFullyInsideDairyImage(sticker));
    }

    /// <summary>
    /// The margin has to be real but modest: at least half the width stays visible and the left
    /// margin is at most a quarter. Without a sprite there is nothing to trim, and the whole
    /// rectangle comes back.
    /// </summary>
    [Fact]
    public void TheVisibleRectangleLeavesOutTheTransparentMarginOfTheFacePicture()
    {
        _scene.Placements.Add(Texts[1]);
        _scene.Open();
        var sticker = _scene.Stickers[0];

        var visible = DiaryStickerController.GetVisibleSpriteRect(sticker);
        var whole = sticker.RectTransform.Rect;

        Assert.InRange(visible.Width, whole.Width * 0.5f, whole.Width - 1f);
        Assert.InRange(visible.XMin, whole.XMin + 0.5f, whole.XMin + (whole.Width * 0.25f));
        sticker.Sprite = null;
        Assert.Equal(whole, DiaryStickerController.GetVisibleSpriteRect(sticker));
    }
}
