using System.Globalization;

namespace Zembra.Puzzle.Board;

/// <summary>The run-time board of one stage: every tile it ever held, and the cover graph between the tiles still on it.</summary>
public sealed class BoardModel
{
    private readonly List<TileNode> _tiles = new();
    private int _nextTileId = 1;

    public BoardModel(float tileHalfWidth, float tileHalfHeight)
    {
        TileHalfWidth = tileHalfWidth;
        TileHalfHeight = tileHalfHeight;
        SharedTiles = _tiles.AsReadOnly();
    }

    /// <summary>Every board tile in creation order, whatever its state; bonus stickers are never here.</summary>
    public TileList Tiles => new(_tiles);

    /// <summary>
    /// The same tiles as one object for the board's whole life, for callers that keep the list and compare it by
    /// reference to tell whether the board is still the same (<see cref="Tiles"/> is a new value each time).
    /// </summary>
    public IReadOnlyList<TileNode> SharedTiles { get; }

    public float TileHalfWidth { get; }

    public float TileHalfHeight { get; }

    /// <summary>Only a tile of the same layer can block a place; touching edges do not.</summary>
    public bool CanPlaceTile(AnchorPoint anchor, int layer)
    {
        var candidate = LogicalBounds.FromAnchor(anchor, TileHalfWidth, TileHalfHeight);
        foreach (var tile in _tiles)
        {
            if (!tile.IsRemoved && tile.Layer == layer && tile.Bounds.Overlaps(candidate))
            {
                return false;
            }
        }

        return true;
    }

    /// <exception cref="InvalidOperationException">The place overlaps a tile of the same layer.</exception>
    public TileNode CreateAndAddTile(int tileTypeId, AnchorPoint anchor, int layer, TileGimmickType gimmickType)
    {
        if (!CanPlaceTile(anchor, layer))
        {
            throw new InvalidOperationException(
                string.Format(CultureInfo.InvariantCulture, "타일 배치 불가. Anchor:{0}, Layer:{1}", anchor, layer));
        }

        var id = _nextTileId;
        _nextTileId += 1;
        var tile = new TileNode(
            id, tileTypeId, anchor, layer, TileHalfWidth, TileHalfHeight, isAttachedSticker: false, sourceTileId: -1);
        tile.SetGimmick(gimmickType);
        _tiles.Add(tile);
        return tile;
    }

    public TileNode? FindTileById(int id)
    {
        foreach (var tile in _tiles)
        {
            if (tile.Id == id)
            {
                return tile;
            }
        }

        return null;
    }

    /// <summary>Recomputes every link from scratch; quadratic in the tile count, so only for loading, start and undo.</summary>
    public void RebuildCoverGraph()
    {
        ClearAllLinks();

        var onBoard = new List<TileNode>(_tiles.Count);
        foreach (var tile in _tiles)
        {
            if (IsTileOnBoardForCoverGraph(tile))
            {
                onBoard.Add(tile);
            }
        }

        for (var i = 0; i < onBoard.Count; i++)
        {
            var a = onBoard[i];
            for (var j = i + 1; j < onBoard.Count; j++)
            {
                var b = onBoard[j];
                if (a.Layer == b.Layer)
                {
                    continue;
                }

                var (upper, lower) = a.Layer > b.Layer ? (a, b) : (b, a);
                if (upper.Bounds.Overlaps(lower.Bounds))
                {
                    lower.AddCoveredBy(upper);
                    upper.AddCovers(lower);
                }
            }
        }

        RefreshTileStates();
    }

    public void RefreshTileStates()
    {
        foreach (var tile in _tiles)
        {
            UpdateTileState(tile);
        }
    }

    /// <summary>Removes a tile for good once its match is complete.</summary>
    public void RemoveTile(TileNode? tile)
    {
        if (tile == null || tile.IsRemoved)
        {
            return;
        }

        tile.MarkRemoved();
        var covers = tile.Covers;
        for (var i = 0; i < covers.Count; i++)
        {
            var lower = covers[i];
            if (!lower.IsRemoved)
            {
                lower.RemoveCoveredBy(tile);
            }
        }

        tile.ClearLinks();
        RefreshTileStates();
    }

