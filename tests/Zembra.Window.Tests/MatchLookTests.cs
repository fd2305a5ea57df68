namespace Zembra.Window.Tests;

/// <summary>A match in the real window, caught at fixed moments of its break: the glow round the matched stickers, then the burst and the screen's edge glow.</summary>
public sealed class MatchLookTests
{
    // The tray band of the default 540 x 960 window.
    private const int TrayLeft = 55;
    private const int TrayTop = 95;
    private const int TrayRight = 490;
    private const int TrayBottom = 178;

    [Fact]
    public void TheMatchGlowHugsTheStickers()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var glowPath = Path.Combine(RepoPaths.Screenshots, "match-glow.png");
                using var game = new PlayingGame();
        var plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 1 ready");

        // Stage 1 holds pears, lemons and carrots, none of them blue or violet: such pixels in the tray are the glow.
        game.ShotAtNextMatch(0.1, glowPath);
        TakeUntilShot(game, plan, glowPath);
        var glow = RgbaPixels.Load(glowPath);
        var glowPixels = glow.Count(TrayLeft, TrayTop, TrayRight, TrayBottom, Violet);
        Assert.True(glowPixels is > 20 and < 700, $"{glowPixels} glow pixels in the tray: a thin outline has a few hundred, a solid block thousands");

        game.Quit();
    }

    private static bool Violet((byte R, byte G, byte B) c) => c.B > c.G + 50 && c.B > 120;

    private static StagePlan TakeUntilShot(PlayingGame game, StagePlan plan, string path)
    {
        for (var i = 0; i < 6 && !File.Exists(path) && plan.State == "playing"; i++)
        {
            plan = game.Take(plan.Tiles.OrderByDescending(t => plan.Tray.Count(x => x == t.Type))
                .ThenByDescending(t => plan.Tiles.Count(x => x.Type == t.Type)).ThenBy(t => t.Id).First());
        }

        game.WaitForShot(path);
        return plan;
    }
}
