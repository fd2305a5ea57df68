/*
 * These tests start the built game through GameProcess.Run and judge it from outside, by its exit
 * code, its printed text and the picture it saves. A test that loads a picture checks the exit
 * code first, so a failed run reports the game's own output rather than a missing file. The tests
 * that expect a refusal take DISPLAY away and look at the code and the message.
 */
namespace Zembra.Window.Tests;

/// <summary>The built game in a real window (under Xvfb in ./test).</summary>
public sealed class FirstWindowTests
{
    [Fact]
    public void RunsFramesAndSavesTheLastFrame()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var shot = Path.Combine(RepoPaths.Screenshots, "first-window.png");
        // A picture left by an earlier run would satisfy the checks below even if this run saved
        // nothing.
        File.Delete(shot);

        var result = GameProcess.Run(["--frames", "60", "--screenshot", shot, "--data-dir", GameProcess.TempDataDir()]);

        Assert.True(result.ExitCode == 0, result.AllOutput);
        var png = RgbaPixels.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColors() > 64, $"only {png.DistinctColors()} colours: the frame looks blank");
    }

    [Fact]
    public void WindowOptionSetsTheSize()
    {
        var shot = Path.Combine(GameProcess.TempDataDir(), "size.png");

        var result = GameProcess.Run(["--window", "720x1280", "--frames", "3", "--screenshot", shot, "--data-dir", GameProcess.TempDataDir()]);

        Assert.True(result.ExitCode == 0, result.AllOutput);
        var png = RgbaPixels.Load(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));
    }

    [Fact]
    public void WithoutADisplayExitsWithCodeThreeAndOneClearLine()
    {
        var result = GameProcess.Run(["--frames", "1", "--data-dir", GameProcess.TempDataDir()], env => env.Remove("DISPLAY"));

        Assert.Equal(3, result.ExitCode);
        var lines = result.AllOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Both output streams are joined and blank lines dropped, so a trailing newline does not
        // count as a second line.
        var line = Assert.Single(lines);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("--window", "big")]
    [InlineData("--window", "0x960")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot")]
    [InlineData("--unknown")]
    public void BadArgumentsExitWithCodeTwoBeforeAnyWindow(params string[] arguments)
    {
        // With DISPLAY gone too, code 2 instead of 3 shows that the arguments are refused before a
        // display is looked for.
        var result = GameProcess.Run(arguments, env => env.Remove("DISPLAY"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Error, StringComparison.Ordinal);
    }
}