    /// <summary>Board tiles not yet removed; tiles in the tray still count, bonus stickers never do.</summary>
    public int RemainingTileCount()
    {
        var count = 0;
        foreach (var tile in _tiles)
        {
            if (!tile.IsRemoved)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Unlinks a tile taken from the board and returns the tiles it stopped covering, their states refreshed.
    /// Tiles lying over it keep it in their Covers until the next rebuild; that stale entry changes no state.
    /// The caller sets the tile's own state.
    /// </summary>
    public List<TileNode> SendTileToTray(TileNode? tile)
    {
        var affected = new List<TileNode>();
        SendTileToTray(tile, affected);
        return affected;
    }

    /// <summary>As <see cref="SendTileToTray(TileNode?)"/>, adding the uncovered tiles to a list the caller keeps, so that a tap makes no list.</summary>
    public void SendTileToTray(TileNode? tile, List<TileNode> affected)
    {
        ArgumentNullException.ThrowIfNull(affected);
        if (tile == null || tile.IsRemoved)
        {
            return;
        }

        var first = affected.Count;

        // Index loops: a tap runs through here, and enumerating the read-only view would allocate each time.
        var covers = tile.Covers;
        for (var i = 0; i < covers.Count; i++)
        {
            var lower = covers[i];
            if (!lower.IsRemoved)
            {
                lower.RemoveCoveredBy(tile);
                affected.Add(lower);
            }
        }

        tile.ClearLinks();
        for (var i = first; i < affected.Count; i++)
        {
            UpdateTileState(affected[i]);
        }
    }

    /// <summary>Lock boxes ready to be armed: uncovered and on the board.</summary>
    public List<TileNode> GetSelectableLockTreeBoxes()
    {
        var result = new List<TileNode>();
        CollectSelectableLockTreeBoxes(result);
        return result;
    }

    /// <summary>Adds the lock boxes ready to be armed to a list the caller keeps, so that a tap makes no list.</summary>
    public void CollectSelectableLockTreeBoxes(List<TileNode> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var tile in _tiles)
        {
            if (IsOpenableLockTreeBox(tile))
            {
                into.Add(tile);
            }
        }
    }

    /// <summary>Unlocks those of the given lock boxes that are still uncovered; they become ordinary tiles of their type.</summary>
    public List<TileNode> RevealLockTreeBoxes(IReadOnlyList<TileNode?>? tiles)
    {
        var result = new List<TileNode>();
        if (tiles == null)
        {
            return result;
        }

        foreach (var tile in tiles)
        {
            if (tile != null && IsOpenableLockTreeBox(tile))
            {
                tile.SetGimmick(TileGimmickType.None);
                result.Add(tile);
            }
        }

        return result;
    }

    public IEnumerable<TileNode> GetTilesAtLayer(int layer)
    {
        foreach (var tile in _tiles)
        {
            if (!tile.IsRemoved && tile.Layer == layer)
            {
                yield return tile;
            }
        }
    }

    public IEnumerable<TileNode> GetSelectableTiles()
    {
        foreach (var tile in _tiles)
        {
            if (tile.IsSelectable)
            {
                yield return tile;
            }
        }
    }

    public bool HasAnyRemainingTile()
    {
        foreach (var tile in _tiles)
        {
            if (!tile.IsRemoved)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsOpenableLockTreeBox(TileNode tile) =>
        !tile.IsRemoved
        && tile.GimmickType == TileGimmickType.LockTreeBox
        && tile.State == TileState.Selectable
        && tile.CoveredBy.Count == 0;

    private static bool IsTileOnBoardForCoverGraph(TileNode? tile) =>
        tile != null && tile.State is TileState.None or TileState.Locked or TileState.Selectable;

    private void ClearAllLinks()
    {
        foreach (var tile in _tiles)
        {
            tile.ClearLinks();
        }
    }

    private static void UpdateTileState(TileNode tile)
    {
        if (!IsTileOnBoardForCoverGraph(tile))
        {
            return;
        }

        tile.SetState(tile.CoveredBy.Count == 0 ? TileState.Selectable : TileState.Locked);
    }
}
