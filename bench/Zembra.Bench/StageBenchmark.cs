using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Hosting;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Rendering;
using Zembra.Engine.Storage;
using Zembra.Game.App;
using Zembra.Game.Screens.Lobby;
using Zembra.Game.Stage.Runner;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Bench;

/// <summary>
/// Frame time of the game scene with a 500-tile stage in play: 498 tiles in five layers of up to 100, one free tile
/// taken every tenth frame (the one completing a triple when it can), so flights, landings and matches
/// run while it is measured. Headless (the whole frame with its draw list) and in a 540x960 window (or
/// <c>--size WxH</c>) under the game host (the whole frame with GL drawing and the swap, uncapped), with the
/// window's last frame replayed through plain raylib next to it (see <see cref="ReplayComparison"/>), then in rounds
/// paired with its replay, at rest and in play (see <see cref="PairedReplay"/>). The
/// mouse rests over the middle of the board throughout, so every frame hit-tests it as a player's would. Prints median and 90th
/// percentile, and the managed bytes allocated per steady frame (a frame without a tap, while the flights
/// and matches of earlier taps play on), per tap (the tap and the frame it lands in) and per frame at
/// rest (after the last tap, once its flights and matches have played out). The headless
/// backend's copy of each draw list (kept for tests) is switched off for the measurement and reported on
/// its own line, so the figures describe the game, not the recorder. A last line sets the frames in which a
/// match's effects (break, burst, kick, edge glow) play beside the frames at rest. The measured stage is the
/// session's second: the first is played through its taps beforehand (see <see cref="Measure"/>).
/// </summary>
public static class StageBenchmark
{
    // Tiles come in triples: 498 fill the board pool of 500 but for two.
    private const int Layers = 5, Columns = 10, Rows = 10, TotalTiles = 498, Warmup = 120, Frames = 600, TapEvery = 10, Settle = 300;

    public static int Run(string[] args)
    {
        var size = WindowSize.From(args, 540, 960);
        var repeat = Repeat(args);
        var assets = Zembra.Game.AssetFolder.Find();
        PlayerPrefs.Use(PreferenceStore.InMemory());
        GameConfig.UsePassphrase("0123456789abcdef0123456789abcdef");
        GameCore.UseInvariantCulture();
        using (var host = new HeadlessHost(size.Width, size.Height))
        {
            host.Context.Resources.RootDirectory = assets;
            var runner = BuildGame(host);
            StartFromLobby(runner, () => host.Step());
            host.Platform.Graphics.RecordsFrames = false;
            for (var i = 1; i < repeat; i++)
            {
                _ = Measure(runner, host, size, () => host.Step());
            }

            var result = Measure(runner, host, size, () => host.Step());
            Print("headless", "F3", size, runner, result);
            if (repeat > 1)
            {
                return 0;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            _ = RecordedFrame.From(host.DrawList);
            Console.WriteLine($"draw-list recording (headless tests only, not in the figures above): {GC.GetAllocatedBytesForCurrentThread() - before} managed bytes per frame");
        }

        try
        {
            Window(assets, size);
        }
        catch (DisplayUnavailableException e)
        {
            Console.WriteLine($"stage frame (window): skipped ({e.Message})");
        }

        return 0;
    }

    private static void Window(string assets, WindowSize size)
    {
        using var platform = new RaylibPlatform(new RaylibWindowOptions
        {
            Width = size.Width,
            Height = size.Height,
            TargetFps = 0,
            Resizable = false,
            Audio = false,
            Title = "Zembra stage benchmark",
        });
        using var host = new GameHost(platform);
        host.Context.Resources.RootDirectory = assets;
        host.PauseWhenUnfocused = false;
        var runner = BuildGame(host);
        StartFromLobby(runner, () => host.RunFrame(1.0 / 60.0));

        var median = Print("window", "F2", size, runner, Measure(runner, host, size, () => host.RunFrame(1.0 / 60.0)));
        ReplayComparison.Print($"stage frame (window) {size}", platform, host.DrawList, median);

        // Measure leaves the stage at rest, so the rounds at rest come first; in play, every round taps as
        // Measure does, on a stage restarted whenever it could not last a round.
        var frame = () => host.RunFrame(1.0 / 60.0);
        var atRest = PairedReplay.Measure(platform, host.DrawList, frame);
        var inPlay = PairedReplay.Measure(platform, host.DrawList, frame, i => _ = i % TapEvery == 0 && TakeOne(runner), () =>
        {
            if (RunsLow(runner))
            {
                StartBig(runner, frame);
            }
        });
        PairedReplay.Print($"stage frame (window) {size} in play", inPlay);
        PairedReplay.Print($"stage frame (window) {size} at rest", atRest);
    }

    /// <summary>
    /// The stage could end or run out of tiles within a round of taps: it is over, its tray has three places or
    /// fewer left (tiles of a found triple hold none; the taps favour triples, so the tray rarely grows by more
    /// than two in a round), or few tiles are left on the board.
    /// </summary>
    private static bool RunsLow(TileGameRunner runner)
    {
        const int taps = (PairedReplay.Block + PairedReplay.Warmup + TapEvery - 1) / TapEvery;
        return runner.Logic is not { IsGameOver: false } logic
            || logic.Tray.Tiles.Count(static t => t.State is TileState.InTray or TileState.MovingToTray) + 3 >= logic.Tray.Capacity
            || logic.Board.Tiles.Count(static t => t.State is TileState.Selectable or TileState.Locked) < 3 * taps;
    }

    /// <summary>Starts the big stage and waits out its placement.</summary>
    private static void StartBig(TileGameRunner runner, Action frame)
    {
        runner.StartGame(BigLevel(), 20, -1, true);
        for (var i = 0; i < Warmup; i++)
        {
            frame();
        }
    }

    /// <summary>
    /// <c>--repeat N</c>: the headless measurement N times over (the last one printed) and no window, so that an
    /// allocation profiler attached to the run samples enough of play.
    /// </summary>
    private static int Repeat(string[] args)
    {
        var at = Array.IndexOf(args, "--repeat");
        if (at < 0)
        {
            return 1;
        }

        if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var repeat) && repeat > 0)
        {
            return repeat;
        }

