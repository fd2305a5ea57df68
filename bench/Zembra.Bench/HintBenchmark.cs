using System.Diagnostics;
using System.Globalization;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tools;

namespace Zembra.Bench;

/// <summary>
/// The hint search as play runs it, a frame's slice at a time, on every shipped stage at its start and again a third
/// of the way along its route: per database the frames a hint takes (median, maximum) and the longest single slice,
/// which is what a frame waits for.
/// </summary>
public static class HintBenchmark
{
    public static int Run(string[] args)
    {
        var root = ShippedLevelSet.FindAssetsRoot(AppContext.BaseDirectory);
        var databases = ShippedLevelSet.ReadAll(root);
        var progression = ShippedLevelSet.Progression(root, databases);
        var loader = new TileLevelLoader(progression);
        databases[0].TryGetLevelByStageNumber(0, out var warmUp);
        Measure(StageClearCheck.NewStage(loader, warmUp!, 1, progression));

        for (var d = 0; d < databases.Count; d++)
        {
            var frames = new List<double>();
            var longest = 0.0;
            var longestStage = 0;
            for (var entry = 0; entry < databases[d].Count; entry++)
            {
                var stage = ShippedLevelSet.StageOf(d, entry);
                databases[d].TryGetLevelByStageNumber(entry, out var level);
                var logic = StageClearCheck.NewStage(loader, level!, stage, progression);
                var (count, slice, route) = Measure(logic);
                using var driver = new TileGameDriver(logic);
                foreach (var step in route.Take(route.Count / 3))
                {
                    driver.Play(HintRouteSearch.FindMatchingTile(logic.Board, step)!.Id);
                }

                var (later, laterSlice, _) = Measure(logic);
                frames.Add(count);
                frames.Add(later);
                if (Math.Max(slice, laterSlice) > longest)
                {
                    (longest, longestStage) = (Math.Max(slice, laterSlice), stage);
                }
            }

            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "hint {0}: frames per hint median {1:F0} max {2:F0}; longest slice {3:F2} ms (stage {4}) for a slice of {5} ms",
                ShippedLevelSet.DatabaseFileName(d),
                SolverBenchmark.Median(frames),
                frames.Max(),
                longest,
                longestStage,
                HintRouteSearch.FrameSlice.TotalMilliseconds));
        }

        return 0;
    }

    /// <summary>Frames until the hint is found; the longest frame's share counts the copy of the position in the first.</summary>
    private static (int Frames, double LongestSliceMs, IReadOnlyList<TileSolveStep> Route) Measure(Zembra.Puzzle.Rules.TileGameLogic logic)
    {
        var slice = Stopwatch.GetTimestamp();
        using var search = HintRouteSearch.Start(logic)!;
        var frames = 0;
        var longest = 0.0;
        var done = false;
        while (!done)
        {
            done = search.Continue(HintRouteSearch.FrameSlice);
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(slice).TotalMilliseconds);
            frames++;
            slice = Stopwatch.GetTimestamp();
        }

        return (frames, longest, search.Route ?? []);
    }
}
