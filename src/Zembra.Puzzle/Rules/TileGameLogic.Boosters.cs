using Zembra.Puzzle.Board;
using Zembra.Puzzle.Seeding;

namespace Zembra.Puzzle.Rules;

/// <summary>
/// The boosters: undo (one tile, or a batch for the continue after a loss), the shuffle of the plain board tiles,
/// and the magic, which pulls the tiles completing one triple straight from the board. A refused booster changes nothing.
/// </summary>
public sealed partial class TileGameLogic
{
    /// <summary>The magic always completes a triple, whatever the match rule says.</summary>
    private const int ForceMergeGroupSize = 3;

    /// <summary>Whether an undo would succeed now; drops stale entries from the top of the undo stack.</summary>
    public bool CanUndo() => !IsCleared && !HasResolvingTile() && TryPeekUndoTile(out _);

    /// <summary>
    /// Returns the newest settled tile that made no triple to its place on the board (face up, with its gimmick),
    /// together with its bonus sticker's leaving the tray. An undo after a loss resumes play.
    /// </summary>
    public bool TryUndo(out TileNode? restoredTile)
    {
        restoredTile = null;
        if (HasResolvingTile() || !TryPopUndoTile(out var tile) || !ReturnTrayTileToBoard(tile))
        {
            return false;
        }

        ResumeAfterUndo();
        restoredTile = tile;
        return true;
    }

    /// <summary>Up to <paramref name="count"/> undos at once, newest first, with one board rebuild; the number done.</summary>
    public int TryUndoStableTrayTiles(int count)
    {
        if (count <= 0 || HasResolvingTile())
        {
            return 0;
        }

        var undone = 0;
        while (undone < count && TryPopUndoTile(out var tile))
        {
            if (ReturnTrayTileToBoard(tile))
            {
                undone++;
            }
        }

        if (undone > 0)
        {
            ResumeAfterUndo();
        }

        return undone;
    }

    /// <summary>The runner empties the history after a shuffle: the recorded tiles no longer match what the board shows.</summary>
    public void ClearUndoHistory() => _undoableTileIds.Clear();

    public bool CanShuffleRemainingTiles() => !IsGameOver && !HasResolvingTile();

    /// <summary>
    /// Deals the faces of the plain board tiles anew and moves each face-down tile's face, coin and back face onto a
    /// random plain tile; no tile moves. Returns the tiles that changed (a lone plain tile is returned unchanged and
    /// raises nothing), or null when refused. Without a generator the shuffle is not reproducible.
    /// </summary>
    public List<TileNode>? ShuffleRemainingBoardTiles(SeededRandom? rng)
    {
        if (!CanShuffleRemainingTiles())
        {
            return null;
        }

        rng ??= SeededRandom.CreateUnseeded();
        var faceDown = new List<TileNode>();
        var plain = new List<TileNode>();
        foreach (var tile in Board.Tiles)
        {
            if (tile.IsRemoved || tile.State is not (TileState.Locked or TileState.Selectable))
            {
                continue;
            }

            if (tile.HasBackFace)
            {
                faceDown.Add(tile);
            }
            else if (tile.GimmickType == TileGimmickType.None && tile.TileTypeId >= 0)
            {
                plain.Add(tile);
            }
        }

        if (plain.Count <= 1 && faceDown.Count == 0)
        {
            return plain;
        }

        var types = new List<int>(plain.Count);
        foreach (var tile in plain)
        {
            types.Add(tile.TileTypeId);
        }

        rng.Shuffle(types);
        for (var i = 0; i < plain.Count; i++)
        {
            plain[i].SetTileTypeId(types[i]);
        }

        var changed = new List<TileNode>(plain);
        ShuffleTiles(faceDown, rng);
        ShuffleTiles(plain, rng);

        var swaps = Math.Min(faceDown.Count, plain.Count);
        for (var i = 0; i < swaps; i++)
        {
            var hidden = faceDown[i];
            var shown = plain[i];
            var hiddenType = hidden.TileTypeId;
            hidden.SetTileTypeId(shown.TileTypeId);
            shown.SetTileTypeId(hiddenType);
            shown.SetGimmick(hidden.GimmickType);
            shown.SetBackFace(true);
            hidden.SetGimmick(TileGimmickType.None);
            hidden.SetBackFace(false);
            if (!changed.Contains(hidden))
            {
                changed.Add(hidden);
            }
        }

        Board.RefreshTileStates();
        OnBoardChanged?.Invoke();
        return changed;
    }

