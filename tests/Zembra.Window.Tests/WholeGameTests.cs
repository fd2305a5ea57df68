using System.Diagnostics;
using System.Globalization;

namespace Zembra.Window.Tests;

/// <summary>
/// The whole game as a player meets it, in the real window and by clicks: the loading screen, the lobby,
/// a stage won and the next one lost, home through the settings, the diary with a pack opened and a sticker
/// stuck on its book, and a second start that finds the progress and the sticker where they were left.
/// </summary>
public sealed class WholeGameTests
{
    [Fact]
    public void APlayerWinsAStageLosesTheNextGoesHomeStickersTheDiaryAndFindsItAllAfterARestart()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var folder = GameProcess.TempDataDir();
        int coins;
        int packs;
        IReadOnlyList<int> stock;
        StagePlan.Tile stuck;
        string placement;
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
            packs = plan.Stock[4];
            Assert.True(packs >= 1, $"{packs} packs before the first diary visit");
            OpenAPack(game, packs);
            (placement, stuck) = StickTheFirstCardOnTheBook(game);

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

            // The sticker stuck before the restart is on the book where it was, from the same placement text.
            plan = again.WaitFor(p => p.Placed.Count == 1, "the kept sticker on the book");
            Assert.Equal([placement], plan.Placements);
            var kept = plan.Placed[0];
            Assert.True(
                kept.Id == stuck.Id && Math.Abs(kept.X - stuck.X) <= 2 && Math.Abs(kept.Y - stuck.Y) <= 2,
                $"sticker {kept.Id} at ({kept.X}, {kept.Y}) after the restart, {stuck.Id} at ({stuck.X}, {stuck.Y}) before");
            Assert.Equal(packs - 1, plan.Stock[4]);
            again.Screenshot(Shot("15a-restart-sticker-kept.png"));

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

    /// <summary>
    /// In the drawer's pack view, opens one pack with its Open button, shoots its reveal, waits for the opening
    /// to end with one pack fewer, and goes back to the sticker view.
    /// </summary>
    private static void OpenAPack(PlayingGame game, int packs)
    {
        game.Click("Pack", game.WaitFor(p => p.Buttons.ContainsKey("Pack"), "the drawer's Pack button"));
        var plan = game.WaitFor(p => p.Buttons.ContainsKey("Open"), "the pack view's Open button");
        game.Click("Open", plan);
        var sinceTap = Stopwatch.StartNew();
        game.WaitFor(p => p.OpeningPack, "the pack opening");

        // About 1.9 s in, the sticker shows in the burst of the reveal.
        Thread.Sleep(Math.Max(0, 1900 - (int)sinceTap.ElapsedMilliseconds));
        game.Screenshot(Shot("12a-pack-reveal.png"));
        plan = game.WaitFor(p => !p.OpeningPack && p.Stock[4] == packs - 1 && p.Buttons.ContainsKey("Back"), "the pack opened");
        game.Click("Back", plan);
    }

    /// <summary>
    /// Taps the first card of the drawer's row, drags its sticker left and down on the book, and taps the
    /// paper beside the book to stick it down. Returns its placement text and where it sits in the window.
    /// </summary>
    private static (string Placement, StagePlan.Tile Placed) StickTheFirstCardOnTheBook(PlayingGame game)
    {
        const string card = "StickerCard_";
        var plan = game.WaitFor(p => p.Buttons.Keys.Any(k => k.StartsWith(card, StringComparison.Ordinal)), "the stickers' cards");
        var first = plan.Buttons.Where(b => b.Key.StartsWith(card, StringComparison.Ordinal)).MinBy(b => b.Value.X);
        var id = int.Parse(first.Key[card.Length..], CultureInfo.InvariantCulture);
        game.Click(first.Value.X, first.Value.Y);
        var taken = game.WaitFor(p => p.Editing?.Id == id, $"sticker {id} in its frame").Editing!;
        game.Screenshot(Shot("12b-sticker-taken.png"));

        game.Drag(taken.X, taken.Y, taken.X - 80, taken.Y + 60);

        // It follows the pointer (a loaded machine may see the press a little late, so not to the pixel).
        game.WaitFor(
            p => p.Editing is { } e && Math.Abs(e.X - (taken.X - 80)) <= 10 && Math.Abs(e.Y - (taken.Y + 60)) <= 10,
            $"the sticker dragged from ({taken.X}, {taken.Y}) by (-80, 60)");
        game.Screenshot(Shot("12c-sticker-moved.png"));

        // The paper above the book belongs to the input blocker: a tap there sticks the sticker down where it is.
        game.Click(270, 40);
        plan = game.WaitFor(p => p.Editing is null && p.Placed.Count == 1 && p.Placements.Count == 1, "the sticker stuck down");
        var parts = plan.Placements[0].Split('|');
        Assert.Equal(11, parts.Length);
        Assert.Equal((id.ToString(CultureInfo.InvariantCulture), "0"), (parts[0], parts[8]));
        Assert.True(float.Parse(parts[1], CultureInfo.InvariantCulture) < 0.74f, "stuck at x " + parts[1]);

        // The attach animation lands it; then it rests where the restart must find it.
        Thread.Sleep(1300);
        plan = game.WaitFor(p => p.Placed.Count == 1, "the sticker resting on the book");
        game.Screenshot(Shot("12d-sticker-stuck.png"));
        return (plan.Placements[0], plan.Placed[0]);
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
