using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Seeding;

namespace Zembra.Puzzle.Simulation;

/// <summary>
/// Finds taps that clear a stage by the game's own rules, gimmicks included, with no booster: a depth-first search
/// through <see cref="TileGameDriver"/> that tries the most promising tap first (a face the tray and the open tiles can
/// complete, then one already in the tray, then one that uncovers most) and backs out of taps that lose. The rules
/// cannot be copied or undone exactly, so a backtrack replays the route on a fresh stage; a route that goes straight
/// through costs one play. Positions already seen are not searched again. A route must not rely on luck: a shuffle
/// triple that could deal the board differently ends that branch, since the game deals it unseeded.
/// The search sees every face, mystery and face-down tiles included.
/// </summary>
public sealed class StageRouteSearch
{
    /// <summary>Enough for every shipped stage; a stage that needs more should be remade, not waited for.</summary>
    public const int DefaultMaxNodes = 20000;

    // The deal of a shuffle triple that a route may complete cannot matter; any seed serves.
    private const int ShuffleSeed = 1;

    private readonly Func<TileGameLogic> _newStage;
    private readonly int _maxNodes;
    private readonly HashSet<(ulong, ulong)> _seen = new();
    private readonly List<int> _route = new();
    private readonly List<int> _armedBoxes = new();
    private TileGameDriver _driver;
    private bool _dirty;
    private int _nodes;

    private StageRouteSearch(Func<TileGameLogic> newStage, int maxNodes)
    {
        _newStage = newStage;
        _maxNodes = maxNodes;
        _driver = NewDriver();
    }

    private enum Step
    {
        Dead,
        Cleared,
        OutOfBudget,
    }

    /// <param name="newStage">A freshly loaded and initialised stage, the same one every call.</param>
    /// <param name="maxNodes">Positions searched at most before the search gives up undecided.</param>
    public static StageRouteResult Find(Func<TileGameLogic> newStage, int maxNodes = DefaultMaxNodes)
    {
        ArgumentNullException.ThrowIfNull(newStage);
        var search = new StageRouteSearch(newStage, maxNodes);
        try
        {
            var step = search.Search();
            if (step == Step.Cleared && !search.ReplaysToClear())
            {
                throw new InvalidOperationException("A found route did not clear the stage when played again: the stage is not the same every call.");
            }

            return step switch
            {
                Step.Cleared => new StageRouteResult(RouteSearchOutcome.Cleared, search._route.ToArray(), search._nodes),
                Step.OutOfBudget => new StageRouteResult(RouteSearchOutcome.Undecided, Array.Empty<int>(), search._nodes),
                _ => new StageRouteResult(RouteSearchOutcome.NoRoute, Array.Empty<int>(), search._nodes),
            };
        }
        finally
        {
            search._driver.Dispose();
        }
    }

    /// <summary>Plays the taps in order; a refused tap counts as stuck.</summary>
    public static PlayOutcome Play(TileGameDriver driver, IEnumerable<int> route)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(route);
        foreach (var id in route)
        {
            if (driver.Logic.IsGameOver || !driver.Play(id))
            {
                return PlayOutcome.Stuck;
            }
        }

