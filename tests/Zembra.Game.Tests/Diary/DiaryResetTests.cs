/*
 * Exercises resetting the diary: the placed stickers go back to the inventory, and the player pays
 * with coins or a free credit. Each test sets up the profile, opens the popup through DiaryScene,
 * clicks as a player would and steps the host so that the asynchronous save and reset can run. The
 * results are then read from the fake server's list of writes, the profile and the popup. Profile
 * values must be set before the diary is opened, and a test that counts or indexes writes has to
 * allow for the save that opening causes.
 */
using Zembra.Game.App.Startup;
using Zembra.Game.Diary;
using Zembra.Game.Profile;
using static Zembra.Game.Tests.Diary.DiaryDrawerInput;

namespace Zembra.Game.Tests.Diary;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel. These tests need that, because they
/// set static state such as GameScreens.Hud and StaticGameData.UserInfo.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DiaryResetTests : IDisposable
{
    private const string Yes = "ResetConfirm/Buttons/Yes";
    private const string No = "ResetConfirm/Buttons/No";
    private const string Message = "ResetConfirm/Message";

    // Two stickers on the first spread, one on the third, and two texts that name no sticker.
    private static readonly string[] Placements =
    [
        "3|0.5|0.5|210|210|1|1|0|0|1500|1185.5769", "junk", "40|0.3|0.3", "5|0.5|0.25|210|210|1|1|0|2|1500|1185.5769", "25|0.5|0.5",
    ];

    /// <summary>
    /// Field initialisers run before the constructor body, so the profile already exists when the
    /// constructor fills it.
    /// </summary>
    private readonly DiaryScene _scene = new();
    private readonly CoinHud _hud = new();

    public DiaryResetTests()
    {
        GameScreens.Hud = _hud;
        User.StarterStickerPacksProcessed = true;
        // An inventory of zeros except for one sticker 5, so a returned sticker must be added to
        // what is owned: 5 has to end at 2, not 1.
        User.StickerCounts = [.. new int[DiaryStickerCatalog.InventorySize]];
        User.StickerCounts[5] = 1;
        // Copied, so that changes to the profile's list cannot alter Placements, which later
        // assertions compare against.
        User.DiaryStickerPlacements = [.. Placements];
    }

    /// <summary>
    /// This stays the "p1" object even after a test puts another profile into
    /// StaticGameData.UserInfo.
    /// </summary>
    private UserInfo User => _scene.User;

    public void Dispose() => _scene.Dispose();

    /// <summary>Opens the diary and lets its first save go through, so that nothing is left unsaved.</summary>
    private void OpenSaved()
    {
        _scene.OpenAndSettle();
        _scene.Controller.EnsureStickerData();
        _scene.Frame.Host.Step();
        // Guards the tests that use this helper: with changes still unsaved, a reset would write
        // the diary first and shift the write counts they rely on.
        Assert.False(_scene.Controller.IsDataDirty);
    }

    /// <summary>
    /// Counts only the direct children of the book with the placed sticker's name. The book holds
    /// the shown spread alone, so the three valid placements give 2 here, for stickers 3 and 40.
    /// </summary>
    private int PlacedOnBook() => _scene.Book.SceneObject.Children.Count(c => c.Name == DiaryStickerController.PlacedStickerName);

    [Fact]
    public void AResetSavesTheDiaryThenReturnsEveryPlacedStickerInOneWriteAndTakesTheCoins()
    {
        // Exactly the price, so the balance must end at 0.
        User.Coin = 3000;
        _scene.OpenAndSettle();
        Assert.Equal(2, PlacedOnBook());
        _scene.Click("StickerDrawer/ResetAction");
        Assert.True(_scene.IsShown("ResetConfirm"));
        // The last child is drawn above its siblings, so the confirmation covers the rest of the
        // popup.
        Assert.Same(_scene.Controller.ResetConfirm, _scene.Popup.GetChild(_scene.Popup.ChildCount - 1));
        var redDots = _scene.Lobby.RedDotRefreshes;

        _scene.Click(Yes);
        _scene.Frame.Host.Step(3);

        var writes = _scene.Server.Writes;
        // Opening left unsaved changes and OpenSaved was not used, so the diary's own save goes
        // first and the reset follows as a second write.
        Assert.Equal(2, writes.Count);
        Assert.Contains("StickerUnlockMask", writes[0].Fields.Keys);
        var reset = writes[1];
        // Inventory, placements, credit and coins travel in a single write, so stickers cannot be
        // returned without the payment being stored as well.
        Assert.Equal(["StickerCounts", "DiaryStickerPlacements", "DiaryResetCount", "Coin"], reset.Fields.Keys);
        var counts = (List<int>)reset.Fields["StickerCounts"];
        // Starting from one sticker 5, the reset adds one each of 3, 40 and 5, including the one
        // on the spread not shown: 1 + 3 = 4 in total.
        Assert.Equal((1, 2, 1, 4), (counts[3], counts[5], counts[40], counts.Sum()));
        // Texts that name no valid sticker are kept as they are and in their order; 25 lies
        // between the two valid id ranges.
        Assert.Equal(["junk", "25|0.5|0.5"], (List<string>)reset.Fields["DiaryStickerPlacements"]);
        Assert.Equal((0, 0), ((int)reset.Fields["DiaryResetCount"], (int)reset.Fields["Coin"]));

        Assert.Equal(counts, User.StickerCounts);
        // The written list and the profile's list must be separate objects, or a later change to
        // the inventory would alter the recorded write.
        Assert.NotSame(counts, User.StickerCounts);
        Assert.Equal(["junk", "25|0.5|0.5"], User.DiaryStickerPlacements);
        Assert.Equal((0, 0), (User.Coin, User.DiaryResetCount));
        Assert.Contains(User, _scene.Server.CachedCopies);
        Assert.Equal(0, PlacedOnBook());
        Assert.Equal(["StickerCard_3", "StickerCard_5", "StickerCard_40"], _scene.Cards());
        Assert.True(_scene.Lobby.RedDotRefreshes > redDots);
        Assert.Equal([0], _hud.Refreshes);
        Assert.False(_scene.IsShown("ResetConfirm"));
        Assert.False(_scene.Controller.UsingReset);
        Assert.False(_scene.Controller.IsSavingDiary);
    }

    /// <summary>
    /// The price is 3,000 coins, or 0 with a credit. 2,999 coins are one short, while a credit
    /// allows the reset with no coins at all. Without a valid placement neither coins nor credits
    /// help, and that message takes precedence.
    /// </summary>
    [Theory]
    [InlineData(3000, 0, true, "diary_resetConfirm", true, false, "3,000")]
    [InlineData(2999, 0, true, "diary_notEnoughCoins", false, false, "3,000")]
    [InlineData(0, 1, true, "diary_resetConfirm", true, true, "0")]
    [InlineData(5000, 0, false, "diary_nothingToReturn", false, false, "3,000")]
    [InlineData(0, 2, false, "diary_nothingToReturn", false, true, "0")]
    public void TheConfirmationTellsTheCostAndWhyAResetCannotRun(int coins, int credits, bool placed, string key, bool yesOn, bool credit, string cost)
    {
        User.Coin = coins;
        User.DiaryResetCount = credits;
        if (!placed)
        {
            User.DiaryStickerPlacements = ["junk"];
        }

        _scene.OpenAndSettle();
        _scene.Click("StickerDrawer/ResetAction");

        // Only the question itself is formatted with the cost; the two refusals are plain texts.
        Assert.Equal(key == "diary_resetConfirm" ? Localized(key, cost) : Localized(key), _scene.Text(Message));
        Assert.Equal(cost, _scene.Text("ResetConfirm/Cost/Amount"));
        Assert.Equal(credit, _scene.IsShown("ResetConfirm/LegacyCredit"));
        Assert.Equal(yesOn, _scene.IsOn(Yes));
        Assert.True(_scene.IsOn(No));

        _scene.Click(No);
        Assert.False(_scene.IsShown("ResetConfirm"));
        Assert.DoesNotContain(_scene.Server.Writes, w => w.Fields.ContainsKey("DiaryResetCount"));
    }

    [Fact]
    public void AFreeCreditPaysTheResetAndIsUsedUp()
    {
        User.DiaryResetCount = 1;
        // With the opening save done, the reset is the only write the click causes and can be read
        // as the last one.
        OpenSaved();
        _scene.Click("StickerDrawer/ResetAction");
        _scene.Click(Yes);
        _scene.Frame.Host.Step(2);

        var reset = _scene.Server.Writes[^1];
        Assert.Equal((0, 0), ((int)reset.Fields["DiaryResetCount"], (int)reset.Fields["Coin"]));
        Assert.Equal((0, 0), (User.DiaryResetCount, User.Coin));
        // With the only credit used, the button shows the coin price again.
        Assert.Equal("3,000", _scene.Text("StickerDrawer/ResetAction/Cost"));

        _scene.Click("StickerDrawer/ResetAction");
        Assert.False(_scene.IsShown("ResetConfirm/LegacyCredit"));
        Assert.Equal("3,000", _scene.Text("ResetConfirm/Cost/Amount"));
        Assert.Equal(Localized("diary_nothingToReturn"), _scene.Text(Message));
    }

    /// <summary>
    /// Four ways to fail: the server answers false, the server throws, the current profile is
    /// replaced during the reset write, or the diary save that must come first is refused.
    /// </summary>
    [Theory]
    [InlineData("refused", "diary_saveFailed")]
    [InlineData("error", "diary_actionFailed")]
    [InlineData("replaced", "diary_saveFailed")]
    [InlineData("unsaved", "diary_saveFirst")]
    public void AResetThatDoesNotGetThroughSaysWhyAndChangesNothing(string failure, string key)
    {
        User.Coin = 5000;
        OpenSaved();
        var before = _scene.Server.Writes.Count;
        switch (failure)
        {
            case "refused":
                _scene.Server.Result = false;
                break;
            case "error":
                _scene.Server.Failure = new InvalidOperationException("the server is down");
                break;
            case "replaced":
                _scene.Server.During = _ => StaticGameData.UserInfo = new UserInfo { ID = "p2" };
                break;
            default:
                _scene.Server.Result = false;
                // Unsaved changes make the reset save the diary first. As the server refuses that
                // save, the reset write is never sent.
                _scene.Controller.MarkDataDirty();
                break;
        }

        _scene.Click("StickerDrawer/ResetAction");
        _scene.Click(Yes);
        _scene.Frame.Host.Step(2);

        Assert.Equal(Localized(key), _scene.Text(Message));
        // One write is attempted in every case: the diary save, without DiaryResetCount, for
        // "unsaved", and the reset itself for the others.
        Assert.Equal(before + 1, _scene.Server.Writes.Count);
        Assert.Equal(failure == "unsaved", !_scene.Server.Writes[^1].Fields.ContainsKey("DiaryResetCount"));
        Assert.Equal(Placements, User.DiaryStickerPlacements);
        Assert.Equal((1, 5000, 0), (User.StickerCounts![5], User.Coin, User.DiaryResetCount));
        Assert.Equal(2, PlacedOnBook());
        Assert.True(_scene.IsShown("ResetConfirm"));
        Assert.False(_scene.Controller.UsingReset);
        Assert.False(_scene.Controller.IsSavingDiary);
        Assert.True(_scene.IsOn(No));
        // The reset can be tried again after a failure, except when the profile it was meant for
        // is no longer the current one.
        Assert.Equal(failure != "replaced", _scene.IsOn(Yes));
    }

    [Fact]
    public void WhileAResetIsUnderWayTheDiaryTakesNoOtherInput()
    {
        User.Coin = 3000;
        OpenSaved();
        _scene.Server.HoldWrites();
        _scene.Click("StickerDrawer/ResetAction");
        _scene.Click(Yes);
        // OpenSaved made write 0, so the held reset is write 1, which is answered below.
        _scene.Frame.Host.StepUntil(() => _scene.Server.Writes.Count == 2);

        Assert.True(_scene.Controller.UsingReset);
        Assert.True(_scene.Controller.IsSavingDiary);
        Assert.Equal(Localized("diary_saving"), _scene.Text(Message));
        Assert.False(_scene.IsOn(Yes) || _scene.IsOn(No));
        _scene.Click("Frame/DairyImage/PageNavigation/Next");
        _scene.Click("EditorBack");
        _scene.Controller.CloseToLobby(null);
        _scene.Controller.ShowResetConfirmation();
        _scene.Controller.ResetDiaryAsync();
        // Longer than a page turn or the closing flight takes, so any input that had been accepted
        // would show by now.
        _scene.Seconds(1f);
        Assert.Equal((0, false, true), (_scene.Controller.DiarySpread, _scene.Controller.IsTurningPage, _scene.Popup.ActiveSelf));
        Assert.Equal(2, _scene.Server.Writes.Count);

        _scene.Server.Answer(1, true);
        _scene.Frame.Host.Step(2);
        Assert.False(_scene.Controller.UsingReset);
        Assert.Equal(0, User.Coin);
        Assert.False(_scene.IsShown("ResetConfirm"));
    }

    [Fact]
    public void AResetIsRefusedWhileAPageTurns()
    {
        User.Coin = 3000;
        OpenSaved();
        _scene.Click("Frame/DairyImage/PageNavigation/Next");
        Assert.True(_scene.Controller.IsTurningPage);
        var before = _scene.Server.Writes.Count;

        _scene.Controller.ShowResetConfirmation();
        Assert.False(_scene.IsShown("ResetConfirm"));
        // Called directly as well, because the controller must refuse by itself and not only by
        // keeping the confirmation hidden.
        _scene.Controller.ResetDiaryAsync();
        Assert.False(_scene.Controller.UsingReset);
        _scene.Seconds(1f);
        // The page turn saves the new spread, so further writes are expected; only one carrying
        // DiaryResetCount would mean a reset.
        Assert.DoesNotContain(_scene.Server.Writes.Skip(before), w => w.Fields.ContainsKey("DiaryResetCount"));
        Assert.Equal(Placements, User.DiaryStickerPlacements);
    }

    /// <summary>
    /// Records the argument of each coin refresh, so a test can check both how often the HUD was
    /// refreshed and with what.
    /// </summary>
    private sealed class CoinHud : IInGameHud
    {
        public List<int> Refreshes { get; } = [];

        public void Refresh_Coin(int stageCoin) => Refreshes.Add(stageCoin);
    }
}
