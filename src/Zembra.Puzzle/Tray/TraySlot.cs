using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Tray;

/// <summary>
/// The tray: tiles in order from the left, each one inserted right after the last tile of its type.
/// A tile joins the list when it is taken from the board, before its flight, and leaves when its match completes or an undo returns it.
/// </summary>
public sealed class TraySlot
{
    private readonly List<TileNode> _tiles = new();

    /// <exception cref="ArgumentOutOfRangeException">The capacity is 0 or less.</exception>
    public TraySlot(int capacity)
    {
        if (capacity <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "Tray capacity must be greater than zero.");
        }

        Capacity = capacity;
    }

    public TileList Tiles => new(_tiles);

    public int Capacity { get; }

    /// <summary>Every entry in any state; the stage is cleared only at 0.</summary>
    public int Count => _tiles.Count;

    /// <summary>Settled entries; the loss test counts these.</summary>
    public int StableCount => CountInState(TileState.InTray);

    /// <summary>Settled places all taken; whether that loses is for the rules to decide after looking for a match.</summary>
    public bool IsFull => StableCount >= Capacity;

    public int ResolvingCount
    {
        get
        {
            var count = 0;
            foreach (var tile in _tiles)
            {
                if (tile.State is TileState.MovingToTray or TileState.MergePending or TileState.Merging)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public int MovingToTrayCount => CountInState(TileState.MovingToTray);

    /// <summary>
    /// Flying and settled tiles hold a place; the tiles of a found triple stop holding theirs at once,
    /// so the player may tap again while the match plays.
    /// </summary>
    private int ReservedCount
    {
        get
        {
            var count = 0;
            foreach (var tile in _tiles)
            {
                if (!tile.IsRemoved && !IsMatched(tile))
                {
                    count++;
                }
            }

            return count;
        }
    }

    public bool CanAdd(TileNode? tile) =>
        tile != null && !tile.IsRemoved && !_tiles.Contains(tile) && ReservedCount < Capacity;

    public bool TryAdd(TileNode? tile, out int insertedIndex)
    {
        insertedIndex = -1;
        if (!CanAdd(tile))
        {
            return false;
        }

        insertedIndex = FindInsertIndex(tile);
        _tiles.Insert(insertedIndex, tile!);
        return true;
    }

    /// <summary>Right after the last tile of the same type that is not part of a found triple (flying tiles count); else the end.</summary>
    public int FindInsertIndex(TileNode? tile)
    {
        if (tile == null)
        {
            return _tiles.Count;
        }

        var last = -1;
        for (var i = 0; i < _tiles.Count; i++)
        {
            var entry = _tiles[i];
            if (!IsMatched(entry) && entry.TileTypeId == tile.TileTypeId)
            {
                last = i;
            }
        }

        return last >= 0 ? last + 1 : _tiles.Count;
    }

    /// <summary>Insertion without the room test, so the list may grow past the capacity.</summary>
    public int InsertForced(TileNode? tile)
    {
        if (tile == null)
        {
            return -1;
        }

        var existing = _tiles.IndexOf(tile);
        if (existing >= 0)
        {
            return existing;
        }

        var index = FindInsertIndex(tile);
        _tiles.Insert(index, tile);
        return index;
    }

    public bool Remove(TileNode? tile) => tile != null && _tiles.Remove(tile);

    public int RemoveAll(IReadOnlyList<TileNode?>? tiles)
    {
        if (tiles == null)
        {
            return 0;
        }

        var removed = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (Remove(tiles[i]))
            {
                removed++;
            }
        }

        return removed;
    }

    /// <summary>The settled entries in tray order: only these can make a match.</summary>
    public List<TileNode> GetMatchableTiles()
    {
        var result = new List<TileNode>(_tiles.Count);
        CollectMatchableTiles(result);
        return result;
    }

    /// <summary>Adds the settled tiles, in tray order, to a list the caller keeps (a match check makes no list).</summary>
    public void CollectMatchableTiles(List<TileNode> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var tile in _tiles)
        {
            if (tile.State == TileState.InTray)
            {
                into.Add(tile);
            }
        }
    }

    public void Clear() => _tiles.Clear();

    /// <summary>Room for that many entries at once (a stage's whole board), so that the list does not grow in play.</summary>
    public void EnsureCapacity(int entries) => _tiles.EnsureCapacity(entries);

    /// <summary>Adds at the end, whatever the type: a copy of a tray rebuilds its order entry by entry.</summary>
    internal void AppendInOrder(TileNode tile) => _tiles.Add(tile);

    private static bool IsMatched(TileNode tile) => tile.State is TileState.MergePending or TileState.Merging;

    private int CountInState(TileState state)
    {
        var count = 0;
        foreach (var tile in _tiles)
        {
            if (tile.State == state)
            {
                count++;
            }
        }

        return count;
    }
}
