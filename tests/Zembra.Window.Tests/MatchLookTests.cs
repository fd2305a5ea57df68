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
    public void TheMatchGlowHugsTheStickersAndTheCollapseShowsTheBurstAndEdgeGlow()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var glowPath = Path.Combine(RepoPaths.Screenshots, "match-glow.png");
        var breakPath = Path.Combine(RepoPaths.Screenshots, "match-break.png");
        using var game = new PlayingGame();
        var plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 1 ready");

        // Stage 1 holds pears, lemons and carrots, none of them blue or violet: such pixels in the tray are the glow.
        game.ShotAtNextMatch(0.1, glowPath);
        plan = TakeUntilShot(game, plan, glowPath);
        var glow = RgbaPixels.Load(glowPath);
        var glowPixels = glow.Count(TrayLeft, TrayTop, TrayRight, TrayBottom, Violet);
        Assert.True(glowPixels is > 20 and < 700, $"{glowPixels} glow pixels in the tray: a thin outline has a few hundred, a solid block thousands");

        // Just after the collapse: the gold glow along the window's edges and the burst over the tray.
        game.ShotAtNextMatch(0.26, breakPath);
        TakeUntilShot(game, plan, breakPath);
        // The glow tints the window's edges gold (less blue than in the frame before it), and only the edges.
        var shot = RgbaPixels.Load(breakPath);
        var edgeWarmth = Blue(glow, 0, 300, 6, 700) - Blue(shot, 0, 300, 6, 700);
        var sideWarmth = Blue(glow, 534, 300, 540, 700) - Blue(shot, 534, 300, 540, 700);
        var middleChange = Math.Abs(Blue(glow, 220, 820, 320, 880) - Blue(shot, 220, 820, 320, 880));
        Assert.True(edgeWarmth > 15 && sideWarmth > 15 && middleChange < 6, $"edge glow: left {edgeWarmth:0.0}, right {sideWarmth:0.0}, middle {middleChange:0.0}");

        // The burst: gold and cream pieces round the gather point, over the tray and beyond its frame.
        var burst = shot.Count(TrayLeft, 20, TrayRight, 240, Gold) - glow.Count(TrayLeft, 20, TrayRight, 240, Gold);
        Assert.True(burst > 400, $"only {burst} more gold pixels round the tray during the burst");
        game.Quit();
    }

    private static bool Violet((byte R, byte G, byte B) c) => c.B > c.G + 50 && c.B > 120;

    private static bool Gold((byte R, byte G, byte B) c) => c.R > 235 && c.G is > 150 and < 215 && c.B < 110;

    private static double Blue(RgbaPixels png, int x0, int y0, int x1, int y1)
    {
        var sum = 0.0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                sum += png.At(x, y).B;
            }
        }

        return sum / ((x1 - x0) * (y1 - y0));
    }

    private static StagePlan TakeUntilShot(PlayingGame game, StagePlan plan, string path)
    {
        for (var i = 0; i < 6 && !File.Exists(path) && plan.State == "playing"; i++)
        {
            plan = game.Take(StagePlayTests.PickCompleting(plan));
        }

        game.WaitForShot(path);
        return plan;
    }
}
