using System.Globalization;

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
        game.Click(Button(game, "LobbyDiary"));
        game.WaitFor(_ => game.PlanValue("diary") == "1 0 0", "the diary shown");
        game.Screenshot(Shot("drawer-empty.png"));

        game.Click(Button(game, "Pack"));
        Thread.Sleep(300);
        game.Screenshot(Shot("drawer-packs.png"));

        // A pack's reveal just after its burst, then the sticker landed in the pack view.
        game.Click(Button(game, "Open"));
        Thread.Sleep(1000);
        game.Screenshot(Shot("drawer-reveal.png"));
        Thread.Sleep(1400);
        game.Screenshot(Shot("drawer-landed.png"));

        // The first pack gave its sticker and faces 18 to 20: at least two cards in the row.
        Thread.Sleep(800);
        game.Click(Button(game, "Back"));
        game.WaitFor(_ => game.PlanLines().Count(l => l.StartsWith("button StickerCard_", StringComparison.Ordinal)) >= 2, "the new stickers' cards");
        game.Screenshot(Shot("drawer-cards.png"));

        game.Click(Button(game, "ResetAction"));
        Thread.Sleep(300);
        game.Screenshot(Shot("drawer-reset.png"));
        game.Click(Button(game, "No"));
        game.WaitFor(_ => FindButton(game, "No") is null, "the reset panel gone");

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);
    }

    private static StagePlan.Tile Button(PlayingGame game, string name)
    {
        StagePlan.Tile? found = null;
        game.WaitFor(_ => (found = FindButton(game, name)) is not null, "the button " + name);
        return found!;
    }

    private static StagePlan.Tile? FindButton(PlayingGame game, string name)
    {
        foreach (var line in game.PlanLines())
        {
            var parts = line.Split(' ');
            if (parts is ["button", var button, var x, var y] && button == name)
            {
                return new StagePlan.Tile(0, 0, int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture));
            }
        }

        return null;
    }

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, name);
}
