/*
 * Plays random games on two fixture boards until the time is up, then prints speed, allocation and
 * outcome counts. For each board Run calls Measure twice and keeps only the second result. Measure
 * builds a new game per play-out and lets TileGameDriver play it to an end. Two scopes are
 * measured side by side: an outer clock and byte count over everything, and an inner pair around
 * the play alone, so that building costs stay out of the per-tap figures.
 */
using System.Diagnostics;
using System.Globalization;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tray;

namespace Zembra.Bench;

/// <summary>
/// Random play-outs of the rules on boards of about 100 and 500 tiles: play-outs per second (board building included)
/// and bytes allocated per tap (the taps with their landings, match checks and merges; building excluded).
/// Arguments: [seconds per board, default 3].
/// </summary>
public static class RulesBenchmark
{
    private const int TrayCapacity = 7;
    private static readonly string[] Fixtures = { "Board_102", "Board_501" };

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? s
            : 3.0;

        foreach (var name in Fixtures)
        {
            var level = TileLevelAssetReader.ReadLevelFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", name + ".json"));
            // The default 3 s gives a pass of 0.5 s, 1 s gives 0.25 s.
            Measure(level, Math.Min(0.5, seconds / 4)); // warm-up
            var result = Measure(level, seconds);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "rules {0} ({1} tiles): {2:F0} play-outs/s, {3:F1} taps per play-out, {4:F2} us per tap, {5:F1} B allocated per tap, {6:F0} B per play-out with building, {7} cleared / {8} lost / {9} stuck",
                name,
                level.GetTileCount(),
                result.PlayOuts / result.Elapsed.TotalSeconds,
                (double)result.Taps / result.PlayOuts,
                result.TapTime.TotalMilliseconds * 1000.0 / result.Taps,
                (double)result.TapBytes / result.Taps,
                (double)result.TotalBytes / result.PlayOuts,
                result.Cleared,
                result.Failed,
                result.Stuck));
        }

        return 0;
    }

    private static Result Measure(TileLevelData level, double seconds)
    {
        var result = new Result();
        // The fixed seed starts each call on the same random sequence. How far the sequence gets
        // depends on the machine's speed, so outcome totals can still differ between runs.
        var random = new Random(12345);
        var total = Stopwatch.StartNew();
        var tapClock = new Stopwatch();
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            // Each play-out needs its own board, tray and resolver, because playing changes the
            // game's state. This happens before the inner readings, so it counts only towards the
            // totals.
            var logic = new TileGameLogic(AuthoredBoardBuilder.Build(level), new TraySlot(TrayCapacity), new MatchResolver(3));
            logic.Initialize();
            using var driver = new TileGameDriver(logic);

            // The counter covers the current thread only, so allocations made on other threads
            // would not show up in either byte figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Start resumes without resetting, so the clock adds up the play of all play-outs.
            tapClock.Start();
            var outcome = driver.PlayRandom(random);
            tapClock.Stop();
            result.TapBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            result.PlayOuts++;
            result.Taps += driver.TapCount;
            switch (outcome)
            {
                case PlayOutcome.Cleared: result.Cleared++; break;
                case PlayOutcome.Failed: result.Failed++; break;
                // Any outcome other than cleared or failed lands here, so the three counts add up
                // to PlayOuts.
                default: result.Stuck++; break;
            }
        }

        result.Elapsed = total.Elapsed;
        result.TapTime = tapClock.Elapsed;
        result.TotalBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        return result;
    }

    /// <summary>
    /// Running sums for one Measure call. The counts and TapBytes grow with each play-out, while
    /// Elapsed, TapTime and TotalBytes are set once after the loop. Run divides by PlayOuts and
    /// Taps only when printing.
    /// </summary>
    private sealed class Result
    {
        public long PlayOuts;
        public long Taps;
        public long TapBytes;
        public long TotalBytes;
        public int Cleared;
        public int Failed;
        public int Stuck;
        public TimeSpan Elapsed;
        public TimeSpan TapTime;
    }
}