    /// <summary>Whether the magic has a plan now.</summary>
    public bool CanUseForceMergeSkill() => !IsCleared && !HasResolvingTile() && TryFindForceMergePlan(out _, out _, out _);

    /// <summary>
    /// The magic plan: the type to complete, how many board tiles to pick (1 to 3) and the first of them. With settled
    /// tray tiles, the first of their groups (in tray order) that the free places and the board can complete; with an
    /// empty tray, the type with the most available board tiles.
    /// </summary>
    public bool TryFindForceMergePlanForSkill(out int targetTypeId, out int boardPickCount, out TileNode? firstTarget) =>
        TryFindForceMergePlan(out targetTypeId, out boardPickCount, out firstTarget);

    /// <summary>The next tile of the type to pick, covered or not: highest layer first, then highest row, then leftmost.</summary>
    public bool TryFindNextForceMergeBoardTarget(int targetTypeId, out TileNode? target)
    {
        target = null;
        foreach (var tile in Board.Tiles)
        {
            if (tile.TileTypeId == targetTypeId
                && IsBoardTileAvailableForForceMerge(tile)
                && CompareForceMergePickOrder(tile, target) < 0)
            {
                target = tile;
            }
        }

        return target != null;
    }

    /// <summary>
    /// One magic pick: the tile goes to the tray as a tap would send it, covered or not. Lock boxes are armed and the
    /// stuck rule runs, but no ice thaws.
    /// </summary>
    public bool TryForceSelectTileForMagic(TileNode? tile)
    {
        if (IsGameOver || tile == null || !IsBoardTileAvailableForForceMerge(tile) || !Tray.TryAdd(tile, out var insertedIndex))
        {
            return false;
        }

        var affected = TakeTileFromBoard(tile);
        RaiseTileTaken(tile, affected, insertedIndex);
        return true;
    }

    private static bool IsBoardTileAvailableForForceMerge(TileNode? tile) =>
        tile != null
        && !tile.IsRemoved
        && tile.GimmickType is not (TileGimmickType.LockTreeBox or TileGimmickType.Ice or TileGimmickType.DoubleSticker)
        && tile.State is TileState.None or TileState.Locked or TileState.Selectable;

    /// <summary>Negative when <paramref name="a"/> is picked first; a missing tile comes after any tile.</summary>
    private static int CompareForceMergePickOrder(TileNode? a, TileNode? b)
    {
        if (a == null || b == null)
        {
            return a == b ? 0 : a == null ? 1 : -1;
        }

        if (a.Layer != b.Layer)
        {
            return b.Layer.CompareTo(a.Layer);
        }

        if (a.Anchor.Y != b.Anchor.Y)
        {
            return b.Anchor.Y.CompareTo(a.Anchor.Y);
        }

        return a.Anchor.X.CompareTo(b.Anchor.X);
    }

    private bool TryFindForceMergePlan(out int targetTypeId, out int boardPickCount, out TileNode? firstTarget)
    {
        targetTypeId = -1;
        boardPickCount = 0;
        firstTarget = null;

        Board.RefreshTileStates();
        var groups = BuildOrderedStableTrayGroups();
        var stable = GetStableTrayCount();
        var free = Tray.Capacity - stable;
        if (free <= 0)
        {
            return false;
        }

        if (stable > 0)
        {
            foreach (var group in groups)
            {
                var type = group[0].TileTypeId;
                var need = ForceMergeGroupSize - group.Count;
                if (group.Count is >= 1 and < ForceMergeGroupSize
                    && need <= free
                    && CountBoardTilesByType(type) >= need
                    && TryFindNextForceMergeBoardTarget(type, out var target))
                {
                    (targetTypeId, boardPickCount, firstTarget) = (type, need, target);
                    return true;
                }
            }

            return false;
        }

        if (free < ForceMergeGroupSize)
        {
            return false;
        }

        var counts = BuildBoardCountsForForceMerge();
        var ordered = counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key);
        foreach (var (type, count) in ordered)
        {
            if (count >= ForceMergeGroupSize && TryFindNextForceMergeBoardTarget(type, out var target))
            {
                (targetTypeId, boardPickCount, firstTarget) = (type, ForceMergeGroupSize, target);
                return true;
            }
        }

