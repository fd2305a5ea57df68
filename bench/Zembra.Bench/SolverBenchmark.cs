/*
 * Times the solver on the shipped boards and prints one summary line per list of boards and tray
 * capacity. Run reads the levels, builds a board from each and passes lists of boards to Measure,
 * which solves them one after another on the calling thread and returns one Sample per board;
 * Report then reduces those samples to counts, medians and maxima. The same board objects are
 * solved again at several capacities, so the lines can be compared only while a solve leaves its
 * board unchanged.
 */
using System.Diagnostics;
using System.Globalization;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Bench;

/// <summary>
/// The solver on the boards the loader builds for the shipped levels: every stage at tray capacity 7, then every
/// tenth stage at capacities 7 down to 3. Median and maximum of solve time, search states, memo entries and bytes
/// allocated per solve (what the memo and route hold at most), and the process's peak working set.
/// Arguments: [node budget per solve, default the solver's default].
/// </summary>
public static class SolverBenchmark
{
    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative argument falls back to the default without a
        // message: "5000" gives a budget of 5000, "0" and "abc" the default.
        var budget = args.Length > 0 && long.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var nodes) && nodes > 0
            ? new TileSolveBudget(nodes)
            : TileSolveBudget.Default;
        var root = ShippedLevelSet.FindAssetsRoot(AppContext.BaseDirectory);
        var databases = ShippedLevelSet.ReadAll(root);
        var progression = ShippedLevelSet.Progression(root, databases);
        var boards = new List<BoardModel>();
        for (var d = 0; d < databases.Count; d++)
        {
            for (var entry = 0; entry < databases[d].Count; entry++)
            {
                databases[d].TryGetLevelByStageNumber(entry, out var level);
                // The progression is asked with one less than the stage number, so stage 1 looks
                // up index 0.
                var index = ShippedLevelSet.StageOf(d, entry) - 1;
                boards.Add(new TileLevelLoader(progression).Load(
                    level!, progression.GetMaxUnlockedTileTypeId(index), progression.GetGuaranteedTileTypeId(index)));
            }
        }

        // The result is dropped: these solves take the JIT cost that would otherwise land in the
        // first samples.
        Measure(boards.Take(20).ToList(), 7, budget); // warm-up
        Report("shipped levels", Measure(boards, ShippedLevelSet.TrayCapacity, budget));
        // Indexes 9, 19, 29 and so on, which are the 10th, 20th and 30th boards in load order.
        var sample = boards.Where((_, i) => i % 10 == 9).ToList();
        // Capacity 7 is run again on the sample, so the smaller trays have a baseline over the
        // same boards.
        for (var capacity = 7; capacity >= 3; capacity--)
        {
            Report($"every 10th stage, capacity {capacity}", Measure(sample, capacity, budget));
        }

        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "solver: node budget {0}, process peak working set {1:F1} MB",
            budget.MaxNodes,
            Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0));
        return 0;
    }

    private static List<Sample> Measure(IReadOnlyList<BoardModel> boards, int capacity, TileSolveBudget budget)
    {
        var samples = new List<Sample>(boards.Count);
        foreach (var board in boards)
        {
            // Counts this thread's allocations alone, and the small Stopwatch object is among
            // them.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var result = ZembraSolvabilityUtility.SolveWithRoute(board, capacity, budget);
            clock.Stop();
            // Solvable is tested first, then undecided; a result that is neither counts as
            // unsolvable.
            samples.Add(new Sample(
                clock.Elapsed.TotalMilliseconds,
                result.NodeCount,
                result.MemoEntryCount,
                GC.GetAllocatedBytesForCurrentThread() - before,
                result.IsSolvable ? 0 : result.IsUndecided ? 2 : 1));
        }

        return samples;
    }

    /// <summary>
    /// Needs at least one sample: Median returns 0 for none, but Max throws on an empty list.
    /// </summary>
    private static void Report(string label, List<Sample> samples)
    {
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "solver {0}: {1} boards ({2} solved, {3} unsolvable, {4} undecided); ms median {5:F2} max {6:F1}; nodes median {7:F0} max {8}; memo median {9:F0} max {10}; KB allocated median {11:F0} max {12:F0}",
            label,
            samples.Count,
            samples.Count(s => s.Outcome == 0),
            samples.Count(s => s.Outcome == 1),
            samples.Count(s => s.Outcome == 2),
            Median(samples.Select(s => s.Milliseconds)),
            samples.Max(s => s.Milliseconds),
            Median(samples.Select(s => (double)s.Nodes)),
            samples.Max(s => s.Nodes),
            Median(samples.Select(s => (double)s.MemoEntries)),
            samples.Max(s => s.MemoEntries),
            Median(samples.Select(s => s.Bytes / 1024.0)),
            samples.Max(s => s.Bytes / 1024.0)));
    }

    /// <summary>
    /// Sorts a copy, then takes the middle value or the mean of the middle two: 1, 3, 4, 10 reads
    /// indexes 1 and 2 and gives 3.5.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1
            ? sorted[sorted.Count / 2]
            : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <param name="Outcome">0 solved, 1 unsolvable, 2 undecided.</param>
    private sealed record Sample(double Milliseconds, long Nodes, int MemoEntries, long Bytes, int Outcome);
}
