namespace Zembra.Window.Tests;

/// <summary>
/// The whole game as a player meets it, in the real window and by clicks: the loading screen, the lobby,
/// a stage won and the next one lost, home through the settings, the diary, and a second start that
/// finds the progress where it was left.
/// </summary>
public sealed class WholeGameTests
{
    [Fact]
    public void APlayerWinsAStageLosesTheNextGoesHomeVisitsTheDiaryAndFindsTheProgressAfterARestart()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var folder = GameProcess.TempDataDir();
        int coins;
        IReadOnlyList<int> stock;
        using (var game = new PlayingGame(folder, pressStart: false))
        {
            // The loading screen stays at least 2.5 s, so a frame taken at once shows it.
            game.WaitFor(p => p.Frame >= 2 && !p.Lobby, "the first frames");
            game.Screenshot(Shot("01-loading.png"));

            var plan = game.WaitFor(p => p.Lobby && p.Stage == 1 && p.Buttons.ContainsKey("StartBtn"), "the lobby at stage 1");
            Thread.Sleep(1200);
            game.Screenshot(Shot("02-lobby.png"));

            game.Click("StartBtn", plan);
            plan = WinByClicks(game, 1);

            // Stage 1 brings a new tile face: the popup offers it as a pack to tap, then Next.
            game.PassClearPopup(Shot("05-clear-new-sticker.png"), Shot("06-clear-result.png"));
            plan = game.WaitFor(p => p.Stage == 2 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 2 after Next");
            Assert.True(plan.Coins >= 10, $"{plan.Coins} coins after the clear");
            game.Screenshot(Shot("07-stage-2.png"));

            plan = LoseByClicks(game, plan);
            game.Screenshot(Shot("08-loss.png"));
            plan = game.WaitFor(p => p.Popups.Contains("PopupUI_Fail") && p.Buttons.ContainsKey("Btn_Retry"), "the fail popup");
            Thread.Sleep(1000);
            game.Screenshot(Shot("09-fail-popup.png"));

            // Retry starts the same board; the gear then takes the player home.
            game.Click("Btn_Retry", plan);
            plan = game.WaitFor(p => p.Stage == 2 && p.State == "playing" && p.Ready && p.Tray.Count == 0 && p.Buttons.ContainsKey("Btn_Setting"), "stage 2 again");
            game.Click("Btn_Setting", plan);
            plan = game.WaitFor(p => game.PlanValue("settings") is not null && p.Buttons.ContainsKey("Button_Home"), "the settings popup");
            Thread.Sleep(600);
            game.Screenshot(Shot("10-settings.png"));
            game.Click("Button_Home", plan);
            plan = game.WaitFor(p => p.Lobby && p.Stage == 2 && p.Buttons.ContainsKey("LobbyDiary"), "the lobby after Home");
            coins = plan.Coins;
            Thread.Sleep(800);
            game.Screenshot(Shot("11-lobby-home.png"));

            OpenDiary(game, plan, "12-diary.png");

            // Stickers (the drawer and the sticker editor join here): open a pack with its reveal, place a sticker, move it, confirm it.

            plan = CloseDiary(game, "13-diary-closed.png");
            Assert.Equal(coins, plan.Coins);
            stock = plan.Stock;

            var quit = game.Quit();
            Assert.True(quit.ExitCode == 0, quit.AllOutput);
        }

        using (var again = new PlayingGame(folder, pressStart: false))
        {
            var plan = again.WaitFor(p => p.Lobby && p.Buttons.ContainsKey("LobbyDiary"), "the lobby after the restart");
            Assert.Equal((2, coins), (plan.Stage, plan.Coins));
            Assert.Equal(stock, plan.Stock);
            Thread.Sleep(1200);
            again.Screenshot(Shot("14-restart-lobby.png"));

            OpenDiary(again, plan, "15-restart-diary.png");

            // Stickers (they join here too): the sticker placed before the restart is still on the book.

            plan = CloseDiary(again, "16-restart-diary-closed.png");
            again.Click("StartBtn", plan);
            again.WaitFor(p => p.Stage == 2 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 2 after the restart");
            again.Screenshot(Shot("17-restart-stage-2.png"));
            var quit = again.Quit();
            Assert.True(quit.ExitCode == 0, quit.AllOutput);
        }
    }

    /// <summary>Taps the lobby's book and waits for the diary on its first spread.</summary>
    private static void OpenDiary(PlayingGame game, StagePlan lobby, string shot)
    {
        game.Click("LobbyDiary", lobby);
        game.WaitFor(_ => game.PlanValue("diary") == "1 0 0", "the diary shown");
        game.Screenshot(Shot(shot));
    }

    /// <summary>Taps the diary's back arrow and waits for the lobby to take taps again.</summary>
    private static StagePlan CloseDiary(PlayingGame game, string shot)
    {
        var plan = game.WaitFor(p => p.Buttons.ContainsKey("EditorBack"), "the diary's back button");
        game.Click("EditorBack", plan);
        plan = game.WaitFor(p => p.Lobby && game.PlanValue("diary") == "0 0 0" && p.Buttons.ContainsKey("StartBtn"), "the lobby after the diary");
        Thread.Sleep(600);
        game.Screenshot(Shot(shot));
        return plan;
    }

    /// <summary>Plays the running stage to its clear by clicking free tiles, with shots at the start and halfway.</summary>
    private static StagePlan WinByClicks(PlayingGame game, int stage)
    {
        var plan = game.WaitFor(p => p.Stage == stage && p.State == "playing" && p.Ready && p.Tiles.Count > 0, $"stage {stage} ready");
        game.Screenshot(Shot("03-stage-start.png"));
        var clicks = 0;
        while (plan.State == "playing" && plan.Tiles.Count > 0)
        {
            plan = game.Take(StagePlayTests.PickCompleting(plan));
            if (++clicks == 4)
            {
                game.Screenshot(Shot("04-stage-mid.png"));
            }
        }

        return game.WaitFor(p => p.Clears == 1 && p.Losses == 0, $"stage {stage} cleared");
    }

    /// <summary>Fills the tray with the faces it holds least of, until seven stickers without a triple lose the stage.</summary>
    private static StagePlan LoseByClicks(PlayingGame game, StagePlan plan)
    {
        while (plan.State == "playing")
        {
            Assert.NotEmpty(plan.Tiles);
            var tray = plan.Tray;
            plan = game.Take(plan.Tiles.OrderBy(t => tray.Count(x => x == t.Type)).ThenBy(t => t.Id).First());
        }

        plan = game.WaitFor(p => p.Losses == 1, "the loss");
        Assert.Equal((7, 1), (plan.Tray.Count, plan.Clears));
        return plan;
    }

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, "whole-game-" + name);
}
