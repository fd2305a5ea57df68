/*
 * Starts the game directly at stage 50, waits until that stage has begun, saves a screenshot for
 * viewing without comparing it, and requires exit code 0, showing the game's output on failure.
 */
namespace Zembra.Window.Tests;

/// <summary>A later stage, started directly, shows its layers in the window.</summary>
public sealed class DeepStageTests
{
    [Fact]
    public void StageFiftyOpensWithItsLayersInView()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(pressStart: false, arguments: ["--stage", "50"]);
        var plan = game.WaitForStartedStage(50);
        game.Screenshot(Path.Combine(RepoPaths.Screenshots, "stage-050.png"));
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Equal(50, plan.Stage);
    }
}
