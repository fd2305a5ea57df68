using System.Globalization;
using System.Text;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// Decides whether a level can be cleared with a tray of a given size, finds one clearing route and grades it.
/// Gimmicks, back faces and special tiles are ignored. The level form reads the authored faces (authoring and
/// grading); the board form reads a run-time board's faces, which the loader drew from the seed (level checks).
/// Hints in play need the rules themselves, gimmicks included: <see cref="Simulation.HintRouteSearch"/>.
/// </summary>
public static class ZembraSolvabilityUtility
{
    public const float TileHalfWidth = 1f;
    public const float TileHalfHeight = 1f;

    public const string GradeEasy = "Easy";
    public const string GradeNormal = "Normal";
    public const string GradeHard = "Hard";
    public const string GradeVeryHard = "Very Hard";

    private const int PairPriority = 10000;
    private const int SinglePriority = 3000;
    private const int UnlockPriorityPerBlocker = 10;

    public static TileSolveResult SolveWithRoute(TileLevelData? level, int trayCapacity) =>
        SolveWithRoute(level, trayCapacity, TileSolveBudget.Default);

    public static TileSolveResult SolveWithRoute(TileLevelData? level, int trayCapacity, TileSolveBudget budget) =>
        SolveLevel(level, trayCapacity, budget, useTextKeys: false);

    public static bool IsSolvable(TileLevelData? level, int trayCapacity) => SolveWithRoute(level, trayCapacity).IsSolvable;

    /// <summary>
    /// Solves a run-time board from where it stands: the tiles still on the board are searched, the tiles already in
    /// the tray start the tray counts. Routes name the board's own faces.
    /// </summary>
    public static TileSolveResult SolveWithRoute(BoardModel? board, int trayCapacity, TileSolveBudget budget)
    {
        var result = new TileSolveResult();
        if (board == null)
        {
            return result;
        }

        return Solve(BuildBoardProblem(board), trayCapacity, budget, useTextKeys: false, result);
    }

    public static TileSolveResult SolveWithRoute(BoardModel? board, int trayCapacity) =>
        SolveWithRoute(board, trayCapacity, TileSolveBudget.Default);

    /// <summary>One solver tile per placement, layers and placements in list order; blockers are overlapping tiles of higher layers.</summary>
    public static List<SolverTile> BuildSolverTiles(TileLevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var tiles = new List<SolverTile>();
        foreach (var (layerIndex, layer, tileIndex) in LevelPlacements.Walk(level))
        {
            var placement = layer.tiles![tileIndex];
            tiles.Add(new SolverTile(tiles.Count, layerIndex, placement.x, placement.y, placement.tileTypeId));
        }

        LinkBlockers(tiles);
        return tiles;
    }

    /// <summary>The highest face id; -1 when any tile has a negative face id.</summary>
    public static int GetMaxTileTypeId(IReadOnlyList<SolverTile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        var max = -1;
        foreach (var tile in tiles)
        {
            if (tile.tileTypeId < 0)
            {
                return -1;
            }

            max = Math.Max(max, tile.tileTypeId);
        }

        return max;
    }

    /// <summary>"R:" and a 1 or 0 per tile for removed or not, then "|T:" and "face:count," for every face in the tray.</summary>
    public static string BuildStateKey(IReadOnlyList<bool> removed, IReadOnlyList<int> trayCounts)
    {
        ArgumentNullException.ThrowIfNull(removed);
        ArgumentNullException.ThrowIfNull(trayCounts);
        var key = new StringBuilder(removed.Count + 16);
        key.Append("R:");
        foreach (var flag in removed)
        {
            key.Append(flag ? '1' : '0');
        }

        key.Append("|T:");
        for (var face = 0; face < trayCounts.Count; face++)
        {
            if (trayCounts[face] > 0)
            {
                key.Append(face.ToString(CultureInfo.InvariantCulture))
                    .Append(':')
                    .Append(trayCounts[face].ToString(CultureInfo.InvariantCulture))
                    .Append(',');
            }
        }

        return key.ToString();
    }

