/*
 * Searches for an order of taking tiles that empties the board and the tray. The constructor turns
 * blocker lists into counts and reverse lists, then Run starts the recursive Search at depth 0.
 * Each level ranks the open tiles, applies one, recurses, and undoes it unless the board was
 * solved, so the shared arrays, tray sum and memo match the current path. A solved run leaves its
 * moves applied, so an instance serves one Run.
 */
using System.Diagnostics;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// The depth-first search for a clearing route, with a memo of failed states. Blockers are counted down as tiles
/// leave, so a tile is selectable when its count is 0; this is the same test as "every blocker removed".
/// </summary>
internal sealed class SolverSearch
{
    /// <summary>
    /// The clock is read only on node counts divisible by this, so a search can run past its time
    /// limit by up to 4095 nodes.
    /// </summary>
    private const int TimeCheckInterval = 4096;

    private readonly IReadOnlyList<ZembraSolvabilityUtility.SolverTile> _tiles;
    private readonly int[] _faceSlots;
    private readonly int[][] _blocks;
    private readonly int[] _openBlockers;
    private readonly bool[] _removed;
    private readonly int[] _trayCounts;
    private readonly int _trayCapacity;
    private readonly ISolverStateMemo _memo;
    private readonly TileSolveStep[] _route;
    private readonly TileSolveFrameStat[] _stats;
    /// <summary>
    /// One buffer per depth, made on first visit and reused by later siblings; a parent is still
    /// walking its own list while its children fill theirs.
    /// </summary>
    private readonly int[]?[] _candidates;
    private readonly int[]?[] _priorities;
    private readonly long _maxNodes;
    private readonly TimeSpan? _maxTime;
    private readonly Stopwatch _clock = new();
    private int _traySum;

    public SolverSearch(SolverProblem problem, int trayCapacity, TileSolveBudget budget, bool useTextKeys)
    {
        _tiles = problem.Tiles;
        var n = _tiles.Count;
        _faceSlots = problem.FaceSlots;
        // Cloned because Apply and Undo change the counts in place, and the problem's own array
        // must stay as given.
        _trayCounts = (int[])problem.InitialTrayCounts.Clone();
        _traySum = problem.InitialTraySum;
        _trayCapacity = trayCapacity;
        _removed = new bool[n];
        _openBlockers = new int[n];
        var blocks = new List<int>[n];
        for (var i = 0; i < n; i++)
        {
            blocks[i] = new List<int>();
        }

        for (var i = 0; i < n; i++)
        {
            _openBlockers[i] = _tiles[i].blockersAbove.Count;
            foreach (var blocker in _tiles[i].blockersAbove)
            {
                // Inverts the relation: if tile 5 lists blocker 7, blocks[7] gains 5, so taking
                // tile 7 finds the counts to lower without a scan.
                blocks[blocker].Add(i);
            }
        }

        _blocks = Array.ConvertAll(blocks, list => list.ToArray());
        // The text memo reads these same two arrays, so they must be changed in place; the other
        // memo follows only the OnRemoved and OnRestored calls.
        _memo = useTextKeys ? new TextStateMemo(_removed, _trayCounts) : new RemovedSetMemo(n);
        _route = new TileSolveStep[n];
        _stats = new TileSolveFrameStat[n];
        _candidates = new int[]?[n + 1];
        _priorities = new int[]?[n + 1];
        _maxNodes = budget.MaxNodes;
        _maxTime = budget.MaxTime;
    }

    public long NodeCount { get; private set; }

    public int MemoEntryCount => _memo.Count;

    /// <summary>
    /// A full clearing route only after Solved; otherwise it holds leftovers of abandoned branches
    /// or default steps.
    /// </summary>
    public IEnumerable<TileSolveStep> Route => _route;

    public IEnumerable<TileSolveFrameStat> Stats => _stats;

    public SearchOutcome Run()
    {
        _clock.Start();
        var outcome = Search(0);
        _clock.Stop();
        return outcome;
    }

