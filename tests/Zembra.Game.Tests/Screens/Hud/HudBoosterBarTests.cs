/*
 * Checks when the three booster buttons unlock and what a tap does when the stock is empty. Each
 * test builds a HudScene with a chosen level, stock and unlock mask, then replaces two delegates
 * of the HUD: showRewarded stands for the ad, and runnerLocator counts how often a booster gets as
 * far as acting. A tap holds the bar until the ad has answered, and only a completed ad lets the
 * booster act.
 */
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Hud;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Tests.Screens.Hud;

[Collection(PlayerStateCollection.Name)]
public sealed class HudBoosterBarTests
{
    /// <summary>
    /// Level 3 means stage 4 is next. Undo is locked there with mask 0 and open with mask 1, and
    /// from level 4 it is open without any bit. Magic follows the same rule at level 5 with bit 2
    /// (mask 3), and Shuffle at level 7 with bit 4 (mask 7). The ad badge appears only on an open
    /// booster whose stock is 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, "---", "---")]
    [InlineData(3, 0, 0, "---", "---")]
    [InlineData(3, 1, 0, "U--", "U--")]
    [InlineData(4, 0, 2, "U--", "---")]
    [InlineData(5, 0, 0, "U--", "U--")]
    [InlineData(5, 3, 1, "UM-", "---")]
    [InlineData(7, 3, 0, "UM-", "UM-")]
    [InlineData(7, 7, 0, "UMS", "UMS")]
    [InlineData(8, 0, 3, "UMS", "---")]
    public void BoostersUnlockPastTheirStageOrAtItOnceTheirCeremonyPlayed(int level, int mask, int stock, string unlocked, string badges)
    {
        using var scene = new HudScene(level: level, undo: stock, magic: stock, shuffle: stock, unlockMask: mask);
        var hud = scene.Hud;
        hud.Refresh_Item();

        Assert.Equal(unlocked, Flags(hud.btnUndo!.Interactable, hud.btnMagic!.Interactable, hud.btnShuffle!.Interactable));
        Assert.Equal(badges, Flags(hud.objAdsUndo!.ActiveSelf, hud.objAdsMagic!.ActiveSelf, hud.objAdsShuffle!.ActiveSelf));
        Assert.Equal(stock.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.txtUndo!.Content);
        Assert.True(hud.objBottomFrame!.ActiveSelf);
        // The stock text is filled in even for a locked booster, but its object shows only once
        // the button can be used.
        Assert.Equal(hud.btnUndo.Interactable, hud.txtUndo.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(AdOutcome.Completed, null, true)]
    [InlineData(AdOutcome.Skipped, null, false)]
    [InlineData(AdOutcome.NotAvailable, "Common_Error_No_Add", false)]
    [InlineData(AdOutcome.NotNetwork, "Common_Error_Network", false)]
    [InlineData(AdOutcome.Failed, "Common_Error_No_Add", false)]
    public void WithoutStockATapShowsARewardedAdThatActsOnceOrSaysWhy(AdOutcome outcome, string? key, bool acts)
    {
        using var scene = new HudScene(level: 8, undo: 0);
        var hud = scene.Hud;
        var looked = 0;
        // Looking for the runner is the first visible sign that the booster acts. Returning null
        // lets it go no further, which is why stock and server stay untouched even after a
        // completed ad.
        hud.runnerLocator = () =>
        {
            looked++;
            return null;
        };
        // The ad stays open until the test sets its result, which leaves time to check the hold
        // and to tap a second booster.
        var ad = new TaskCompletionSource<AdOutcome>();
        hud.showRewarded = _ => ad.Task;

        var tap = hud.OnClick_Undo();
        Assert.True(hud.IsClickHold);
        // This tap falls within the hold and must be ignored. If it acted too, the runner would be
        // looked up twice after a completed ad.
        _ = hud.OnClick_Shuffle();
        ad.SetResult(outcome);
        scene.Host.StepUntil(() => tap.IsCompleted);

        Assert.Equal(acts ? 1 : 0, looked);
        Assert.False(hud.IsClickHold);
        Assert.Equal(0, StaticGameData.Undo);
        Assert.Empty(scene.Server.Writes);
        var message = GameCore.UI!.GetUI<PopupUI_Common>(UIType.PopupUI_Common);
        if (key is null)
        {
            // The popup may never have been created or may exist switched off; both mean that no
            // message shows.
            Assert.True(message is null || !message.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.True(message!.SceneObject.ActiveSelf);
            Assert.Equal(GameCore.LOCAL!.GetLocalizedString(key), message.txtComment!.Content);
        }
    }

    [Fact]
    public void TheAdFlowWaitsForFocusAndTwoFramesBeforeTheBoosterActs()
    {
        using var scene = new HudScene(level: 8, undo: 0);
        var hud = scene.Hud;
        var looked = 0;
        hud.runnerLocator = () =>
        {
            looked++;
            return null;
        };
        var ad = new TaskCompletionSource<AdOutcome>();
        hud.showRewarded = _ => ad.Task;
        _ = hud.OnClick_Undo();
        // Focus is lost before the ad reports back. Even a completed ad must then wait, so five
        // frames pass without the booster acting.
        scene.Host.Platform.Window.IsFocused = false;
        scene.Host.Step();
        ad.SetResult(AdOutcome.Completed);
        scene.Host.Step(5);
        Assert.Equal(0, looked);

        scene.Host.Platform.Window.IsFocused = true;
        // Two frames after focus returns the booster has still not acted; it does so within the
        // next two, and only once.
        scene.Host.Step(2);
        Assert.Equal(0, looked);
        scene.Host.Step(2);
        Assert.Equal(1, looked);
    }

    [Fact]
    public void ATapWhileTheStageIsLockedDoesNothing()
    {
        using var scene = new HudScene(level: 8, undo: 0);
        // A HUD that is not selectable returns a completed task before it takes the hold or asks
        // for an ad.
        scene.Hud.Selectable = false;
        var shown = 0;
        scene.Hud.showRewarded = _ =>
        {
            shown++;
            return Task.FromResult(AdOutcome.Completed);
        };

        Assert.True(scene.Hud.OnClick_Undo().IsCompleted);
        Assert.False(scene.Hud.IsClickHold);
        Assert.Equal(0, shown);
    }

    /// <summary>
    /// Packs three flags into one string in the order Undo, Magic, Shuffle, so that "UM-" means the
    /// first two are set.
    /// </summary>
    private static string Flags(bool undo, bool magic, bool shuffle) =>
        string.Concat(undo ? "U" : "-", magic ? "M" : "-", shuffle ? "S" : "-");
}