        return false;
    }

    /// <summary>The settled tray tiles by type: groups in order of each type's first settled tile, each in tray order.</summary>
    private List<List<TileNode>> BuildOrderedStableTrayGroups()
    {
        var groups = new List<List<TileNode>>();
        foreach (var tile in Tray.Tiles)
        {
            if (tile.State != TileState.InTray)
            {
                continue;
            }

            var group = groups.Find(g => g[0].TileTypeId == tile.TileTypeId);
            if (group == null)
            {
                group = new List<TileNode>();
                groups.Add(group);
            }

            group.Add(tile);
        }

        return groups;
    }

    private int GetStableTrayCount() => Tray.StableCount;

    private int CountBoardTilesByType(int tileTypeId)
    {
        var count = 0;
        foreach (var tile in Board.Tiles)
        {
            if (tile.TileTypeId == tileTypeId && IsBoardTileAvailableForForceMerge(tile))
            {
                count++;
            }
        }

        return count;
    }

    private Dictionary<int, int> BuildBoardCountsForForceMerge()
    {
        var counts = new Dictionary<int, int>();
        foreach (var (type, tiles) in GetBoardAvailableCandidatesByType())
        {
            counts[type] = tiles.Count;
        }

        return counts;
    }

    /// <summary>The board tiles the magic may take, by type.</summary>
    private Dictionary<int, List<TileNode>> GetBoardAvailableCandidatesByType()
    {
        var byType = new Dictionary<int, List<TileNode>>();
        foreach (var tile in Board.Tiles)
        {
            if (!IsBoardTileAvailableForForceMerge(tile))
            {
                continue;
            }

            if (!byType.TryGetValue(tile.TileTypeId, out var list))
            {
                list = new List<TileNode>();
                byType.Add(tile.TileTypeId, list);
            }

            list.Add(tile);
        }

        return byType;
    }

    /// <summary>The newest undo entry that is still a valid candidate; stale entries met on the way are dropped.</summary>
    private bool TryPeekUndoTile(out TileNode tile) => TryFindUndoTile(pop: false, out tile);

    private bool TryPopUndoTile(out TileNode tile) => TryFindUndoTile(pop: true, out tile);

    private bool TryFindUndoTile(bool pop, out TileNode tile)
    {
        while (_undoableTileIds.Count > 0)
        {
            var candidate = Board.FindTileById(_undoableTileIds.Peek());
            if (candidate != null && IsValidUndoCandidate(candidate))
            {
                if (pop)
                {
                    _undoableTileIds.Pop();
                }

                tile = candidate;
                return true;
            }

            _undoableTileIds.Pop();
        }

        tile = null!;
        return false;
    }

    /// <summary>A settled tile still in the tray; a carrier only while its bonus sticker is settled there too.</summary>
    private bool IsValidUndoCandidate(TileNode tile)
    {
        if (tile.IsRemoved || tile.State != TileState.InTray)
        {
            return false;
        }

        var bonus = tile.SecondSticker;
        if (bonus != null && (bonus.IsRemoved || bonus.State != TileState.InTray || IndexInTray(bonus) < 0))
        {
            return false;
        }

        return IndexInTray(tile) >= 0;
    }

    /// <summary>The tile leaves the tray (its bonus sticker with it) and waits for the cover graph to place it.</summary>
    private bool ReturnTrayTileToBoard(TileNode tile)
    {
        if (!Tray.Remove(tile))
        {
            return false;
        }

        RemoveDoubleStickerSecond(tile);
        tile.SetState(TileState.None);
        return true;
    }

    /// <summary>After undos the stage is in play again and the undone tiles are back under and over their neighbours.</summary>
    private void ResumeAfterUndo()
    {
        FailedByTile = null;
        SetOutcome(gameOver: false, cleared: false, failed: false);
        Board.RebuildCoverGraph();
        OnBoardChanged?.Invoke();
    }

    /// <summary>Reorders tiles with the shuffle's own generator, by the same method as the faces.</summary>
    private static void ShuffleTiles(List<TileNode> tiles, SeededRandom rng) => rng.Shuffle(tiles);
}
