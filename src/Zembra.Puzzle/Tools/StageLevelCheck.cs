using System.Diagnostics;
using System.Globalization;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// Checks one level as play will meet it: its stage number, a tile count in whole triples, a board that fits a
/// portrait screen, a load by the level loader with the face limits the stage flow passes at that stage, and a
/// clearing route on the loaded board (its seeded faces; gimmicks are ignored, as the solver does).
/// </summary>
public static class StageLevelCheck
{
    /// <summary>Widest board, as the span between the outermost tile centres: 9 tiles side by side.</summary>
    public const int MaxCentreSpanX = 16;

    /// <summary>Tallest board, as the span between the outermost tile centres: 10 tiles one above the other.</summary>
    public const int MaxCentreSpanY = 18;

    public static StageLevelCheckResult Check(
        TileLevelData level, int expectedStage, TableTileProgression progression, int trayCapacity, TileSolveBudget budget)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(progression);
        var problems = new List<string>();
        var stage = TileLevelLoader.GetStageNumber(level);
        if (stage != expectedStage)
        {
            problems.Add(Format("stage number is {0}, expected {1}", stage, expectedStage));
        }

        var tiles = level.GetTileCount();
        if (tiles == 0 || tiles % 3 != 0)
        {
            problems.Add(Format("{0} tiles, not a positive multiple of 3", tiles));
        }

        AddSpanProblems(level, problems);

        BoardModel? board = null;
        var levelIndex = expectedStage - 1;
        try
        {
            board = new TileLevelLoader(progression).Load(
                level, progression.GetMaxUnlockedTileTypeId(levelIndex), progression.GetGuaranteedTileTypeId(levelIndex));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            problems.Add("does not load: " + e.Message);
        }

        var clock = Stopwatch.StartNew();
        var solve = board == null ? new TileSolveResult() : ZembraSolvabilityUtility.SolveWithRoute(board, trayCapacity, budget);
        clock.Stop();
        if (board != null && !solve.IsSolvable)
        {
            problems.Add(solve.IsUndecided
                ? Format("undecided at tray capacity {0} within {1} search states", trayCapacity, solve.NodeCount)
                : Format("no clearing route at tray capacity {0}", trayCapacity));
        }

        var faces = board?.Tiles.Select(t => t.TileTypeId).Distinct().Count() ?? 0;
        return new StageLevelCheckResult(board, solve, faces, clock.Elapsed, problems);
    }

    private static void AddSpanProblems(TileLevelData level, List<string> problems)
    {
        var places = LevelPlacements.Walk(level).Select(p => p.Layer.tiles![p.TileIndex]).ToList();
        if (places.Count == 0)
        {
            return;
        }

        var spanX = places.Max(p => p.x) - places.Min(p => p.x);
        var spanY = places.Max(p => p.y) - places.Min(p => p.y);
        if (spanX > MaxCentreSpanX || spanY > MaxCentreSpanY)
        {
            problems.Add(Format("board spans {0} x {1} grid units between tile centres, more than {2} x {3}", spanX, spanY, MaxCentreSpanX, MaxCentreSpanY));
        }
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
