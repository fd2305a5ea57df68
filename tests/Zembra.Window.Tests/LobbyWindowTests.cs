/*
 * The tests open the game at the lobby (pressStart: false) and go on from there by clicks on
 * buttons the plan lists, with text commands such as "coins 1000" and "level 31" to set up a state
 * quickly. Each step waits for a plan that shows the effect of the one before, because the game
 * runs in its own process and answers later. The ice card test runs two games in turn on one data
 * folder to see what is remembered.
 */
namespace Zembra.Window.Tests;

/// <summary>The lobby, the coin shop and the gimmick cards in the real window, played by clicks.</summary>
public sealed class LobbyWindowTests
{
    [Fact]
    public void TheGameBootsThroughTheLoadingScreenToTheLobbyAndStartBeginsTheStage()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(pressStart: false);
        var plan = game.WaitFor(p => p.Lobby && p.Buttons.ContainsKey("StartBtn"), "the lobby");
        Assert.Equal("none", plan.State);
        // The position is kept now because the button is gone from the plan once the stage begins;
        // the pixel check at the end still needs it.
        var start = plan.Buttons["StartBtn"];
        Thread.Sleep(1200);
        var shot = Shot("lobby.png");
        game.Screenshot(shot);

        game.Click("StartBtn", plan);
        plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 1 ready");
        Assert.False(plan.Lobby);
        Assert.DoesNotContain("StartBtn", plan.Buttons.Keys);
        game.Screenshot(Shot("lobby-stage-1.png"));
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        var png = RgbaPixels.Load(shot);

        // The green start button sits below the book, between the shop and the diary buttons.
        var green = png.At(start.X - 60, start.Y);
        Assert.True(green.G > 170 && green.R < 150, $"no start button: {green}");
    }

    [Fact]
    public void APurchaseInTheShopLowersTheBalanceAndRaisesTheStock()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(pressStart: false);
        game.WaitFor(p => p.Lobby, "the lobby");
        game.Send("coins 1000");
        // The lobby's wallet shows the coins given, not the balance before them.
        var plan = game.WaitFor(p => p.Stock.Count == 5 && p.Stock[0] == 1000 && p.Wallet == "1000" && p.Buttons.ContainsKey("ShopBtn"), "the coins");
        // Stock[0] holds the coins and Stock[1] the magic boosters. The count before the purchase
        // is noted, so the test does not depend on how many a new player gets.
        var magic = plan.Stock[1];

        game.Click("ShopBtn", plan);
        plan = game.WaitFor(p => p.Buttons.ContainsKey("Shop_magic"), "the shop");
        Thread.Sleep(400);
        game.Screenshot(Shot("shop.png"));
        game.Click("Shop_magic", plan);
        // The first click only opens the confirm panel; the purchase follows from yesBtn.
        plan = game.WaitFor(p => p.Buttons.ContainsKey("yesBtn"), "the confirm panel");
        game.Screenshot(Shot("shop-confirm.png"));
        game.Click("yesBtn", plan);
        plan = game.WaitFor(p => p.Stock[1] == magic + 1, "the bought booster");
        Thread.Sleep(300);
        game.Screenshot(Shot("shop-bought.png"));
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        // One magic booster costs 300, so 1000 coins become 700. A change of that price has to be
        // followed here.
        Assert.Equal(700, plan.Stock[0]);
    }

    [Fact]
    public void TheIceCardShowsOnTheFirstStageWithIceAndNotAgainAfterARestart()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        // Both games get this folder, so the second start finds what the first one saved about the
        // card.
        var data = GameProcess.TempDataDir();
        using (var game = new PlayingGame(pressStart: false, folder: data))
        {
            StartStage(game, 31);
            var plan = game.WaitFor(p => p.Intro == "Ice", "the ice card");
            Thread.Sleep(500);
            game.Screenshot(Shot("gimmick-intro-ice.png"));
            // The middle of the 540x960 window; a click there closes the card.
            game.Click(270, 480);
            plan = game.WaitFor(p => p.Intro is null && p.State == "playing" && p.Ready, "the stage after the card");
            Assert.NotEmpty(plan.Tiles);
            Assert.True(game.Quit().ExitCode == 0);
        }

        // The first game has quit and been disposed by here, so the two never use the folder at
        // the same time.
        using (var again = new PlayingGame(pressStart: false, folder: data))
        {
            StartStage(again, 31);

            // The stage takes taps at once: no card holds it.
            var plan = again.WaitFor(p => p.State == "playing" && (p.Ready || p.Intro is not null), "stage 31 again");
            // The wait above also accepts a plan with a card. If one shows again, the test fails
            // here at once, with the card's name, instead of waiting for a ready stage.
            Assert.Null(plan.Intro);
            Assert.True(again.Quit().ExitCode == 0);
        }
    }

    /// <summary>
    /// Goes from the lobby into the given stage. The click waits until the lobby reports the new
    /// stage number, or it could start the old one. It returns at "playing" without asking for
    /// Ready, because a gimmick card may still hold the stage and the callers check for that
    /// themselves.
    /// </summary>
    private static void StartStage(PlayingGame game, int stage)
    {
        game.WaitFor(p => p.Lobby, "the lobby");
        game.Send("level " + stage);
        var plan = game.WaitFor(p => p.Lobby && p.Stage == stage && p.Buttons.ContainsKey("StartBtn"), $"the lobby at stage {stage}");
        game.Click("StartBtn", plan);
        game.WaitFor(p => p.Stage == stage && p.State == "playing", $"stage {stage}");
    }

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, name);
}