        throw new ArgumentException("--repeat takes a whole number of runs, e.g. --repeat 50");
    }

    /// <summary>Prints the line of one measurement; returns its median.</summary>
    private static double Print(string kind, string format, WindowSize size, TileGameRunner runner, Result result)
    {
        var (median, p90) = FrameBenchmark.Percentiles(result.Times);
        var (input, inputP90) = FrameBenchmark.Percentiles(result.InputTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stage frame ({kind}) {size}, {runner.Board!.Tiles.Count} tiles: median {median.ToString(format, CultureInfo.InvariantCulture)} ms, p90 {p90.ToString(format, CultureInfo.InvariantCulture)} ms, "
            + $"{result.SteadyBytes:F1} managed bytes per steady frame, {result.TapBytes:F0} per tap ({result.Taps} taps, {result.Removed} tiles matched away), "
            + $"{result.IdleBytes:F1} per frame at rest; input phase with the mouse resting: median {input:F3} ms, p90 {inputP90:F3} ms"));
        if (result.EffectTimes.Length == 0)
        {
            Console.WriteLine($"stage frame ({kind}): no match played while measured");
            return median;
        }

        var (effectMedian, effectP90) = FrameBenchmark.Percentiles(result.EffectTimes);
        var (restMedian, restP90) = FrameBenchmark.Percentiles(result.RestTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stage frame ({kind}) with a match effect playing: median {effectMedian.ToString(format, CultureInfo.InvariantCulture)} ms, p90 {effectP90.ToString(format, CultureInfo.InvariantCulture)} ms ({result.EffectTimes.Length} frames); "
            + $"at rest: median {restMedian.ToString(format, CultureInfo.InvariantCulture)} ms, p90 {restP90.ToString(format, CultureInfo.InvariantCulture)} ms"));
        return median;
    }

    private static TileGameRunner BuildGame(Host host)
    {
        var render = RenderSystem.Install(host);
        PointerEventSystem.Install(host, new WindowPointerRaycaster(render));
        PuzzleWiring.Install();
        var core = GameScene.Build();
        return core.TileGameFlowController!.gameRunner!;
    }

    /// <summary>
    /// Steps until the lobby takes its Start, presses it as a player would, then steps until the first stage is
    /// up (the core's ready flag is process-wide, so a second host waits for its own lobby and tile pool).
    /// </summary>
    private static void StartFromLobby(TileGameRunner runner, Action frame)
    {
        for (var i = 0; i < 6000 && !runner.HasCurrentGame; i++)
        {
            if (Canvas_SCREEN.instance is { IsLobby: true, btnStageStart.Interactable: true } lobby && GameCore.isCoreReady
                && GameCore.RSS is not null && GameCore.SCENE is not { IsShown: true })
            {
                lobby.OnClick_StageStart();
            }

            frame();
        }

        if (!runner.HasCurrentGame)
        {
            throw new TimeoutException("The lobby did not start the first stage within 6000 frames.");
        }
    }

    /// <summary>
    /// Plays the big stage once through its taps, starts it again, waits out its placement, then times frames.
    /// The first stage fills what a session fills in its first taps (the pools of tweens, flight copies, effects
    /// and coins), so the figures are those of play, not of a session's first minute.
    /// </summary>
    private static Result Measure(TileGameRunner runner, Host host, WindowSize size, Action frame)
    {
        runner.StartGame(BigLevel(), 20, -1, true);
        for (var i = 0; i < Warmup + Frames; i++)
        {
            if (i >= Warmup && i % TapEvery == 0)
            {
                TakeOne(runner);
            }

            frame();
        }

        runner.StartGame(BigLevel(), 20, -1, true);
        var input = new TimedInput(host.Input!);
        host.Input = input;
        input.Process([new RawPointerEvent(PointerEventKind.Move, 0, new Vector2(size.Width / 2f, size.Height / 2f))]);
        for (var i = 0; i < Warmup; i++)
        {
            frame();
        }

        var times = new double[Frames];
        var inputTimes = new double[Frames];
        // Sized for every frame up front: its growth would count as the game's garbage.
        var effectTimes = new List<double>(Frames);
        long steady = 0, tapped = 0;
        var taps = 0;
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var tap = i % TapEvery == 0 && TakeOne(runner);
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            inputTimes[i] = input.LastMilliseconds;
            if (runner.trayPresenter?.AreMatchEffectsPlaying() == true)
            {
                effectTimes.Add(times[i]);
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (tap)
            {
                tapped += bytes;
                taps++;
            }
            else
            {
                steady += bytes;
            }
        }

        var removed = runner.Board!.Tiles.Count(static t => t.State == TileState.Removed);

        // Then the stage at rest: the last flights and matches play out, and nothing moves.
        for (var i = 0; i < Settle; i++)
        {
            frame();
        }

        var idleStart = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            frame();
        }

        var idle = (double)(GC.GetAllocatedBytesForCurrentThread() - idleStart) / Frames;
        host.Input = input.Inner;
        var restTimes = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            restTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return new Result(times, inputTimes, (double)steady / (Frames - taps), taps == 0 ? 0 : (double)tapped / taps, idle, taps, removed, [.. effectTimes], restTimes);
    }

    /// <summary>
    /// A press and release on a free tile, through the board presenter as a hit tile view reports it: the
    /// one that brings a pair or a single in the tray closest to a triple, so the stage is not lost while it
    /// is measured. False when no tap was made.
    /// </summary>
    private static bool TakeOne(TileGameRunner runner)
    {
        if (runner.Logic is not { IsGameOver: false } logic || runner.boardPresenter is not { } presenter)
        {
            return false;
        }

        TileNode? best = null;
        var bestCount = -1;
        foreach (var tile in logic.Board.Tiles)
        {
            if (tile.State != TileState.Selectable || !presenter.IsFrontMostTile(tile))
            {
                continue;
            }

            // Tiles of a found triple are on their way out and count for nothing.
            var count = 0;
            foreach (var held in logic.Tray.Tiles)
            {
                count += held.TileTypeId == tile.TileTypeId && held.State is TileState.InTray or TileState.MovingToTray ? 1 : 0;
            }

            count %= 3;
            if (count > bestCount)
            {
                (best, bestCount) = (tile, count);
            }
        }

        if (best is null)
        {
            return false;
        }

        presenter.OnTilePressDown(best.Id, 0);
        presenter.OnTilePressUp(best.Id, 0);
        return true;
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

    private sealed record Result(double[] Times, double[] InputTimes, double SteadyBytes, double TapBytes, double IdleBytes, int Taps, int Removed, double[] EffectTimes, double[] RestTimes);

    /// <summary>The host's input phase, timed: the pointer's hit test and what its handlers do.</summary>
    private sealed class TimedInput(IInputPhase inner) : IInputPhase
    {
        public IInputPhase Inner { get; } = inner;

        public double LastMilliseconds { get; private set; }

        public void Process(IReadOnlyList<RawPointerEvent> events)
        {
            var start = Stopwatch.GetTimestamp();
            Inner.Process(events);
            LastMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }
}
