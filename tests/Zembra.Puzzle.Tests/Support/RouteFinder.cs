using System.Text;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;

namespace Zembra.Puzzle.Tests.Support;

/// <summary>
/// Finds a sequence of taps that clears a stage, by a depth-first search that tries the most promising tap first
/// (a face the tray and the open tiles can complete, then one already in the tray, then one that uncovers most) and backs out of taps
/// that lose. Every position is reached by replaying its taps on a fresh stage, so the search needs nothing of the
/// rules but the driver; positions already seen are not searched again.
/// </summary>
internal sealed class RouteFinder
{
    private readonly Func<TileGameLogic> _newStage;
    private readonly int _maxPositions;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly List<int> _route = new();
    private int _positions;

    private RouteFinder(Func<TileGameLogic> newStage, int maxPositions)
    {
        _newStage = newStage;
        _maxPositions = maxPositions;
    }

    /// <summary>The taps of a clearing route, or null when none was found within the position budget.</summary>
    public static List<int>? Find(Func<TileGameLogic> newStage, int maxPositions = 20000)
    {
        var finder = new RouteFinder(newStage, maxPositions);
        return finder.Search() ? new List<int>(finder._route) : null;
    }

    /// <summary>Plays the taps in order; a refused tap counts as stuck.</summary>
    public static PlayOutcome Play(TileGameDriver driver, IEnumerable<int> route)
    {
        foreach (var id in route)
        {
            if (driver.Logic.IsGameOver || !driver.Play(id))
            {
                return PlayOutcome.Stuck;
            }
        }

        return driver.Logic.IsCleared ? PlayOutcome.Cleared : driver.Logic.IsFailed ? PlayOutcome.Failed : PlayOutcome.Stuck;
    }

    private bool Search()
    {
        if (++_positions > _maxPositions)
        {
            return false;
        }

        using var driver = new TileGameDriver(_newStage());
        foreach (var id in _route)
        {
            if (!driver.Play(id))
            {
                return false;
            }
        }

        if (driver.Logic.IsGameOver)
        {
            return driver.Logic.IsCleared;
        }

        if (!_seen.Add(Describe(driver.Logic)))
        {
            return false;
        }

        foreach (var id in RankTaps(driver.Logic))
        {
            _route.Add(id);
            if (Search())
            {
                return true;
            }

            _route.RemoveAt(_route.Count - 1);
        }

        return false;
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

    /// <summary>Everything the rules keep per tile, and the tray in order.</summary>
    private static string Describe(TileGameLogic logic)
    {
        var text = new StringBuilder();
        foreach (var tile in logic.Board.Tiles)
        {
            text.Append((char)('a' + (int)tile.State)).Append((char)('a' + (int)tile.GimmickType)).Append(tile.IceMatchCount)
                .Append(tile.TileTypeId).Append(',');
        }

        text.Append('|');
        foreach (var tile in logic.Tray.Tiles)
        {
            text.Append(tile.Id).Append(',');
        }

        return text.ToString();
    }
}
