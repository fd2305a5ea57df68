namespace Zembra.Window.Tests;

/// <summary>
/// The stage as the player sees it, against saved reference shots: drawing the board faster (one shader, hidden
/// parts skipped, fewer quads) must keep its look. A shot is the stage at rest, so only drawing can change it.
/// After a change to the shipped levels or the art, save new references from the screenshots this test writes.
/// </summary>
public sealed class StageLookTests
{
    /// <summary>A pixel counts as changed when its channels moved by more than this, summed.</summary>
    private const int ChangedThreshold = 24;

    /// <summary>The band of the board at 540x960, between the tray and the booster bar (the HUD and the ad banner are not the board's drawing).</summary>
    private const int BoardTop = 180;

    private const int BoardBottom = 750;

    /// <summary>The gallery's first five rows at 540x960; the peel wobble and the loops play below them.</summary>
    private const int StillRowsHeight = 606;

    [Fact]
    public void TheStageLooksAsItsReferenceAtStartAndAfterTakes()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();
        var plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 1 ready");
        Thread.Sleep(300);
        var start = Shot("look-stage-start.png");
        game.Screenshot(start);

        // Taking a few tiles uncovers some below them; the tray holds what was taken.
        for (var i = 0; i < 3; i++)
        {
            plan = game.Take(plan.Tiles.OrderBy(t => t.Id).First());
        }

        Thread.Sleep(300);
        var taken = Shot("look-stage-taken.png");
        game.Screenshot(taken);
        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);

        AssertLooksLike("look-stage-start.png", start, BoardBottom, BoardTop);
        AssertLooksLike("look-stage-taken.png", taken, BoardBottom, BoardTop);
    }

    /// <summary>A stage of several layers, half a place apart: the tiles under others show only where nothing opaque lies on them.</summary>
    [Fact]
    public void ADeepStageLooksAsItsReference()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(pressStart: false, arguments: ["--stage", "50"]);
        var plan = game.WaitForStartedStage(50);
        Thread.Sleep(300);
        var start = Shot("look-stage-deep.png");
        game.Screenshot(start);
        for (var i = 0; i < 3; i++)
        {
            plan = game.Take(plan.Tiles.OrderBy(t => t.Id).First());
        }

        Thread.Sleep(300);
        var taken = Shot("look-stage-deep-taken.png");
        game.Screenshot(taken);
        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);

        AssertLooksLike("look-stage-deep.png", start, BoardBottom, BoardTop);
        AssertLooksLike("look-stage-deep-taken.png", taken, BoardBottom, BoardTop);
    }

    /// <summary>The gallery's still looks (faces, covered tiles, backs, ice, boxes, badges, the stacked pile), above its animated rows.</summary>
    [Fact]
    public void TheTileLooksMatchTheirReference()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var shot = Shot("look-gallery-tiles.png");
        File.Delete(shot);
        var result = GameProcess.Run(["--gallery-tiles", "--window", "540x960", "--frames", "40", "--screenshot", shot, "--data-dir", GameProcess.TempDataDir()]);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.DoesNotContain("[warning]", result.AllOutput, StringComparison.Ordinal);

        AssertLooksLike("look-gallery-tiles.png", shot, StillRowsHeight);
    }

    private static void AssertLooksLike(string reference, string shot, int bottom = int.MaxValue, int top = 0)
    {
        var expected = RgbaPixels.Load(Path.Combine(RepoPaths.Root, "tests", "Zembra.Window.Tests", "Reference", reference));
        var actual = RgbaPixels.Load(shot);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        bottom = Math.Min(bottom, actual.Height);
        var height = bottom - top;
        var changed = GalleryShot.Changed(expected, actual, 0, top, actual.Width, bottom, ChangedThreshold);
        var share = changed / (double)(actual.Width * height);
        Assert.True(share < 0.002, $"{reference}: {changed} pixels ({share:P2}) differ from the reference");
    }

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, name);
}
