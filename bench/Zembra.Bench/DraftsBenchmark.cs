/*
 * Counts how many level drafts each of three generators makes in a fixed stretch of time. Run
 * wraps the generators as functions from seed to level, so that Measure can drive them alike.
 * Measure runs twice per style, a short discarded pass and then the reported one.
 */
using System.Diagnostics;
using System.Globalization;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Bench;

/// <summary>Level drafts per second in each style, seeds counting up from 1. Arguments: [seconds per style, default 2].</summary>
public static class DraftsBenchmark
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? s
            : 2.0;
        var config = new ZembraFullAutoGenerationConfig();
        // The lambdas discard each generator's out value to share one signature. The picross
        // generator takes the seed for both of its arguments.
        var styles = new (string Name, Func<int, TileLevelData> Generate)[]
        {
            ("growth (default config)", seed => ZembraFullAutoGenerationUtility.GenerateLevelDraft(config, seed, out _)),
            ("picross", seed => ZembraFullAutoGenerationUtility.GeneratePicrossLevelDraft(seed, seed, out _)),
            ("styled symmetric", seed => ZembraFullAutoGenerationUtility.GenerateStyledSymmetricLevelDraft(seed, out _)),
        };

        foreach (var (name, generate) in styles)
        {
            // With the default 2 s this lasts 0.3 s; with 0.4 s asked for it shrinks to 0.1 s.
            Measure(generate, Math.Min(0.3, seconds / 4)); // warm-up
            var (drafts, tiles, elapsed) = Measure(generate, seconds);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "drafts {0}: {1:F0} drafts/s, {2:F1} tiles per draft, {3:F1} us per draft",
                name,
                drafts / elapsed.TotalSeconds,
                (double)tiles / drafts,
                elapsed.TotalMilliseconds * 1000.0 / drafts));
        }

        return 0;
    }

    private static (int Drafts, long Tiles, TimeSpan Elapsed) Measure(Func<int, TileLevelData> generate, double seconds)
    {
        var clock = Stopwatch.StartNew();
        var drafts = 0;
        long tiles = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // The increment comes first, so seeds run 1, 2, 3 and restart at 1 in each call. Time
            // is checked only between drafts, so the last one may overrun; rates therefore divide
            // by the elapsed time returned.
            tiles += generate(++drafts).GetTileCount();
        }

        return (drafts, tiles, clock.Elapsed);
    }
}
