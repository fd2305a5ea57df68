/*
 * Follows a sticker from the drawer onto the book and back by driving the controller and tapping
 * as a player would. Placing lowers the count and starts an edit, in which the sticker exists on
 * the book but has no text in Placements. A tap outside or a pause confirms it and writes the
 * text, while the Delete handle removes it and raises the count again. Tests fill Counts and
 * Placements before Open, which builds the stickers of the shown spread from them. The class
 * belongs to the player state collection, so it does not run in parallel with others in it.
 */
using System.Numerics;
using Zembra.Engine.Input;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Sound;
using Zembra.Game.Diary;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Diary;

/// <summary>Taking stickers out of the drawer onto the book, confirming, editing and deleting them, by taps as a player does.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DiaryPlacingTests : IDisposable
{
    private readonly DiaryBookScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void PlacingTakesTheStickerFromTheDrawerAndDeletingGivesItBack()
    {
        _scene.Counts[5] = 1;
        _scene.Open();

        _scene.Controller.PlaceStickerFromDrawer(5);
        _scene.Host.Step();
        var sticker = Assert.Single(_scene.Stickers);
        Assert.Equal(0, _scene.Counts[5]);
        // The new sticker is the book's last child, so it is drawn above the others.
        Assert.Same(sticker.SceneObject, _scene.Book.SceneObject.GetChild(_scene.Book.SceneObject.ChildCount - 1));
        Assert.Equal((new Vector2(210f, 210f), new Vector2(360f, 0f)), (sticker.RectTransform.SizeDelta, sticker.RectTransform.AnchoredPosition));
        // While it is being edited, the sticker takes no raycasts itself; the blocker and the
        // selection exist for that time, and confirming turns the raycasts on again.
        Assert.False(sticker.RaycastTarget);
        Assert.NotNull(_scene.Controller.StickerInputBlocker);
        Assert.NotNull(_scene.Selection);
        // Nothing is stored until the edit is confirmed, so a deleted new sticker leaves no text
        // behind.
        Assert.Empty(_scene.Placements);

        _scene.TapHandle("Delete");
        _scene.Host.Step();

        Assert.Equal(1, _scene.Counts[5]);
        Assert.Empty(_scene.Placements);
        Assert.Empty(_scene.Stickers);
        Assert.Null(_scene.Selection);
        Assert.Null(_scene.Controller.StickerInputBlocker);
        Assert.True(_scene.Controller.IsDataDirty);

        // Placing the same sticker once more shows that deleting left no edit state that would
        // stop the next one.
        _scene.Controller.PlaceStickerFromDrawer(5);
        Assert.Equal(0, _scene.Counts[5]);
        Assert.Single(_scene.Stickers);
    }

    /// <summary>
    /// The start position of 360 units right of the centre becomes 0.5 + 360 / 1500 = 0.74 in the
    /// text. The sound and the attach effect belong to the confirmation, so the sound count is
    /// still zero after placing.
    /// </summary>
    [Fact]
    public void ANewStickerConfirmedWhereItWasPutStoresItsTextAndIsStuckDownWithTheMatchSound()
    {
        _scene.Counts[5] = 1;
        _scene.Open(spread: 2);
        _scene.Controller.PlaceStickerFromDrawer(5);
        Assert.Equal(0, _scene.Played(SoundDataType.Match));

        _scene.TapOutside();

        Assert.Equal(["5|0.74|0.5|210|210|1|1|0|2|1500|1185.5769"], _scene.Placements);
        var sticker = Assert.Single(_scene.Stickers);
        Assert.True(sticker.GetComponent<UIStickerAttachEffect>()!.IsPlaying);
        Assert.Equal(1, _scene.Played(SoundDataType.Match));
        Assert.True(sticker.RaycastTarget);
        // The controller keeps the stored text for each placed image. It must match the entry in
        // the list, since later edits and deletions find the entry by it.
        Assert.Equal(_scene.Placements[0], _scene.Controller.PlacedStickerRecords[sticker]);
        Assert.Equal(new Vector2(0.74f, 0.5f), _scene.Controller.EditingNormalizedPosition);
        Assert.Null(_scene.Controller.EditingSticker);
        Assert.Null(_scene.Controller.StickerInputBlocker);
        Assert.True(_scene.Controller.IsDataDirty);
    }

    [Fact]
    public void TappingAPlacedStickerOpensItsEditAndConfirmingItPlaysNeitherAnimationNorSound()
    {
        _scene.Placements.Add(DiaryBookScene.Text(3, 0.3f, 0.4f));
        _scene.Open();
        var sticker = Assert.Single(_scene.Stickers);

        _scene.Tap(sticker);
        Assert.Same(sticker, _scene.Controller.EditingSticker);
        Assert.NotNull(_scene.Selection);
        _scene.TapOutside();

        Assert.Null(_scene.Controller.EditingSticker);
        // The effect component is absent altogether, so only a new sticker gets the attach
        // animation.
        Assert.Null(sticker.GetComponent<UIStickerAttachEffect>());
        Assert.Equal(0, _scene.Played(SoundDataType.Match));
        Assert.Single(_scene.Placements);
        Assert.True(DiaryPlacementRecord.TryParse(_scene.Placements[0], out var record));
        Assert.Equal(3, record!.Id);
        // The position goes from text to rectangle and back, so it is compared to four decimals
        // and not as exact text.
        Assert.Equal(0.3f, record.X, 4);
        Assert.Equal(0.4f, record.Y, 4);
    }

    /// <summary>
    /// Confirming takes the texts of the shown spread out of the list and appends them from the
    /// bottom layer to the top. So first, other, top becomes other, moved, top, and the moved
    /// sticker stays below the top one.
    /// </summary>
    [Fact]
    public void MovingAStickerReplacesItsTextInPlaceAndTheShownSpreadMovesToTheEndInLayerOrder()
    {
        var first = DiaryBookScene.Text(1, 0.3f, 0.5f);
        var other = DiaryBookScene.Text(2, 0.5f, 0.5f, spread: 1);
        var top = DiaryBookScene.Text(4, 0.7f, 0.5f);
        _scene.Placements.AddRange([first, other, top]);
        _scene.Open();
        var sticker = _scene.Stickers[0];

        _scene.Tap(sticker);
        var from = GameSceneWindow(sticker);
        // Window Y grows downwards, so -68 moves the sticker up. It equals 100 book units at 0.68
        // pixels per unit, and the stored Y grows by 100 divided by the book's height.
        _scene.Host.Drag(from, from + new Vector2(0f, -68f));
        _scene.TapOutside();

        Assert.Equal(3, _scene.Placements.Count);
        Assert.Equal(other, _scene.Placements[0]);
        Assert.Equal(top, _scene.Placements[2]);
        Assert.True(DiaryPlacementRecord.TryParse(_scene.Placements[1], out var moved));
        Assert.Equal(1, moved!.Id);
        Assert.Equal(0.3f, moved.X, 3);
        Assert.Equal(0.5f + (100f / DiaryBookScene.BookHeight), moved.Y, 3);
        Assert.Equal(_scene.Placements[1], _scene.Controller.PlacedStickerRecords[sticker]);
    }

    /// <summary>
    /// The tap picks the second sticker, but the list is searched by text and loses its first
    /// match. That is harmless because both texts are equal: the one left still describes the
    /// sticker left on the book.
    /// </summary>
    [Fact]
    public void DeletingOneOfTwoEqualStickersRemovesOnlyTheFirstEqualText()
    {
        var twin = DiaryBookScene.Text(7, 0.4f, 0.5f);
        var other = DiaryBookScene.Text(2, 0.5f, 0.5f, spread: 1);
        _scene.Placements.AddRange([twin, other, twin]);
        _scene.Open();
        Assert.Equal(2, _scene.Stickers.Length);

        _scene.Tap(_scene.Stickers[1]);
        _scene.TapHandle("Delete");

        Assert.Equal([other, twin], _scene.Placements);
        Assert.Single(_scene.Stickers);
        Assert.Equal(1, _scene.Counts[7]);
    }

    [Fact]
    public void PausingDuringAnEditConfirmsTheStickerAndSavesIt()
    {
        _scene.Counts[5] = 1;
        _scene.Open();
        _scene.Controller.PlaceStickerFromDrawer(5);

        // No tap confirms the edit here; the pause alone has to store the text and send it, or the
        // sticker taken from the drawer would be in neither place.
        _scene.Host.Pause();
        _scene.Host.Step();

        Assert.Single(_scene.Placements);
        Assert.Null(_scene.Controller.EditingSticker);
        // Looks through all writes, because the one with the placement need not be the only one.
        Assert.Contains(_scene.Diary.Server.Writes, w => ((List<string>)w.Fields["DiaryStickerPlacements"]).Count == 1);
    }

    [Fact]
    public void ATextThatDoesNotReadOrLiesElsewhereIsNotShownAndStaysInTheList()
    {
        // Four cases in order: a text that does not parse, an id that parses but has no sticker, a
        // spread that is not shown, and one that is drawn. Skipped texts must stay, or a later
        // save would lose them.
        _scene.Placements.AddRange(["broken", DiaryBookScene.Text(25, 0.5f, 0.5f), DiaryBookScene.Text(3, 0.5f, 0.5f, spread: 4), DiaryBookScene.Text(3, 0.5f, 0.5f)]);
        _scene.Open();

        Assert.Single(_scene.Stickers);
        Assert.Equal(4, _scene.Placements.Count);
    }

    [Fact]
    public void TheSilhouettePreviewLaysOneDarkFacePerFaceOnTheBookAndAnEditClearsIt()
    {
        _scene.Counts[5] = 1;
        _scene.Open();
        // The 21 faces fill rows of five, so index 2 is the middle of the top row and index 7 the
        // middle of the second, one step of 400 above the centre row. This spacing is wide enough
        // to force the 80 unit margin to act.
        _scene.Controller.stickerSilhouetteSpacing = new Vector2(400f, 400f);

        _scene.Controller.ShowStickerSilhouettePreview();

        var silhouettes = _scene.Controller.StickerSilhouettePreviews;
        Assert.Equal(21, silhouettes.Count);
        var area = _scene.Book.Rect;
        Assert.All(silhouettes, s =>
        {
            var image = s.GetComponent<Image>()!;
            Assert.Equal(DiaryStickerController.SilhouetteColor, image.Color);
            Assert.False(image.RaycastTarget);
            var p = s.Transform.LocalPosition;
            Assert.InRange(p.X, area.XMin + 80f, area.XMax - 80f);
            Assert.InRange(p.Y, area.YMin + 80f, area.YMax - 80f);
        });
        // Five columns of 400 reach past the book's sides and are pulled in; the middle column stays at the centre.
        Assert.Equal((area.XMin + 80f, 0f, 400f), (silhouettes[0].Transform.LocalPosition.X, silhouettes[2].Transform.LocalPosition.X, silhouettes[7].Transform.LocalPosition.Y));

        // Starting an edit removes the preview, so silhouettes and an edited sticker are not on
        // the book together.
        _scene.Controller.PlaceStickerFromDrawer(5);
        Assert.Empty(_scene.Controller.StickerSilhouettePreviews);
    }

    /// <summary>
    /// Index 8 is read on its own without checking the other parts. A missing, unreadable or
    /// negative value gives spread 0, whereas TryParse refuses a text with a negative spread.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c", "d", "e", "f", "g", "h", "3" }, 3)]
    [InlineData(new[] { "a", "b", "c", "d", "e", "f", "g", "h", "-2" }, 0)]
    [InlineData(new[] { "a", "b", "c", "d", "e", "f", "g", "h", "x" }, 0)]
    [InlineData(new[] { "a", "b", "c" }, 0)]
    public void ThePlacementSpreadIsTheNinthPartNeverBelowZero(string[] parts, int expected) =>
        Assert.Equal(expected, DiaryStickerController.GetPlacementSpread(parts));

    private static Vector2 GameSceneWindow(Image sticker) => Scene.GameSceneFixture.WindowPosition(sticker.RectTransform);
}