    private SearchOutcome Search(int removedCount)
    {
        NodeCount++;
        if (IsOverBudget())
        {
            return SearchOutcome.OutOfBudget;
        }

        if (removedCount == _tiles.Count)
        {
            // With no tiles left, a tray that still holds some can't be emptied.
            return _traySum == 0 ? SearchOutcome.Solved : SearchOutcome.Failed;
        }

        if (_memo.Contains())
        {
            return SearchOutcome.Failed;
        }

        var candidates = _candidates[removedCount] ??= new int[_tiles.Count];
        var priorities = _priorities[removedCount] ??= new int[_tiles.Count];
        var count = CollectSortedCandidates(candidates, priorities);
        for (var c = 0; c < count; c++)
        {
            var index = candidates[c];
            var completed = Apply(index, removedCount, count);
            // Tested after a triple has left: at capacity 7, a sum of 6 fails when it grows to 7,
            // but a completed triple drops it to 4.
            if (_traySum < _trayCapacity)
            {
                var outcome = Search(removedCount + 1);
                if (outcome == SearchOutcome.Solved)
                {
                    return outcome;
                }

                if (outcome == SearchOutcome.OutOfBudget)
                {
                    // An unfinished subtree proves nothing, so nothing of it may be remembered as failed.
                    Undo(index, completed);
                    return outcome;
                }
            }

            Undo(index, completed);
        }

        // Reached when no candidate led to a solution, or there was none. The undos have restored
        // the entry state, so the stored key is the one Contains looked up.
        _memo.Add();
        return SearchOutcome.Failed;
    }

    private bool IsOverBudget()
    {
        // A node limit of zero or less means no limit.
        if (_maxNodes > 0 && NodeCount > _maxNodes)
        {
            return true;
        }

        return _maxTime is { } limit && NodeCount % TimeCheckInterval == 0 && _clock.Elapsed > limit;
    }

    /// <summary>The selectable tiles, highest priority first; equal priorities keep ascending index order.</summary>
    private int CollectSortedCandidates(int[] candidates, int[] priorities)
    {
        var count = 0;
        for (var i = 0; i < _tiles.Count; i++)
        {
            if (_removed[i] || _openBlockers[i] != 0)
            {
                continue;
            }

            var priority = Priority(i);
            var at = count++;
            // Insertion sort; the strict comparison stops at an equal priority, which keeps the
            // lower index first.
            while (at > 0 && priorities[at - 1] < priority)
            {
                candidates[at] = candidates[at - 1];
                priorities[at] = priorities[at - 1];
                at--;
            }

            candidates[at] = i;
            priorities[at] = priority;
        }

        return count;
    }

    private int Priority(int index) =>
        ZembraSolvabilityUtility.GetMovePriorityBase(_trayCounts[_faceSlots[index]]) + (10 * _tiles[index].unlockScore);

    /// <summary>Takes the tile into the tray; true when it completed a triple.</summary>
    private bool Apply(int index, int depth, int candidateCount)
    {
        _removed[index] = true;
        _memo.OnRemoved(index);
        foreach (var lower in _blocks[index])
        {
            _openBlockers[lower]--;
        }

        var slot = _faceSlots[index];
        var tile = _tiles[index];
        _route[depth] = new TileSolveStep(tile.layerIndex, tile.x, tile.y, tile.tileTypeId);
        // The third tile takes the count from 2 to 3 and then 0; it was never added to the sum, so
        // the sum falls by 2.
        var completed = ++_trayCounts[slot] >= 3;
        if (completed)
        {
            _trayCounts[slot] -= 3;
            _traySum -= 2;
        }
        else
        {
            _traySum += 1;
        }

        _stats[depth] = new TileSolveFrameStat(candidateCount, _traySum, completed);
        return completed;
    }

    /// <summary>
    /// Needs the result of the matching Apply, latest move first: a completed triple goes from 0 to
    /// 3 to 2, while the sum regains 2.
    /// </summary>
    private void Undo(int index, bool completed)
    {
        var slot = _faceSlots[index];
        if (completed)
        {
            _trayCounts[slot] += 3;
            _traySum += 2;
        }
        else
        {
            _traySum -= 1;
        }

        _trayCounts[slot]--;
        foreach (var lower in _blocks[index])
        {
            _openBlockers[lower]++;
        }

        _removed[index] = false;
        _memo.OnRestored(index);
    }
}
