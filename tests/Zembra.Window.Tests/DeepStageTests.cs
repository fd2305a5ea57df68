namespace Zembra.Window.Tests;

/// <summary>A later stage, started directly, shows its layers in the window.</summary>
public sealed class DeepStageTests
{
    [Fact]
    public void StageFiftyOpensWithItsLayersInView()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(pressStart: false, arguments: ["--stage", "50"]);
        var plan = game.WaitFor(p => !p.Lobby && p.State == "playing" && (p.Ready || p.Intro is not null), "stage 50 started");
        if (plan.Intro is not null)
        {
            // The first stage with a new gimmick explains it first: the card goes with a tap, once it takes taps.
            Thread.Sleep(500);
            game.Click(270, 480);
        }

        plan = game.WaitFor(p => p.Intro is null && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 50 ready");
        game.Screenshot(Path.Combine(RepoPaths.Screenshots, "stage-050.png"));
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Equal(50, plan.Stage);
    }
}
