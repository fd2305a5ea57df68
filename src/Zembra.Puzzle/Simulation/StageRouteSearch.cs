using System.Diagnostics;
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
/// The search sees every face, mystery and face-down tiles included. It can run to the end at once
/// (<see cref="Find"/>) or a slice of time at a time (<see cref="Start"/>, <see cref="Continue"/>), so that a
/// search in play never holds up a frame for long.
/// </summary>
public sealed class StageRouteSearch : IDisposable
{
    /// <summary>Enough for every shipped stage; a stage that needs more should be remade, not waited for.</summary>
    public const int DefaultMaxNodes = 20000;

    // The deal of a shuffle triple that a route may complete cannot matter; any seed serves.
    private const int ShuffleSeed = 1;

    private readonly Func<TileGameLogic> _newStage;
    private readonly int _maxNodes;
    private readonly HashSet<(ulong, ulong)> _seen = new();
    private readonly List<int> _route = new();

    // The positions on the way down, each with its taps in the order they are tried and the next one to try.
    private readonly List<(List<int> Taps, int Next)> _path = new();
    private TileGameDriver _driver;

    // The driver has played past the deepest position on the path, which a replay must then reach again.
    private bool _dirty;
    private bool _entering = true;
    private int _nodes;

    private StageRouteSearch(Func<TileGameLogic> newStage, int maxNodes)
    {
        _newStage = newStage;
        _maxNodes = maxNodes;
        _driver = new TileGameDriver(_newStage(), new SeededRandom(ShuffleSeed));
    }

    /// <summary>What the search decided; none until it has.</summary>
    public StageRouteResult? Result { get; private set; }

    public bool IsDone => Result != null;

    /// <param name="newStage">A freshly loaded and initialised stage, the same one every call.</param>
    /// <param name="maxNodes">Positions searched at most before the search gives up undecided.</param>
    public static StageRouteResult Find(Func<TileGameLogic> newStage, int maxNodes = DefaultMaxNodes)
    {
        using var search = Start(newStage, maxNodes);
        search.Continue(Timeout.InfiniteTimeSpan);
        return search.Result!;
    }

    /// <summary>A search that has not yet looked at anything; <see cref="Continue"/> runs it.</summary>
    /// <param name="newStage">The position to search from, a fresh one every call, the same one every call.</param>
    /// <param name="maxNodes">Positions searched at most before the search gives up undecided.</param>
    public static StageRouteSearch Start(Func<TileGameLogic> newStage, int maxNodes = DefaultMaxNodes)
    {
        ArgumentNullException.ThrowIfNull(newStage);
        return new StageRouteSearch(newStage, maxNodes);
    }

    /// <summary>
    /// Searches on until the search is decided or about <paramref name="slice"/> has passed (infinite: to the end);
    /// at least one position is searched per call. True once <see cref="Result"/> is set.
    /// </summary>
    public bool Continue(TimeSpan slice)
    {
        var started = Stopwatch.GetTimestamp();
        while (Result == null)
        {
            Advance();
            if (slice != Timeout.InfiniteTimeSpan && Stopwatch.GetElapsedTime(started) >= slice)
            {
                break;
            }
        }

        return Result != null;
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

    public void Dispose() => _driver.Dispose();

    /// <summary>One step of the depth-first search: look at the position just reached, or try the next tap of the deepest one.</summary>
    private void Advance()
    {
        if (_entering)
        {
            _entering = false;
            Enter();
            return;
        }

        var depth = _path.Count - 1;
        var (taps, next) = _path[depth];
        if (next == taps.Count)
        {
            // Every tap of this position loses: back out of the tap that led here.
            _path.RemoveAt(depth);
            if (_path.Count == 0)
            {
                Finish(RouteSearchOutcome.NoRoute);
                return;
            }

            _route.RemoveAt(_route.Count - 1);
            _dirty = true;
            return;
        }

        _path[depth] = (taps, next + 1);
        if (_dirty)
        {
            Replay();
        }

        var id = taps[next];
        if (!_driver.Play(id))
        {
            return;
        }

        _route.Add(id);
        if (_driver.UncertainShuffleCount > 0)
        {
            _route.RemoveAt(_route.Count - 1);
            _dirty = true;
            return;
        }

        _entering = true;
    }

    /// <summary>A position reached by the route: decided, seen before, or one more level of taps to try.</summary>
    private void Enter()
    {
        if (++_nodes > _maxNodes)
        {
            Finish(RouteSearchOutcome.Undecided);
            return;
        }

        var logic = _driver.Logic;
        if (logic.IsCleared)
        {
            if (!ReplaysToClear())
            {
                throw new InvalidOperationException("A found route did not clear the stage when played again: the stage is not the same every call.");
            }

            Finish(RouteSearchOutcome.Cleared);
            return;
        }

        if (logic.IsGameOver || !_seen.Add(Key(logic)))
        {
            BackOut();
            return;
        }

        _path.Add((RankTaps(logic), 0));
        _dirty = false;
    }

    /// <summary>The position just reached leads nowhere: undo its tap, or end the search when it is the start.</summary>
    private void BackOut()
    {
        if (_path.Count == 0)
        {
            Finish(RouteSearchOutcome.NoRoute);
            return;
        }

        _route.RemoveAt(_route.Count - 1);
        _dirty = true;
    }

    private void Finish(RouteSearchOutcome outcome) =>
        Result = new StageRouteResult(outcome, outcome == RouteSearchOutcome.Cleared ? _route.ToArray() : Array.Empty<int>(), _nodes);

    private void Replay()
    {
        _driver.Dispose();
        _driver = new TileGameDriver(_newStage(), new SeededRandom(ShuffleSeed));
        foreach (var id in _route)
        {
            if (!_driver.Play(id))
            {
                throw new InvalidOperationException("A tap of the route was refused when played again: the stage is not the same every call.");
            }
        }

        _dirty = false;
    }

    private bool ReplaysToClear()
    {
        using var driver = new TileGameDriver(_newStage(), new SeededRandom(ShuffleSeed + 1));
        return Play(driver, _route) == PlayOutcome.Cleared && driver.UncertainShuffleCount == 0;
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
    private static (ulong, ulong) Key(TileGameLogic logic)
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
        foreach (var box in logic.ArmedLockTreeBoxes)
        {
            hash.Add(box.Id);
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
