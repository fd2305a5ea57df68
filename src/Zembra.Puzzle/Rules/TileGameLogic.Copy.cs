using Zembra.Puzzle.Board;
using Zembra.Puzzle.Services;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Rules;

/// <summary>A copy of a stage's position, for searches that must play on without touching the stage itself.</summary>
public sealed partial class TileGameLogic
{
    /// <summary>
    /// An independent rules object in the same position: every tile's state, face, gimmick, ice count, back face,
    /// mystery flag, bonus sticker and cover links (stale ones included), the tray in its order, the outcome, the
    /// undo stack, the bonus map and both lock box lists. Tile ids are the same, so a tile of the copy names the tile
    /// of this board. The copy is silent (no click, no log) and has no handlers; the match rule is shared, as it
    /// keeps no state.
    /// </summary>
    /// <exception cref="InvalidOperationException">The board's tiles were not made by the board in id order.</exception>
    public TileGameLogic CopyPosition()
    {
        var board = new BoardModel(Board.TileHalfWidth, Board.TileHalfHeight);
        var copies = new Dictionary<TileNode, TileNode>(Board.Tiles.Count + _doubleStickerSecondTiles.Count);
        foreach (var tile in Board.Tiles)
        {
            var copy = board.CreateAndAddTile(tile.TileTypeId, tile.Anchor, tile.Layer, TileGimmickType.None);
            if (copy.Id != tile.Id)
            {
                throw new InvalidOperationException($"Tile {tile.Id} is not the board's own tile {copy.Id}: the position cannot be copied.");
            }

            CopyTileState(tile, copy);
            copies[tile] = copy;
            if (tile.SecondSticker is { } bonus)
            {
                copies[bonus] = copy.SecondSticker!;
            }
        }

        foreach (var tile in Board.Tiles)
        {
            var copy = copies[tile];
            foreach (var upper in tile.CoveredBy)
            {
                copy.AddCoveredBy(copies[upper]);
            }

            foreach (var lower in tile.Covers)
            {
                copy.AddCovers(copies[lower]);
            }
        }

        var tray = new TraySlot(Tray.Capacity);
        foreach (var tile in Tray.Tiles)
        {
            tray.AppendInOrder(copies[tile]);
        }

        var logic = new TileGameLogic(board, tray, MatchResolver)
        {
            Sound = NullPuzzleSound.Instance,
            Log = NullPuzzleLog.Instance,
            FailedByTile = FailedByTile is null ? null : copies.GetValueOrDefault(FailedByTile),
        };
        logic.SetOutcome(IsGameOver, IsCleared, IsFailed);

        // A stack lists its top first: pushing from the bottom up keeps the order.
        var undo = _undoableTileIds.ToArray();
        for (var i = undo.Length - 1; i >= 0; i--)
        {
            logic._undoableTileIds.Push(undo[i]);
        }

        foreach (var (carrierId, bonus) in _doubleStickerSecondTiles)
        {
            logic._doubleStickerSecondTiles[carrierId] = copies[bonus];
        }

        foreach (var box in _pendingLockTreeBoxRevealTiles)
        {
            logic._pendingLockTreeBoxRevealTiles.Add(copies[box]);
        }

        foreach (var box in _armedLockTreeBoxRevealTiles)
        {
            logic._armedLockTreeBoxRevealTiles.Add(copies[box]);
        }

        return logic;
    }

    /// <summary>The lock boxes in the order they open, the order the board alone does not show.</summary>
    internal IReadOnlyList<TileNode> ArmedLockTreeBoxes => _armedLockTreeBoxRevealTiles;

    private static void CopyTileState(TileNode tile, TileNode copy)
    {
        if (tile.SecondSticker is { } bonus)
        {
            copy.SetDoubleSticker(bonus.TileTypeId, bonus.Id);
            copy.SecondSticker!.SetState(bonus.State);
        }

        // The ice count only grows through counted matches (or a thaw, which sets the breaking count).
        if (tile.IceMatchCount > 0)
        {
            copy.SetGimmick(TileGimmickType.Ice);
            while (copy.IceMatchCount < tile.IceMatchCount && copy.AdvanceIce())
            {
            }
        }

        copy.SetGimmick(tile.GimmickType);
        copy.SetBackFace(tile.HasBackFace);
        copy.SetState(tile.State);
        if (tile.IsMystery)
        {
            copy.SetMystery();
        }
    }
}
