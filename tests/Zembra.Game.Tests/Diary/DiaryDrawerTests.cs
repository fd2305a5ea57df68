/*
 * Checks the drawer's row of sticker cards: which cards it holds, when it says it is empty, when
 * it is rebuilt and what its labels read. Each test fills the user's data through Own, and direct
 * writes where needed, before OpenAndSettle builds the view from it. Results are read back by path
 * below the popup through the DiaryDrawerInput extensions, which also do the clicking. xUnit makes
 * a new instance for each test, so each has its own DiaryScene and disposes it.
 */
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Diary;
using Zembra.Game.Screens.Effects;
using static Zembra.Game.Tests.Diary.DiaryDrawerInput;

namespace Zembra.Game.Tests.Diary;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, and these tests depend on static state
/// such as GameCore and DiaryStickerDrag.IsStickerInputActive.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DiaryDrawerTests : IDisposable
{
    private readonly DiaryScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Replaces the whole inventory: the list index is the sticker id, ids that are not named get
    /// 0, and a repeated id keeps its last count. An id outside the inventory size makes the
    /// indexer throw.
    /// </summary>
    private void Own(params (int Id, int Count)[] stickers)
    {
        var counts = new List<int>(new int[DiaryStickerCatalog.InventorySize]);
        foreach (var (id, count) in stickers)
        {
            counts[id] = count;
        }

        _scene.User.StickerCounts = counts;
        _scene.User.StarterStickerPacksProcessed = true;
    }

    [Fact]
    public void TheRowListsUnlockedPlainStickersByFaceThenTheShineOnesWithTheirCounts()
    {
        // Face 9 is not unlocked at stage 2, so its sticker stays out of the row; a count of 0 shows nothing.
        Own((35, 1), (9, 4), (3, 1), (0, 2), (5, 0), (52, 3));
        _scene.OpenAndSettle();

        Assert.Equal(["StickerCard_0", "StickerCard_3", "StickerCard_35", "StickerCard_52"], _scene.Cards());
        var faces = GameCore.RSS!.GetTileImages(TileImageType.Basic);
        var cards = _scene.Controller.DrawerItems;
        Assert.Equal(["×2", "×1", "×1", "×3"], cards.Select(c => c.FindChild("CountBadge/Count")!.GetComponent<Text>()!.Content));
        // A shine id here is its face plus 32: 35 shows face 3 and 52 shows face 20. Cards 3 and
        // 35 therefore share a sprite, and the next two checks tell them apart.
        Assert.Equal([faces[0], faces[3], faces[3], faces[20]], cards.Select(c => c.FindChild("Icon")!.GetComponent<Image>()!.Sprite));
        Assert.Equal([false, false, true, true], cards.Select(c => c.FindChild("Rarity")!.ActiveSelf));
        Assert.Equal([false, false, true, true], cards.Select(c => c.FindChild("Icon")!.GetComponent<UIKovelSticker>() is { Enabled: true }));
        Assert.False(_scene.IsShown("StickerDrawer/Empty"));
        Assert.False(_scene.Controller.drawerCardTemplate!.ActiveSelf);
    }

    [Fact]
    public void ARowLongerThanTheDrawerScrolls()
    {
        // Plain ids 0 to 7 and their shine ids 32 to 39 give 16 cards, so the expected width has
        // 15 gaps.
        Own([.. Enumerable.Range(0, 8).Select(face => (face, 1)), .. Enumerable.Range(32, 8).Select(id => (id, 1))]);
        _scene.OpenAndSettle();

        var content = _scene.Popup.FindChild("StickerDrawer/Viewport/Content")!.RectTransform!;
        var viewport = (RectTransform)content.Parent!;
        Assert.Equal(16, _scene.Cards().Length);
        Assert.Equal((16 * DiaryDrawerLayout.CardSize.X) + (15 * DiaryDrawerLayout.CardSpacing) + 24f, content.Rect.Width, 0.5f);
        Assert.True(content.Rect.Width > viewport.Rect.Width);
    }

    [Fact]
    public void WithNothingToPlaceTheDrawerSaysSoOnlyInTheStickerView()
    {
        // Four copies are owned, but face 9 is locked, so the drawer must count what can be placed
        // and not what is owned.
        Own((9, 4));
        _scene.OpenAndSettle();

        Assert.Empty(_scene.Cards());
        Assert.True(_scene.IsShown("StickerDrawer/Empty"));
        Assert.Equal(Localized("diary_empty"), _scene.Text("StickerDrawer/Empty"));
        _scene.Click("StickerDrawer/Pack");
        Assert.False(_scene.IsShown("StickerDrawer/Empty"));
    }

    [Fact]
    public void ARefreshWhileADrawerStickerIsHeldWaitsUntilItIsLetGo()
    {
        Own((1, 1));
        // Sets bits 0 to 7 and 18 to 20, so faces 1 and 2, which this test needs, are both
        // unlocked.
        _scene.User.StickerUnlockMask = 0xFF | (0b111 << 18);
        _scene.User.StickerPackCount = 1;
        // The scripted draw makes the pack give sticker 2, so the row to expect is known.
        _scene.Controller.packRandom = new ScriptedRandom([2], [0.5f]);
        _scene.OpenAndSettle();
        var card = _scene.Popup.FindChild("StickerDrawer/Viewport/Content/StickerCard_1")!;
        var drag = card.AddComponent<DiaryStickerDrag>();
        drag.Setup(new IdleDragHost(), null, 1, available: true);
        var pointer = new PointerEventData(0, new OverlayScreenPointMapper(() => 1920));
        drag.OnPointerDown(pointer);
        Assert.True(DiaryStickerDrag.IsStickerInputActive);

        // The call is not awaited; two frames let it finish. The new count is already stored then,
        // while the row still holds the very card object under the finger.
        _scene.Controller.OpenOwnedPackAsync();
        _scene.Frame.Host.Step(2);
        Assert.Equal(1, _scene.User.StickerCounts![2]);
        Assert.Equal(["StickerCard_1"], _scene.Cards());
        Assert.Same(card, _scene.Controller.DrawerItems[0]);

        // Letting go allows the waiting refresh on the next frame. It builds new cards, so the old
        // object is switched off even though a StickerCard_1 is still listed.
        drag.OnPointerUp(pointer);
        _scene.Frame.Host.Step();
        Assert.Equal(["StickerCard_1", "StickerCard_2"], _scene.Cards());
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void TheDrawerShowsTheResetCostAndThePackCount()
    {
        Own((1, 1));
        _scene.User.StickerPackCount = 12;
        _scene.User.DiaryResetCount = 1;
        _scene.OpenAndSettle();
        Assert.Equal(("0", "×12"), (_scene.Text("StickerDrawer/ResetAction/Cost"), _scene.Text("StickerDrawer/Pack/CountBadge/Count")));

        // With the count at 1 the reset cost reads 0; with none left it must read 3,000 once the
        // click has been handled.
        _scene.User.DiaryResetCount = 0;
        _scene.Click("StickerDrawer/Pack");
        Assert.Equal("3,000", _scene.Text("StickerDrawer/ResetAction/Cost"));
    }

    private sealed class IdleDragHost : IDiaryStickerDragHost
    {
        public bool IsTurningPage => false;

        public void BeginStickerInput()
        {
        }

        public void EndStickerInput()
        {
        }

        public bool TryReserveSticker(int id) => false;

        public void CreateDraggedSticker(int id, PointerEventData pointer, DiaryStickerDrag drag)
        {
        }

        public void MoveDraggedSticker(DiaryStickerDrag drag, PointerEventData pointer)
        {
        }

        public bool IsInsideTray(PointerEventData pointer) => false;

        public void FinishDraggedSticker(int id, DiaryStickerDrag drag, PointerEventData pointer)
        {
        }
    }
}
