using System.Diagnostics;
using System.Globalization;
using Zembra.Engine.Hosting;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Rendering;
using Zembra.Engine.Storage;
using Zembra.Game.App;
using Zembra.Game.Stage.Runner;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Bench;

/// <summary>
/// Frame time of the game scene with a 500-tile stage in play: 498 tiles in five layers of up to 100, one free tile
/// taken every tenth frame (the one completing a triple when it can), so flights, landings and matches
/// run while it is measured. Headless (the whole frame with its draw list, and the managed bytes it
/// allocates) and in a 540x960 window under the game host (the whole frame with GL drawing and the swap,
/// uncapped). Prints median and 90th percentile.
/// </summary>
public static class StageBenchmark
{
    // Tiles come in triples: 498 fill the board pool of 500 but for two.
    private const int Layers = 5, Columns = 10, Rows = 10, TotalTiles = 498, Warmup = 120, Frames = 600, TapEvery = 10;

    public static int Run(string[] args)
    {
        var assets = Zembra.Game.AssetFolder.Find();
        PlayerPrefs.Use(PreferenceStore.InMemory());
        GameConfig.UsePassphrase("0123456789abcdef0123456789abcdef");
        GameCore.UseInvariantCulture();
        using (var host = new HeadlessHost(540, 960))
        {
            host.Context.Resources.RootDirectory = assets;
            var runner = BuildGame(host);
            host.StepUntil(() => runner.HasCurrentGame);
            var (median, p90, bytes) = Measure(runner, () => host.Step());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stage frame (headless) 540x960, {runner.Board!.Tiles.Count} tiles: median {median:F3} ms, p90 {p90:F3} ms, {bytes} managed bytes allocated per frame"));
        }

        try
        {
            Window(assets);
        }
        catch (DisplayUnavailableException e)
        {
            Console.WriteLine($"stage frame (window): skipped ({e.Message})");
        }

        return 0;
    }

    private static void Window(string assets)
    {
        using var platform = new RaylibPlatform(new RaylibWindowOptions
        {
            Width = 540,
            Height = 960,
            TargetFps = 0,
            Resizable = false,
            Audio = false,
            Title = "Zembra stage benchmark",
        });
        using var host = new GameHost(platform);
        host.Context.Resources.RootDirectory = assets;
        host.PauseWhenUnfocused = false;
        var runner = BuildGame(host);
        for (var i = 0; i < 600 && !runner.HasCurrentGame; i++)
        {
            host.RunFrame(1.0 / 60.0);
        }

        var (median, p90, bytes) = Measure(runner, () => host.RunFrame(1.0 / 60.0));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stage frame (window) 540x960, {runner.Board!.Tiles.Count} tiles: median {median:F2} ms, p90 {p90:F2} ms, {bytes} managed bytes allocated per frame"));
    }

    private static TileGameRunner BuildGame(Host host)
    {
        var render = RenderSystem.Install(host);
        PointerEventSystem.Install(host, new WindowPointerRaycaster(render));
        PuzzleWiring.Install();
        var core = GameScene.Build();
        return core.TileGameFlowController!.gameRunner!;
    }

    /// <summary>Starts the big stage in place of the current one, waits out its placement, then times frames.</summary>
    private static (double Median, double P90, long Bytes) Measure(TileGameRunner runner, Action frame)
    {
        runner.StartGame(BigLevel(), 20, -1, true);
        for (var i = 0; i < Warmup; i++)
        {
            frame();
        }

        var times = new double[Frames];
        long allocated = 0;
        for (var i = 0; i < Frames; i++)
        {
            if (i % TapEvery == 0)
            {
                TakeOne(runner);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var (median, p90) = FrameBenchmark.Percentiles(times);
        return (median, p90, allocated / Frames);
    }

    /// <summary>A press and release on a free tile, through the board presenter as a hit tile view reports it.</summary>
    private static void TakeOne(TileGameRunner runner)
    {
        if (runner.Logic is not { IsGameOver: false } logic || runner.boardPresenter is not { } presenter)
        {
            return;
        }

        TileNode? best = null;
        var bestCount = -1;
        foreach (var tile in logic.Board.Tiles)
        {
            if (tile.State != TileState.Selectable || !presenter.IsFrontMostTile(tile))
            {
                continue;
            }

            var count = 0;
            foreach (var held in logic.Tray.Tiles)
            {
                count += held.TileTypeId == tile.TileTypeId ? 1 : 0;
            }

            if (count > bestCount)
            {
                (best, bestCount) = (tile, count);
            }
        }

        if (best is not null)
        {
            presenter.OnTilePressDown(best.Id, 0);
            presenter.OnTilePressUp(best.Id, 0);
        }
    }

    private static TileLevelData BigLevel()
    {
        var level = new TileLevelData { stageNumber = 150, seed = 7, maxTileTypeCount = 20, layers = [], Name = "Bench_500" };
        var placed = 0;
        for (var l = 0; l < Layers; l++)
        {
            var layer = new TileLayerData();
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns && placed < TotalTiles; column++, placed++)
                {
                    layer.tiles!.Add(new TilePlacementData(0, (2 * column) - Columns + (l % 2), (2 * row) - Rows + (l % 2), TileGimmickType.None, false));
                }
            }

            level.layers.Add(layer);
        }

        return level;
    }

}
