/*
 * Both tests drive a running game through PlayingGame: they wait until the game's plan meets a
 * condition, then act on the tiles and button positions in that plan. One loses stage 2 on purpose
 * and continues through the ad, the other starts stage 4 twice on the same data. A plan is a
 * snapshot, so each step uses the one returned by the latest wait or move.
 */
namespace Zembra.Window.Tests;

/// <summary>The HUD and the fail popup in the real window: continue after the rewarded stand-in ad, the unlock ceremony.</summary>
public sealed class HudWindowTests
{
    [Fact]
    public void AContinueAfterTheRewardedAdSendsTilesBackAndPlayGoesOn()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();
        game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready, "stage 1 ready");
        game.StartStage(2);
        var plan = game.WaitFor(p => p.Stage == 2 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 2 ready");
        while (plan.State == "playing")
        {
            Assert.NotEmpty(plan.Tiles);
            // Takes the tile whose type is rarest in the tray, so the tray fills without matches.
            // With A, A, B in the tray, a C tile (0) goes before a B (1) and an A (2). Ties go to
            // the lowest id, which keeps the choice repeatable.
            plan = game.Take(plan.Tiles.OrderBy(t => plan.Tray.Count(x => x == t.Type)).ThenBy(t => t.Id).First());
        }

        // The loop ends on any state other than playing; waiting for this popup is what shows that
        // the stage was lost.
        plan = game.WaitFor(p => p.Popups.Contains("PopupUI_Fail") && p.Buttons.ContainsKey("Btn_Continue"), "the fail popup");
        Thread.Sleep(1200);
        game.Click(plan.Buttons["Btn_Continue"]);

        // The stand-in ad grants its reward at the end of its countdown; then it may be closed.
        game.WaitFor(p => p.Buttons.ContainsKey("CloseButton"), "the rewarded ad card");
        // The close button is in the plan before the countdown ends, so its presence cannot tell
        // when the reward is granted. Only the fixed pause covers that time.
        Thread.Sleep(5600);
        game.Screenshot(Shot("continue-ad.png"));
        plan = game.WaitFor(p => p.Buttons.ContainsKey("CloseButton"), "the ad card's close button");
        game.Click(plan.Buttons["CloseButton"]);

        plan = game.WaitFor(p => p.State == "playing" && p.Popups.Count == 0 && p.Ready && !p.Buttons.ContainsKey("CloseButton"), "play after the continue");
        Assert.Equal(2, plan.Tray.Count);
        Assert.Equal(2, plan.Stage);
        game.Screenshot(Shot("continue-play.png"));
        // The order is now reversed: the type most common in the tray goes first, to work towards
        // a match and not another loss.
        plan = game.Take(plan.Tiles.OrderByDescending(t => plan.Tray.Count(x => x == t.Type)).ThenBy(t => t.Id).First());
        Assert.NotEqual("failed", plan.State);
        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);
    }

    [Fact]
    public void StageFourShowsTheUndoUnlockCeremonyOnce()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();
        game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready, "stage 1 ready");
        game.Screenshot(Shot("hud-locked.png"));
        game.StartStage(4);
        game.WaitFor(p => p.Stage == 4 && p.Unlocking, "the undo unlock ceremony");
        Thread.Sleep(1000);
        game.Screenshot(Shot("unlock-ceremony.png"));
        Thread.Sleep(1300);
        game.Screenshot(Shot("unlock-burst.png"));
        var plan = game.WaitFor(p => !p.Unlocking && p.Ready && p.Buttons.ContainsKey("Btn_Undo"), "the unlocked undo button");
        Thread.Sleep(300);
        game.Screenshot(Shot("unlock-done.png"));
        Assert.False(plan.Buttons.ContainsKey("Btn_Magic"));

        // The same stage again: no second ceremony.
        game.StartStage(4);
        // A ceremony could begin some time after the restart, so one look is not enough. The
        // condition that accepts any plan just fetches the current one, about every 100 ms for
        // three seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            Assert.False(game.WaitFor(static _ => true, "a plan").Unlocking, "a second unlock ceremony");
            Thread.Sleep(100);
        }

        plan = game.WaitFor(p => p.Stage == 4 && p.Ready, "stage 4 again");
        Assert.True(plan.Buttons.ContainsKey("Btn_Undo"));
        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);
    }

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, name);
}
