using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Rules;

/// <summary>Ice that thaws after matches, lock boxes that open one at a time, and bonus stickers that leave with an undone carrier.</summary>
public sealed partial class TileGameLogic
{
    /// <summary>
    /// Counts a completed match on every uncovered ice tile; the fourth breaks it. Returns the tiles that counted,
    /// in board order, the broken ones included, in the rules' own list (filled afresh by the next call: a caller that
    /// keeps the tiles copies them). The runner calls it before <see cref="RevealNextLockTreeBoxAfterMatch"/>.
    /// </summary>
    public List<TileNode> AdvanceIceTiles()
    {
        var counted = _icedCounted;
        counted.Clear();
        foreach (var tile in Board.Tiles)
        {
            if (tile.State == TileState.Selectable && tile.AdvanceIce())
            {
                counted.Add(tile);
            }
        }

        return counted;
    }

    /// <summary>Opens at most one lock box after a completed match: of the boxes uncovered now, the one armed earliest.</summary>
    public TileNode? RevealNextLockTreeBoxAfterMatch()
    {
        ArmSelectableLockTreeBoxes();
        var box = FindNextArmedLockTreeBox();
        return box == null ? null : UnlockArmedLockTreeBox(box);
    }

    /// <summary>Boxes join the armed list once, the first time they are seen uncovered, in board order.</summary>
    partial void ArmSelectableLockTreeBoxes()
    {
        var ready = _readyLockTreeBoxes;
        ready.Clear();
        Board.CollectSelectableLockTreeBoxes(ready);
        foreach (var box in ready)
        {
            if (!_armedLockTreeBoxRevealTiles.Contains(box))
            {
                _armedLockTreeBoxRevealTiles.Add(box);
            }
        }
    }

    /// <summary>When nothing on the board can be tapped, the earliest armed uncovered box opens, to be reported with the next tap.</summary>
    partial void RevealLockTreeBoxIfBoardStuck()
    {
        foreach (var tile in Board.Tiles)
        {
            if (!tile.IsRemoved && tile.IsSelectable)
            {
                return;
            }
        }

        ArmSelectableLockTreeBoxes();
        var box = FindNextArmedLockTreeBox();
        if (box != null && UnlockArmedLockTreeBox(box) != null && !_pendingLockTreeBoxRevealTiles.Contains(box))
        {
            _pendingLockTreeBoxRevealTiles.Add(box);
        }
    }

    partial void AppendPendingLockTreeBoxRevealTiles(List<TileNode> affected)
    {
        foreach (var box in _pendingLockTreeBoxRevealTiles)
        {
            if (!affected.Contains(box))
            {
                affected.Add(box);
            }
        }

        _pendingLockTreeBoxRevealTiles.Clear();
    }

    /// <summary>A top made only of ice could never be tapped: all of it thaws at once.</summary>
    partial void ReleaseIceWhenTopTilesAreOnlyIce(List<TileNode>? affected)
    {
        var hasTop = false;
        foreach (var tile in Board.Tiles)
        {
            if (IsTopTile(tile))
            {
                if (tile.GimmickType != TileGimmickType.Ice)
                {
                    return;
                }

                hasTop = true;
            }
        }

        if (!hasTop)
        {
            return;
        }

        foreach (var tile in Board.Tiles)
        {
            if (IsTopTile(tile) && tile.ReleaseIce() && affected != null && !affected.Contains(tile))
            {
                affected.Add(tile);
            }
        }
    }

    /// <summary>An undone carrier takes its bonus sticker out of the tray; a new tap on the carrier brings it back.</summary>
    private void RemoveDoubleStickerSecond(TileNode tile)
    {
        if (_doubleStickerSecondTiles.Remove(tile.Id, out var bonus))
        {
            Tray.Remove(bonus);
            bonus.MarkRemoved();
        }
    }

    /// <summary>Armed boxes covered again by an undo are skipped, not dropped: they keep their place in the order.</summary>
    private TileNode? FindNextArmedLockTreeBox()
    {
        foreach (var box in _armedLockTreeBoxRevealTiles)
        {
            if (box.GimmickType == TileGimmickType.LockTreeBox
                && !box.IsRemoved
                && box.State == TileState.Selectable
                && box.CoveredBy.Count == 0)
            {
                return box;
            }
        }

        return null;
    }

    /// <summary>Unlocks the box, takes it off the armed list and arms again; the box, or null when it no longer qualified.</summary>
    private TileNode? UnlockArmedLockTreeBox(TileNode box)
    {
        var unlocked = Board.RevealLockTreeBoxes([box]);
        _armedLockTreeBoxRevealTiles.Remove(box);
        ArmSelectableLockTreeBoxes();
        return unlocked.Count > 0 ? box : null;
    }

    private static bool IsTopTile(TileNode tile) =>
        !tile.IsRemoved
        && tile.State is not (TileState.MovingToTray or TileState.InTray or TileState.MergePending or TileState.Merging)
        && tile.CoveredBy.Count == 0;
}
