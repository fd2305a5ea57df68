/*
 * Checks how the diary's drawer opens sticker packs, from the click on the open button through the
 * draw to the player's counts, unlock mask, status text and server write. Most tests set the
 * player's fields first, put a ScriptedRandom into the controller, open the pack view, click, and
 * then let scene time run so that the reveal can end before the results are read. The order
 * matters, because opening the diary can itself change the pack count and mask. The rest cover the
 * draw on its own, switching between drawer and pack view, and the way to the shop.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Diary;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Screens.Shop;
using static Zembra.Game.Tests.Diary.DiaryDrawerInput;

namespace Zembra.Game.Tests.Diary;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. These tests need that
/// because they read and change static GameCore state as well as the player's data.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DiaryPackTests : IDisposable
{
    private const string Open = "StickerDrawer/PackInventory/Open";
    private const string Status = "StickerDrawer/PackInventory/Status";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, including each
    /// row of a theory, starts with its own scene and Dispose ends it.
    /// </summary>
    private readonly DiaryScene _scene = new();

    private UserInfo User => _scene.User;

    public void Dispose() => _scene.Dispose();

    /// <summary>Opens the diary with the pack reveal in the resources and turns the drawer to its packs.</summary>
    private void OpenPackView()
    {
        // The template has to be in the resources before the click on the open button; without it
        // the pack is granted with no reveal, as a later test checks.
        StickerPackRevealTemplate.Register(_scene.Frame.Host.Context.Resources);
        _scene.OpenAndSettle();
        _scene.Click("StickerDrawer/Pack");
    }

    /// <summary>
    /// The mask 1835263 is 0xFF plus bits 18, 19 and 20: 255 + 262144 + 524288 + 1048576. The first
    /// pack sets those three bits and adds one of each face, so four stickers come out of it; the
    /// second adds only its drawn one.
    /// </summary>
    [Fact]
    public void TheFirstPackAlsoGivesFaces18To20OnceAndLaterPacksOnlyTheirSticker()
    {
        // The integers are positions in the list of candidate faces and the floats are the rolls
        // for the shine version. Position 3 of faces 0 to 7 is face 3, and position 0 on the
        // second pack is face 0; both rolls are too high for a shine version.
        var random = new ScriptedRandom([3, 0], [0.5f, 0.99f]);
        _scene.Controller.packRandom = random;
        OpenPackView();
        // StarterStickerPacksProcessed is not set here, so opening the diary has already given the
        // starting eight packs and the first eight faces.
        Assert.Equal((8, 0xFF), (User.StickerPackCount, User.StickerUnlockMask));
        Assert.True(_scene.IsShown("StickerDrawer/PackInventory"));
        _scene.Click(Open);
        Assert.True(_scene.Controller.OpeningPack);
        Assert.Equal("…", _scene.Text(Status));
        Assert.False(_scene.IsShown("StickerDrawer/PackInventory/SealedPack"));
        // The opening state lasts over several frames, so time must pass before the flag is down
        // and the sealed pack is back on show.
        _scene.Seconds(3.5f);

        Assert.False(_scene.Controller.OpeningPack);
        Assert.Equal(1835263, User.StickerUnlockMask);
        Assert.Equal(7, User.StickerPackCount);
        Assert.Equal([1, 1, 1, 1], new[] { User.StickerCounts![3], User.StickerCounts[18], User.StickerCounts[19], User.StickerCounts[20] });
        Assert.Equal(4, User.StickerCounts.Sum());
        Assert.Equal(["StickerCard_3", "StickerCard_18", "StickerCard_19", "StickerCard_20"], _scene.Cards());
        // The last write to the server must already hold the lowered count, so the pack is saved
        // as used and not only changed in memory.
        Assert.Equal(7, (int)_scene.Server.Writes[^1].Fields["StickerPackCount"]);
        Assert.Equal("×7", _scene.Text(Status));
        Assert.True(_scene.IsShown("StickerDrawer/PackInventory/SealedPack"));

        _scene.Click(Open);
        _scene.Seconds(3.5f);

        // Faces 0 to 7 and 18 to 20 are the candidates now.
        Assert.Equal([8, 11], random.Bounds);
        Assert.Equal(1835263, User.StickerUnlockMask);
        Assert.Equal((1, 1, 1, 1, 6), (User.StickerCounts[0], User.StickerCounts[18], User.StickerCounts[19], User.StickerCounts[20], User.StickerPackCount));
        Assert.Equal(5, User.StickerCounts.Sum());
    }

    /// <summary>
    /// The drop chance is 0.1 and the limit itself is excluded: 0.0999 gives the shine version and
    /// 0.1 the plain one. Face 3 becomes sticker 35, so the shine version lies 32 above its face.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 35)]
    [InlineData(0.0999f, 35)]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 3)]
    public void ADrawBelowTheDropChanceGivesTheShineVersionAndLeavesTheUnlockBits(float roll, int sticker)
    {
        // With this flag set, opening the diary leaves the pack count and mask given here as they
        // are.
        User.StarterStickerPacksProcessed = true;
        User.StickerPackCount = 1;
        // Bits 18 to 20 are already set, so the first-pack gift does not apply and exactly one
        // sticker is added. A shine sticker sets no bit of its own, which is why the mask must
        // stay the same.
        User.StickerUnlockMask = 0xFF | (0b111 << 18);
        _scene.Controller.packRandom = new ScriptedRandom([3], [roll]);
        OpenPackView();
        _scene.Click(Open);
        var rare = sticker >= DiaryStickerCatalog.KovelStart;
        var reward = _scene.Popup.FindChild("StickerDrawer/PackInventory/Reward")!.GetComponent<Image>()!;
        // The pattern is false both for a missing component and for a disabled one, so a plain
        // reward passes either way.
        Assert.Equal(rare, reward.GetComponent<UIKovelSticker>() is { Enabled: true });
        _scene.Seconds(5f);

        Assert.Equal(1, User.StickerCounts![sticker]);
        Assert.Equal(1, User.StickerCounts.Sum());
        Assert.Equal(0xFF | (0b111 << 18), User.StickerUnlockMask);
        var card = Assert.Single(_scene.Controller.DrawerItems);
        Assert.Equal("StickerCard_" + sticker, card.Name);
        Assert.Equal(rare, card.FindChild("Rarity")!.ActiveSelf);
    }

    [Fact]
    public void WithTenFacePicturesOnlyFacesBelowTenAreDrawnAndTheFirstPackGivesNothingMore()
    {
        User.StarterStickerPacksProcessed = true;
        User.StickerPackCount = 1;
        // Faces 0 to 17 are unlocked and 18 to 20 are not, so this pack would bring the extra
        // three faces if their pictures existed.
        User.StickerUnlockMask = (1 << 18) - 1;
        // Removing 11 of the 21 pictures from index 10 leaves 0 to 9. Candidates need both an
        // unlock bit and a picture, so 18 unlocked faces shrink to a bound of 10, and position 9
        // is face 9.
        GameCore.RSS!.GetTileImages(TileImageType.Basic).RemoveRange(10, 11);
        var random = new ScriptedRandom([9], [0.5f]);
        _scene.Controller.packRandom = random;
        OpenPackView();
        _scene.Click(Open);
        _scene.Seconds(3.5f);

        Assert.Equal([10], random.Bounds);
        Assert.Equal(1, User.StickerCounts![9]);
        Assert.Equal(1, User.StickerCounts.Sum());
        Assert.Equal((1 << 18) - 1, User.StickerUnlockMask);
    }

    /// <summary>
    /// Row one has no unlocked face, and row two unlocks only faces 12 to 15 while pictures end at
    /// 9; both fall back to face 0. Row three unlocks faces 1 and 3, so position 1 of two
    /// candidates is face 3.
    /// </summary>
    [Theory]
    [InlineData(0, 21, 0)]
    [InlineData(0b1111 << 12, 10, 0)]
    [InlineData(0b1010, 21, 3)]
    public void WithNoUnlockedFaceThatHasAPictureTheDrawGivesFaceZero(int mask, int sprites, int face)
    {
        // The list of floats is empty because DrawFace picks only the face; the roll for the shine
        // version is not part of it.
        var random = new ScriptedRandom([1], []);

        Assert.Equal(face, DiaryStickerController.DrawFace(mask, sprites, random));
        // The fallback must not ask for a random number at all, since there is no candidate list
        // to index.
        Assert.Equal(face == 0 ? [] : [2], random.Bounds);
    }

    [Fact]
    public void OpeningTheLastPackTurnsTheOpenButtonOffAndCountsZero()
    {
        User.StarterStickerPacksProcessed = true;
        User.StickerPackCount = 1;
        // Two draws are scripted for a single pack, so a wrongly accepted second click would have
        // values to work with and would show up in the assertions.
        _scene.Controller.packRandom = new ScriptedRandom([0, 0], [0.5f, 0.5f]);
        StickerPackRevealTemplate.Register(_scene.Frame.Host.Context.Resources);
        _scene.OpenAndSettle();
        Assert.Equal("×1", _scene.Text("StickerDrawer/Pack/CountBadge/Count"));
        _scene.Click("StickerDrawer/Pack");
        Assert.Equal("×1", _scene.Text(Status));
        _scene.Click(Open);
        // The button goes off at the click, before the reveal has ended, so the click that follows
        // cannot start another opening.
        Assert.False(_scene.IsOn(Open));
        _scene.Click(Open);
        _scene.Seconds(3.5f);

        Assert.Equal(0, User.StickerPackCount);
        Assert.False(_scene.IsOn(Open));
        Assert.Equal("×0", _scene.Text(Status));
        Assert.Equal("×0", _scene.Text("StickerDrawer/Pack/CountBadge/Count"));
        // Calling the method directly goes round the disabled button and shows that the method
        // itself refuses when no pack is left.
        _scene.Controller.OpenOwnedPackAsync();
        Assert.Equal(0, User.StickerPackCount);
        Assert.False(_scene.Controller.OpeningPack);
    }

    [Fact]
    public void APackTheServerRefusesStaysGrantedAndSaysItIsUnsaved()
    {
        // The refusal does not undo the grant: the sticker is added and the count goes from 8 to 7
        // locally, while the dirty flag stays up and the status tells the player that the save is
        // pending.
        _scene.Server.Result = false;
        _scene.Controller.packRandom = new ScriptedRandom([2], [0.5f]);
        OpenPackView();
        _scene.Click(Open);
        _scene.Seconds(3.5f);

        Assert.Equal((1, 7), (User.StickerCounts![2], User.StickerPackCount));
        Assert.True(_scene.Controller.IsDataDirty);
        Assert.Equal(Localized("diary_savePending"), _scene.Text(Status));
    }

    [Fact]
    public void WithoutTheRevealTemplateThePackIsStillGrantedWithAWarning()
    {
        _scene.Controller.packRandom = new ScriptedRandom([2], [0.5f]);
        // The steps of OpenPackView are repeated here without its registration, because the
        // missing template is the case under test.
        _scene.OpenAndSettle();
        _scene.Click("StickerDrawer/Pack");
        _scene.Click(Open);
        // Two frames are enough, as there is no reveal to wait for.
        _scene.Frame.Host.Step(2);

        Assert.Equal(1, User.StickerCounts![2]);
        Assert.False(_scene.Controller.OpeningPack);
        Assert.True(_scene.IsShown("StickerDrawer/PackInventory/SealedPack"));
        Assert.Contains(_scene.Frame.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[StickerPack]", StringComparison.Ordinal)
            && l.Message.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePackViewSwitchesTheDrawerAndStaysAcrossReopening()
    {
        _scene.OpenAndSettle();
        // The player owns no stickers yet, so the drawer shows its empty notice; that notice must
        // disappear in the pack view and return with the drawer.
        Assert.True(_scene.IsShown("StickerDrawer/Empty"));
        _scene.Click("StickerDrawer/Pack");

        Assert.True(_scene.Controller.ShowPacks);
        foreach (var part in new[] { "InventoryTitle", "ResetAction", "Pack", "Viewport", "Empty" })
        {
            Assert.False(_scene.IsShown("StickerDrawer/" + part), part);
        }

        Assert.Equal("×8", _scene.Text(Status));
        // Hiding the popup stands for closing the diary. ShowPacks outlives it, so reopening leads
        // straight back to the packs until Back is clicked.
        _scene.Popup.SetActive(false);
        _scene.OpenAndSettle();
        Assert.True(_scene.IsShown("StickerDrawer/PackInventory"));

        _scene.Click("StickerDrawer/PackInventory/Back");
        Assert.False(_scene.IsShown("StickerDrawer/PackInventory"));
        Assert.True(_scene.IsShown("StickerDrawer/Viewport"));
        Assert.True(_scene.IsShown("StickerDrawer/Empty"));
    }

    [Fact]
    public void BuyWithChangesTheServerRefusesSaysSaveFirstAndStaysInTheDiary()
    {
        _scene.OpenAndSettle();
        // The server starts refusing only after the diary is open, and the dirty mark then gives
        // Buy something to save. Since that save fails, the diary stays open and no shop is
        // created.
        _scene.Server.Result = false;
        _scene.Controller.MarkDataDirty();
        _scene.Click("StickerDrawer/Pack");
        _scene.Click("StickerDrawer/PackInventory/Buy");
        _scene.Seconds(1f);

        Assert.Equal(Localized("diary_saveFirst"), _scene.Text(Status));
        Assert.True(_scene.Popup.ActiveSelf);
        Assert.Null(GameCore.UI!.GetUI(UIType.PopupUI_Shop));
    }

    [Fact]
    public void BuyWithEverythingSavedClosesTheDiaryAndOpensTheShopAtItsPacks()
    {
        // The shop popup is built from its template, which must be registered before Buy asks for
        // it.
        PopupTemplates.Register(_scene.Frame.Host.Context.Resources, UIType.PopupUI_Shop, ShopTemplate.Build);
        _scene.OpenAndSettle();
        _scene.Click("StickerDrawer/Pack");
        _scene.Click("StickerDrawer/PackInventory/Buy");
        _scene.Seconds(1f);

        Assert.False(_scene.Popup.ActiveSelf);
        Assert.True(GameCore.UI!.GetUI<PopupUI_Shop>(UIType.PopupUI_Shop)!.SceneObject.ActiveSelf);
    }
}