    /// <summary>Indices, ascending, of the tiles not removed whose blockers are all removed.</summary>
    public static List<int> GetSelectableTiles(IReadOnlyList<SolverTile> tiles, IReadOnlyList<bool> removed)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        var result = new List<int>();
        foreach (var tile in tiles)
        {
            if (IsSelectable(tile, removed))
            {
                result.Add(tile.index);
            }
        }

        return result;
    }

    public static bool IsSelectable(SolverTile tile, IReadOnlyList<bool> removed)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(removed);
        if (removed[tile.index])
        {
            return false;
        }

        foreach (var blocker in tile.blockersAbove)
        {
            if (!removed[blocker])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Completing a pair first, then extending a single, then tiles that had more tiles above them.</summary>
    public static int GetMovePriority(SolverTile tile, IReadOnlyList<int> trayCounts)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(trayCounts);
        var unlock = UnlockPriorityPerBlocker * tile.unlockScore;
        var face = tile.tileTypeId;
        return face >= 0 && face < trayCounts.Count ? GetMovePriorityBase(trayCounts[face]) + unlock : unlock;
    }

    public static TileDifficultyData BuildDifficultyData(IReadOnlyList<TileSolveFrameStat> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var data = new TileDifficultyData { hasAnalysis = true };
        if (stats.Count == 0)
        {
            data.difficultyGrade = GradeEasy;
            return data;
        }

        var selectableSum = 0;
        foreach (var stat in stats)
        {
            if (stat.SelectableCountBeforeMove < 2)
            {
                data.forcedMoveCount++;
            }

            if (stat.TrayUsageAfterResolve > 4)
            {
                data.dangerStepCount++;
            }

            if (stat.WasImmediateMerge)
            {
                data.immediateMergeCount++;
            }

            data.maxTrayUsage = Math.Max(data.maxTrayUsage, stat.TrayUsageAfterResolve);
            selectableSum += stat.SelectableCountBeforeMove;
        }

        data.totalStepCount = stats.Count;
        data.averageSelectableCount = (float)selectableSum / stats.Count;
        data.difficultyScore = (10 * data.forcedMoveCount)
            + (8 * data.dangerStepCount)
            + (20 * data.maxTrayUsage)
            - (4 * data.immediateMergeCount);
        data.difficultyGrade = GetDifficultyGrade(data.difficultyScore);
        return data;
    }

    public static string GetDifficultyGrade(int difficultyScore) => difficultyScore switch
    {
        < 100 => GradeEasy,
        < 200 => GradeNormal,
        > 299 => GradeVeryHard,
        _ => GradeHard,
    };

    internal static int GetMovePriorityBase(int trayCount) => trayCount switch
    {
        2 => PairPriority,
        1 => SinglePriority,
        _ => 0,
    };

    /// <summary>The level form with a choice of memo key, so the two keys can be compared on the same levels.</summary>
    internal static TileSolveResult SolveLevel(TileLevelData? level, int trayCapacity, TileSolveBudget budget, bool useTextKeys)
    {
        var result = new TileSolveResult();
        if (level?.layers == null)
        {
            return result;
        }

        var tiles = BuildSolverTiles(level);
        if (tiles.Count == 0)
        {
            return Empty(result);
        }

        if (tiles.Count % 3 != 0)
        {
            return result;
        }

        var maxId = GetMaxTileTypeId(tiles);
        if (maxId < 0)
        {
            return result;
        }

        var slots = new int[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
        {
            slots[i] = tiles[i].tileTypeId;
        }

        return Solve(new SolverProblem(tiles, slots, new int[maxId + 1], 0), trayCapacity, budget, useTextKeys, result);
    }

    private static TileSolveResult Solve(
        SolverProblem problem, int trayCapacity, TileSolveBudget budget, bool useTextKeys, TileSolveResult result)
    {
        if (problem.Tiles.Count == 0 && problem.InitialTraySum == 0)
        {
            return Empty(result);
        }

        // A face whose tiles do not come in threes can never leave the tray; no search needed to know that.
        if (!AllFacesComeInThrees(problem))
        {
            return result;
        }

        var search = new SolverSearch(problem, trayCapacity, budget, useTextKeys);
        var outcome = search.Run();
        result.NodeCount = search.NodeCount;
        result.MemoEntryCount = search.MemoEntryCount;
        result.IsUndecided = outcome == SearchOutcome.OutOfBudget;
        if (outcome == SearchOutcome.Solved)
        {
            result.IsSolvable = true;
            result.RouteSteps = search.Route.ToList();
            result.FrameStats = search.Stats.ToList();
            result.Difficulty = BuildDifficultyData(result.FrameStats);
        }

        return result;
    }

    private static TileSolveResult Empty(TileSolveResult result)
    {
        result.IsSolvable = true;
        result.Difficulty = BuildDifficultyData(Array.Empty<TileSolveFrameStat>());
        return result;
    }

    private static bool AllFacesComeInThrees(SolverProblem problem)
    {
        var counts = (int[])problem.InitialTrayCounts.Clone();
        foreach (var slot in problem.FaceSlots)
        {
            counts[slot]++;
        }

        foreach (var count in counts)
        {
            if (count % 3 != 0)
            {
                return false;
            }
        }

        return true;
    }

    private static SolverProblem BuildBoardProblem(BoardModel board)
    {
        var faces = new SortedSet<int>();
        foreach (var tile in board.Tiles)
        {
            if (!tile.IsRemoved)
            {
                faces.Add(tile.TileTypeId);
            }
        }

        var slotOf = new Dictionary<int, int>();
        foreach (var face in faces)
        {
            slotOf[face] = slotOf.Count;
        }

        var tiles = new List<SolverTile>();
        var slots = new List<int>();
        var trayCounts = new int[slotOf.Count];
        foreach (var tile in board.Tiles)
        {
            if (tile.State is TileState.None or TileState.Locked or TileState.Selectable)
            {
                tiles.Add(new SolverTile(tiles.Count, tile.Layer, tile.Anchor.X, tile.Anchor.Y, tile.TileTypeId));
                slots.Add(slotOf[tile.TileTypeId]);
            }
            else if (!tile.IsRemoved)
            {
                trayCounts[slotOf[tile.TileTypeId]]++;
            }
        }

        // A triple already in the tray is on its way out.
        var traySum = 0;
        for (var slot = 0; slot < trayCounts.Length; slot++)
        {
            trayCounts[slot] %= 3;
            traySum += trayCounts[slot];
        }

        LinkBlockers(tiles);
        return new SolverProblem(tiles, slots.ToArray(), trayCounts, traySum);
    }

    private static void LinkBlockers(List<SolverTile> tiles)
    {
        foreach (var a in tiles)
        {
            foreach (var b in tiles)
            {
                if (b.layerIndex > a.layerIndex && a.bounds.Overlaps(b.bounds))
                {
                    a.blockersAbove.Add(b.index);
                }
            }

            a.unlockScore = a.blockersAbove.Count;
        }
    }

    /// <summary>One tile as the solver sees it.</summary>
    public sealed class SolverTile
    {
        public SolverTile(int index, int layerIndex, int x, int y, int tileTypeId)
        {
            this.index = index;
            this.layerIndex = layerIndex;
            this.x = x;
            this.y = y;
            this.tileTypeId = tileTypeId;
            bounds = LogicalBounds.FromAnchor(new AnchorPoint(x, y), TileHalfWidth, TileHalfHeight);
        }

        /// <summary>Position in the solver's tile list.</summary>
        public int index { get; }

        /// <summary>Position of the tile's layer in the level's list.</summary>
        public int layerIndex { get; }

        public int x { get; }

        public int y { get; }

        public int tileTypeId { get; }

        public LogicalBounds bounds { get; }

        /// <summary>Indices of the overlapping tiles on strictly higher layers, ascending.</summary>
        public List<int> blockersAbove { get; } = new();

        /// <summary>The number of blockers.</summary>
        public int unlockScore { get; internal set; }
    }
}