        return driver.Logic.IsCleared ? PlayOutcome.Cleared : driver.Logic.IsFailed ? PlayOutcome.Failed : PlayOutcome.Stuck;
    }

    private Step Search()
    {
        if (++_nodes > _maxNodes)
        {
            return Step.OutOfBudget;
        }

        var logic = _driver.Logic;
        if (logic.IsGameOver)
        {
            return logic.IsCleared ? Step.Cleared : Step.Dead;
        }

        if (!_seen.Add(Key(logic)))
        {
            return Step.Dead;
        }

        foreach (var id in RankTaps(logic))
        {
            if (_dirty)
            {
                Replay();
            }

            if (!_driver.Play(id))
            {
                continue;
            }

            _dirty = true;
            _route.Add(id);
            NoteArmedBoxes();
            var step = _driver.UncertainShuffleCount > 0 ? Step.Dead : Search();
            if (step != Step.Dead)
            {
                return step;
            }

            _route.RemoveAt(_route.Count - 1);
        }

        return Step.Dead;
    }

    private TileGameDriver NewDriver()
    {
        var driver = new TileGameDriver(_newStage(), new SeededRandom(ShuffleSeed));
        _armedBoxes.Clear();
        NoteArmedBoxes(driver.Logic.Board);
        return driver;
    }

    private void Replay()
    {
        _driver.Dispose();
        _driver = NewDriver();
        foreach (var id in _route)
        {
            if (!_driver.Play(id))
            {
                throw new InvalidOperationException("A tap of the route was refused when played again: the stage is not the same every call.");
            }

            NoteArmedBoxes();
        }

        _dirty = false;
    }

    private bool ReplaysToClear()
    {
        using var driver = new TileGameDriver(_newStage(), new SeededRandom(ShuffleSeed + 1));
        return Play(driver, _route) == PlayOutcome.Cleared && driver.UncertainShuffleCount == 0;
    }

    private void NoteArmedBoxes() => NoteArmedBoxes(_driver.Logic.Board);

    /// <summary>
    /// Lock boxes open in the order they were first uncovered, which the position alone does not show; the search keeps
    /// that order itself (without undo an uncovered tile stays uncovered).
    /// </summary>
    private void NoteArmedBoxes(BoardModel board)
    {
        foreach (var tile in board.Tiles)
        {
            if (tile.GimmickType == TileGimmickType.LockTreeBox
                && tile.State == TileState.Selectable
                && tile.CoveredBy.Count == 0
                && !_armedBoxes.Contains(tile.Id))
            {
                _armedBoxes.Add(tile.Id);
            }
        }
    }

    private static List<int> RankTaps(TileGameLogic logic)
    {
        var inTray = new Dictionary<int, int>();
        foreach (var tile in logic.Tray.Tiles)
        {
            inTray[tile.TileTypeId] = inTray.GetValueOrDefault(tile.TileTypeId) + 1;
        }

        var selectable = logic.Board.Tiles.Where(t => t.IsSelectable).ToList();
        var open = selectable.GroupBy(t => t.TileTypeId).ToDictionary(g => g.Key, g => g.Count());
        return selectable
            .OrderByDescending(t => Math.Min(inTray.GetValueOrDefault(t.TileTypeId) + open[t.TileTypeId], 3))
            .ThenByDescending(t => inTray.GetValueOrDefault(t.TileTypeId))
            .ThenBy(t => t.SecondSticker == null ? 0 : 1)
            .ThenByDescending(t => t.Covers.Count)
            .ThenBy(t => t.Id)
            .Select(t => t.Id)
            .ToList();
    }

    /// <summary>Everything the rules keep per tile, the tray in order and the lock boxes' opening order, hashed twice over.</summary>
    private (ulong, ulong) Key(TileGameLogic logic)
    {
        var hash = new PositionHash();
        foreach (var tile in logic.Board.Tiles)
        {
            hash.Add((int)tile.State | ((int)tile.GimmickType << 4) | (tile.IceMatchCount << 9) | ((tile.HasBackFace ? 1 : 0) << 13));
            hash.Add(tile.TileTypeId);
        }

        hash.Add(-1);
        foreach (var tile in logic.Tray.Tiles)
        {
            hash.Add(tile.Id);
            hash.Add((int)tile.State);
        }

        hash.Add(-2);
        foreach (var id in _armedBoxes)
        {
            if (logic.Board.FindTileById(id) is { GimmickType: TileGimmickType.LockTreeBox })
            {
                hash.Add(id);
            }
        }

        return (hash.A, hash.B);
    }

    /// <summary>Two independent 64-bit mixes; a collision could only hide a route, never make one up (routes are replayed).</summary>
    private struct PositionHash
    {
        public ulong A;
        public ulong B;

        public void Add(int value)
        {
            A = (A ^ (uint)value) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
            B = ((B + (uint)value) * 0xC2B2AE3D27D4EB4FUL) ^ (B >> 29);
        }
    }
}
