namespace Zembra.Window.Tests;

/// <summary>Shipped stages played in the real window by injected clicks (under Xvfb in ./test).</summary>
public sealed class StagePlayTests
{
    [Fact]
    public void StageOnePlaysToItsClearByClicks()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();
        var plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 1 ready");
        game.Screenshot(Shot("stage-start.png"));
        var total = plan.Tiles.Count;

        // The last landing leaves the board empty a moment before its match clears the stage.
        var taken = 0;
        var shotCoins = false;
        while (plan.State == "playing" && plan.Tiles.Count > 0)
        {
            Assert.True(++taken <= total, "more clicks than tiles");
            var pick = PickCompleting(plan);
            var completes = plan.Tray.Count(x => x == pick.Type) == 2;
            if (completes && !shotCoins)
            {
                // The match's coins are on their way to the coin button a moment after the collapse.
                game.Click(pick);
                Thread.Sleep(620);
                game.Screenshot(Shot("match-coins.png"));
                shotCoins = true;
                plan = game.WaitFor(p => p.State != "playing" || (p.Ready && p.Tiles.All(t => t.Id != pick.Id)), $"tile {pick.Id} taken");
            }
            else
            {
                plan = game.Take(pick);
            }

            if (taken == total / 2)
            {
                game.Screenshot(Shot("stage-mid.png"));
            }
        }

        plan = game.WaitFor(p => p.Clears == 1, "the clear");
        Assert.Equal(0, plan.Losses);
        var before = plan.Coins;
        game.Screenshot(Shot("stage-clear.png"));

        // Stage 1 introduces a new tile face: the popup shows it as a sticker pack before the result.
        game.PassClearPopup(Shot("clear-new-sticker.png"), Shot("clear-result.png"));

        // The stage's coins and the clear's reward count into the wallet on the HUD.
        game.WaitFor(p => int.TryParse(p.Wallet, out var wallet) && wallet > 0, "the wallet counted up");
        plan = game.WaitFor(p => p.Stage == 2 && p.State == "playing", "stage 2");
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Contains("[Stage] Stage 1 cleared; the clear popup opens", result.Output, StringComparison.Ordinal);
        Assert.Equal(total, taken);
        Assert.True(plan.Coins >= before + 10, $"the wallet went from {before} to {plan.Coins}");
    }

    [Fact]
    public void FillingTheTrayLosesTheStage()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();

        // Stage 1 has too few faces to fill the tray without a triple: clear it, then lose stage 2.
        var plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready, "stage 1 ready");
        while (plan.State == "playing" && plan.Tiles.Count > 0)
        {
            plan = game.Take(PickCompleting(plan));
        }

        game.PassClearPopup();
        plan = game.WaitFor(p => p.Stage == 2 && p.State == "playing" && p.Ready, "stage 2 ready");
        while (plan.State == "playing")
        {
            Assert.NotEmpty(plan.Tiles);
            plan = game.Take(plan.Tiles.OrderBy(t => plan.Tray.Count(x => x == t.Type)).ThenBy(t => t.Id).First());
        }

        plan = game.WaitFor(p => p.Losses == 1, "the loss");
        Assert.Equal(7, plan.Tray.Count);
        game.Screenshot(Shot("stage-loss.png"));

        // The fail popup opens and, left alone, its countdown starts the stage again.
        game.WaitFor(p => p.Popups.Contains("PopupUI_Fail") && p.Buttons.ContainsKey("Btn_Retry"), "the fail popup");
        Thread.Sleep(1500);
        game.Screenshot(Shot("fail-popup.png"));
        game.WaitFor(p => p.Stage == 2 && p.State == "playing" && p.Tray.Count == 0 && p.Ready && p.Popups.Count == 0, "stage 2 again");
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.DoesNotContain("no fail popup yet", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void AResizedWindowShowsTheBackgroundToItsEdgesAndPlaysOnByClicks()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();
        game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready, "stage 1 ready");

        game.Resize(900, 700);
        var path = Shot("stage-resized.png");
        game.Screenshot(path);
        var plan = game.WaitFor(p => p.Ready, "the stage after the resize");
        while (plan.State == "playing" && plan.Tiles.Count > 0)
        {
            plan = game.Take(PickCompleting(plan));
        }

        game.WaitFor(p => p.Clears == 1, "the clear");
        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);

        // The camera clears to the paper colour: where the background does not reach, it shows as bare bars.
        var shot = RgbaPixels.Load(path);
        Assert.Equal((900, 700), (shot.Width, shot.Height));
        static bool Paper((byte R, byte G, byte B) c) => Math.Abs(c.R - 246) <= 2 && Math.Abs(c.G - 237) <= 2 && Math.Abs(c.B - 222) <= 2;
        Assert.Equal(0, shot.Count(0, 0, 20, 700, Paper));
        Assert.Equal(0, shot.Count(880, 0, 900, 700, Paper));
    }

    [Fact]
    public void TheFifthClearOpensTheGiftBox()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();
        var plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready, "stage 1 ready");
        game.GiftCount(4);
        while (plan.State == "playing" && plan.Tiles.Count > 0)
        {
            plan = game.Take(PickCompleting(plan));
        }

        plan = game.WaitFor(p => p.Clears == 1, "the clear");
        var before = plan.Coins;

        // The gauge fills in 0.6 s, then the box opens and its coins fly for about 1.8 s.
        game.PassClearPopup(resultShot: Shot("clear-gift-box.png"), resultDelaySeconds: 1.1f);
        plan = game.WaitFor(p => p.Stage == 2 && p.State == "playing", "stage 2");
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.True(plan.Coins >= before + 50 + 10, $"the wallet went from {before} to {plan.Coins}");
    }

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, name);

    /// <summary>The free tile whose face the tray holds most of, then the face most common among the free tiles.</summary>
    internal static StagePlan.Tile PickCompleting(StagePlan plan) =>
        plan.Tiles.OrderByDescending(t => plan.Tray.Count(x => x == t.Type))
            .ThenByDescending(t => plan.Tiles.Count(x => x.Type == t.Type))
            .ThenBy(t => t.Id)
            .First();
}
