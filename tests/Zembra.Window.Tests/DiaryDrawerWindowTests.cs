namespace Zembra.Window.Tests;

/// <summary>The diary's drawer in the real window: its packs, a pack opened, the stickers it gave and the reset panel.</summary>
public sealed class DiaryDrawerWindowTests
{
    [Fact]
    public void TheDrawerOpensAPackAndListsItsStickers()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(pressStart: false);
        game.WaitFor(_ => game.PlanValue("lobby") == "1", "the lobby");
        Click(game, "LobbyDiary");
        game.WaitFor(_ => game.PlanValue("diary") == "1 0 0", "the diary shown");
        game.Screenshot(Shot("drawer-empty.png"));

        Click(game, "Pack");
        Thread.Sleep(300);
        game.Screenshot(Shot("drawer-packs.png"));

        // A pack's reveal just after its burst, then the sticker landed in the pack view.
        Click(game, "Open");
        game.WaitFor(plan => !plan.Buttons.ContainsKey("Open"), "the pack opening");
        Thread.Sleep(1000);
        game.Screenshot(Shot("drawer-reveal.png"));
        Thread.Sleep(1400);
        game.Screenshot(Shot("drawer-landed.png"));

        // The first pack gave its sticker and faces 18 to 20: at least two cards in the row. The reveal
        // covers the drawer until the opening is over (the Open button takes taps again).
        game.WaitFor(plan => plan.Buttons.ContainsKey("Open"), "the pack opening over");
        Click(game, "Back");
        game.WaitFor(plan => plan.Buttons.Keys.Count(k => k.StartsWith("StickerCard_", StringComparison.Ordinal)) >= 2, "the new stickers' cards");
        game.Screenshot(Shot("drawer-cards.png"));

        Click(game, "ResetAction");
        Thread.Sleep(300);
        game.Screenshot(Shot("drawer-reset.png"));
        Click(game, "No");
        game.WaitFor(plan => !plan.Buttons.ContainsKey("No"), "the reset panel gone");

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);
    }

    private static void Click(PlayingGame game, string button) =>
        game.Click(button, game.WaitFor(plan => plan.Buttons.ContainsKey(button), "the button " + button));

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, name);
}
