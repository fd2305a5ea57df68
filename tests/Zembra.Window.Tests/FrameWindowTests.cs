namespace Zembra.Window.Tests;

/// <summary>The application frame in the real window: the loading screen at start and the message popup over the stage.</summary>
public sealed class FrameWindowTests
{
    private static readonly (byte R, byte G, byte B) BarTrack = (232, 214, 190);
    private static readonly (byte R, byte G, byte B) Card = (255, 250, 241);

    [Fact]
    public void TheLoadingScreenComesFirst()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var shot = Path.Combine(RepoPaths.Screenshots, "startup-loading.png");
        File.Delete(shot);

        var result = GameProcess.Run(["--frames", "4", "--screenshot", shot, "--data-dir", GameProcess.TempDataDir()]);

        Assert.True(result.ExitCode == 0, result.AllOutput);
        var png = RgbaPixels.Load(shot);

        // Without a sound device the game says so once and plays on silently.
        Assert.DoesNotContain("raylib: AUDIO", result.AllOutput, StringComparison.Ordinal);
        Assert.InRange(result.AllOutput.Split('\n').Count(l => l.Contains("sound device", StringComparison.Ordinal)), 0, 1);

        // The bar's track shows at its right end while it fills from the left.
        Assert.True(Near(png.At(440, 710), BarTrack), $"no loading bar: {png.At(440, 710)}");
    }

    [Theory]
    [InlineData("ko_KR.UTF-8", "message-popup-ko.png")]
    [InlineData("ja_JP.UTF-8", "message-popup-ja.png")]
    public void TheMessagePopupShowsOverTheStageInThePlayersLanguage(string locale, string file)
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(environment: env =>
        {
            env["LANG"] = locale;
            env.Remove("LC_ALL");
            env.Remove("LC_MESSAGES");
        });
        game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready, "stage 1 ready");

        game.Message("stage_progressSaveFailed");
        game.WaitFor(p => !p.Ready, "the popup");
        Thread.Sleep(600);
        var shot = Path.Combine(RepoPaths.Screenshots, file);
        game.Screenshot(shot);
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        var png = RgbaPixels.Load(shot);
        Assert.True(Near(png.At(64, 400), Card), $"no message card: {png.At(64, 400)}");

        // Dark text on the card, between its margins.
        Assert.True(png.Count(100, 380, 440, 520, c => c.R < 150) > 200, "no message text on the card");
        Assert.DoesNotContain("lacks", result.AllOutput, StringComparison.Ordinal);
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30;
}
