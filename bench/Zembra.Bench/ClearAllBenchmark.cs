/*
 * Times StageClearCheck on each entry of the shipped databases, one after another on the calling
 * thread. Run reads the databases once and builds one progression that all checks share. One
 * untimed check comes first, then each entry adds a sample to a list that starts empty for each
 * database, and the list is reduced to one printed line. The total clock spans all databases, so
 * it also counts level lookup and printing, which the per-stage clock leaves out.
 */
using System.Diagnostics;
using System.Globalization;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tools;

namespace Zembra.Bench;

/// <summary>
/// The real-rules route search on every shipped stage, loaded as the stage flow loads it, one stage at a time:
/// per database the outcomes and the median and maximum search time and positions searched.
/// Arguments: [node budget per stage, default the search's default].
/// </summary>
public static class ClearAllBenchmark
{
    public static int Run(string[] args)
    {
        // Only a positive whole number replaces the default: "50000" is used, while "0", "-5" and
        // "1e5" fall back silently.
        var budget = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var nodes) && nodes > 0
            ? nodes
            : StageRouteSearch.DefaultMaxNodes;
        var root = ShippedLevelSet.FindAssetsRoot(AppContext.BaseDirectory);
        var databases = ShippedLevelSet.ReadAll(root);
        var progression = ShippedLevelSet.Progression(root, databases);

        // The result is dropped: this check only pays first-call costs such as JIT compilation
        // before any clock starts.
        databases[0].TryGetLevelByStageNumber(0, out var warmUp);
        StageClearCheck.Check(warmUp!, 1, progression, budget);

        var total = Stopwatch.StartNew();
        for (var d = 0; d < databases.Count; d++)
        {
            var samples = new List<(double Milliseconds, int Nodes, RouteSearchOutcome Outcome, int Stage)>();
            for (var entry = 0; entry < databases[d].Count; entry++)
            {
                // The lookup takes the zero-based entry within its database, the check the stage
                // number derived from database and entry.
                var stage = ShippedLevelSet.StageOf(d, entry);
                databases[d].TryGetLevelByStageNumber(entry, out var level);
                var clock = Stopwatch.StartNew();
                var result = StageClearCheck.Check(level!, stage, progression, budget);
                samples.Add((clock.Elapsed.TotalMilliseconds, result.Nodes, result.Outcome, stage));
            }

            // The whole tuple is kept so that the slowest time and its stage belong together. The
            // node maximum below is taken separately and may come from another stage. Both need at
            // least one sample, or they throw.
            var slowest = samples.MaxBy(s => s.Milliseconds);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "clearall {0}: {1} stages ({2} cleared, {3} without route, {4} undecided); ms median {5:F2} max {6:F1} (stage {7}); nodes median {8:F0} max {9}",
                ShippedLevelSet.DatabaseFileName(d),
                samples.Count,
                samples.Count(s => s.Outcome == RouteSearchOutcome.Cleared),
                samples.Count(s => s.Outcome == RouteSearchOutcome.NoRoute),
                samples.Count(s => s.Outcome == RouteSearchOutcome.Undecided),
                SolverBenchmark.Median(samples.Select(s => s.Milliseconds)),
                slowest.Milliseconds,
                slowest.Stage,
                SolverBenchmark.Median(samples.Select(s => (double)s.Nodes)),
                samples.Max(s => s.Nodes)));
        }

        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture, "clearall: node budget {0}, {1:F1} s in all on one thread", budget, total.Elapsed.TotalSeconds));
        return 0;
    }
}
