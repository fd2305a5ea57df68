/*
 * Drives the game through the diary by clicking named buttons and waiting on the state the game
 * reports in its plan. The diary value holds three numbers: whether it is shown, the current
 * spread and whether a page is turning. Screenshots are saved along the way but not compared; the
 * test passes on the reported states and the exit code.
 */
using System.Globalization;

namespace Zembra.Window.Tests;

/// <summary>The diary in the real window: the lobby's book opens it, and its pages turn by clicks.</summary>
public sealed class DiaryWindowTests
{
    [Fact]
    public void TheLobbyBookOpensTheDiaryItsPageTurnsAndItClosesBackToTheLobby()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(pressStart: false);
        game.WaitFor(_ => game.PlanValue("lobby") == "1", "the lobby");
        game.Click(Button(game, "LobbyDiary"));
        game.WaitFor(_ => game.PlanValue("diary") == "1 0 0", "the diary shown");
        game.Screenshot(Shot("diary-open.png"));

        game.Click(Button(game, "Next"));
        // The spread number changes as soon as the turn starts, so 1 1 1 is the moving page and 1
        // 1 0 the same spread at rest.
        game.WaitFor(_ => game.PlanValue("diary") == "1 1 1", "a page turning");
        // Lets the page get partway round before the picture is taken.
        Thread.Sleep(180);
        game.Screenshot(Shot("diary-turn.png"));
        game.WaitFor(_ => game.PlanValue("diary") == "1 1 0", "the next spread");
        game.Screenshot(Shot("diary-next.png"));

        // A rare sticker's reveal, just after its burst.
        game.Request("reveal 40");
        Thread.Sleep(1900);
        game.Screenshot(Shot("diary-reveal.png"));

        // Back to the lobby, whose small book now shows the second spread.
        Thread.Sleep(2800);
        game.Click(Button(game, "EditorBack"));
        // The closed diary keeps its spread: 0 1 0 is hidden, on spread 1.
        game.WaitFor(_ => game.PlanValue("lobby") == "1" && game.PlanValue("diary") == "0 1 0", "the lobby again");
        game.Screenshot(Shot("diary-closed.png"));

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);
    }

    private static StagePlan.Tile Button(PlayingGame game, string name)
    {
        // The waiting condition stores the button it finds, so the position returned comes from
        // the same look at the plan that ended the wait.
        StagePlan.Tile? found = null;
        game.WaitFor(_ => (found = FindButton(game, name)) is not null, "the button " + name);
        return found!;
    }

    private static StagePlan.Tile? FindButton(PlayingGame game, string name)
    {
        foreach (var line in game.PlanLines())
        {
            var parts = line.Split(' ');
            // Matches a line of exactly four fields, such as "button Next 400 300"; other lines
            // are skipped.
            if (parts is ["button", var button, var x, var y] && button == name)
            {
                // Clicking needs the position alone, so the first two values are left at 0.
                return new StagePlan.Tile(0, 0, int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture));
            }
        }

        return null;
    }

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, name);
}
