using System.Diagnostics;
using System.Globalization;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;

namespace Zembra.Bench;

/// <summary>
/// Time to load a level into its board (faces, gimmicks, cover graph), on boards of about 100 and 500 tiles, without
/// gimmicks and with a row asking for every gimmick: the median and the 90th percentile of many loads.
/// Arguments: [loads per case, default 2000].
/// </summary>
public static class LoadBenchmark
{
    private static readonly string[] Fixtures = { "Board_102", "Board_501" };

    private static readonly TileGimmicMetaData EveryGimmick = new()
    {
        Stage = 1,
        QM_Count = 10,
        TrayQM_Count = 8,
        CoinTile_Count = 9,
        LockTreeBox_Count = 4,
        Ice_Count = 6,
        BackTile_Count = 12,
        Shuffle_Count = 3,
        Magic_Count = 3,
        SuperMagic_Count = 3,
        Double_Count = 6,
    };

    public static int Run(string[] args)
    {
        var loads = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 2000;

        foreach (var name in Fixtures)
        {
            var level = TileLevelAssetReader.ReadLevelFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", name + ".json"));
            foreach (var (label, row) in new[] { ("no gimmicks", (TileGimmicMetaData?)null), ("every gimmick", EveryGimmick) })
            {
                var loader = new TileLevelLoader(new FixedRow(row));
                WarmUp(loader, level);
                var times = Measure(loader, level, loads);
                Array.Sort(times);
                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "load {0} ({1} tiles, {2}): median {3:F1} us, p90 {4:F1} us, over {5} loads",
                    name,
                    level.GetTileCount(),
                    label,
                    times[times.Length / 2],
                    times[times.Length * 9 / 10],
                    times.Length));
            }
        }

        return 0;
    }

    /// <summary>Long enough for the runtime to finish its optimised compilation of the load path.</summary>
    private static void WarmUp(TileLevelLoader loader, TileLevelData level)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 0.5)
        {
            loader.Load(level, 20, -1);
        }
    }

    private static double[] Measure(TileLevelLoader loader, TileLevelData level, int loads)
    {
        var times = new double[loads];
        for (var i = 0; i < loads; i++)
        {
            var start = Stopwatch.GetTimestamp();
            loader.Load(level, 20, -1);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
        }

        return times;
    }

    private sealed class FixedRow(TileGimmicMetaData? row) : ITileProgressionQueries
    {
        public int GetUnlockedTileTypeCount(int level) => NullTileProgressionQueries.AllTileTypeCount;

        public int GetNewlyUnlockedTileTypeId(int level) => -1;

        public TileGimmicMetaData? GetTileGimmicData(int stageNumber) => row;
    }
}
