using System.Globalization;

namespace Zembra.Window.Tests;

/// <summary>The settings popup in the real window, over the stage: a switch flipped by a click, a sign-in the desktop refuses, then closed.</summary>
public sealed class SettingsWindowTests
{
    private static readonly (byte R, byte G, byte B) Card = (255, 250, 241);

    [Fact]
    public void TheSettingsPopupShowsOverTheStageFlipsTheMusicRefusesGoogleAndClosesOnTheDim()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();
        game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready, "stage 1 ready");
        Assert.Equal("1 1 0", game.PlanValue("switches"));

        game.Settings();
        game.WaitFor(_ => game.PlanValue("settings") is not null, "the settings popup");
        Thread.Sleep(600);
        var shot = Path.Combine(RepoPaths.Screenshots, "settings-popup.png");
        game.Screenshot(shot);

        var row = game.PlanValue("settings")!.Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        game.Click(row[0], row[1]);
        game.WaitFor(_ => game.PlanValue("switches") == "0 1 0", "the music switched off");
        var off = Path.Combine(RepoPaths.Screenshots, "settings-popup-music-off.png");
        game.Screenshot(off);

        // The desktop has no Google sign-in: the button says so for a moment and the popup stays.
        game.Click(row[2], row[3]);
        Thread.Sleep(500);
        var google = Path.Combine(RepoPaths.Screenshots, "settings-popup-google-failed.png");
        game.Screenshot(google);
        Assert.NotNull(game.PlanValue("settings"));

        game.Click(12, 12);
        game.WaitFor(p => p.Ready && game.PlanValue("settings") is null, "the popup closed");
        var result = game.Quit();

        Assert.True(result.ExitCode == 0, result.AllOutput);
        var png = RgbaPixels.Load(shot);
        Assert.True(Near(png.At(50, 400), Card), $"no settings card: {png.At(50, 400)}");

        // The music switch's green On look before the click, its grey Off look after.
        var before = png.At(row[0] + 142, row[1]);
        var after = RgbaPixels.Load(off).At(row[0] + 142, row[1]);
        Assert.True(before.G > before.R + 40, $"the music switch is not on: {before}");
        Assert.True(Math.Abs(after.G - after.R) < 30, $"the music switch is not off: {after}");
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30;
}
