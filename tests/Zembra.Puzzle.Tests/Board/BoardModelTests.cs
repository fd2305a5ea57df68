/*
 * Checks how a BoardModel places tiles, links those that cover each other, and keeps each tile's
 * state in step as tiles leave. The tests that read cover links first place their tiles and call
 * RebuildCoverGraph, which fills Covers and CoveredBy and sets Locked or Selectable. From there
 * SendTileToTray updates the links step by step, while the caller itself sets the sent tile's new
 * state. The last test plays whole boards at random and compares that incremental result with a
 * cover rule worked out afresh from layers and bounds.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Board;

public class BoardModelTests
{
    [Fact]
    public void TilesOfOneLayerMayTouchButNotOverlap()
    {
        // With sizes of 1f a tile reaches one unit to each side of its anchor, so anchors two
        // apart on an axis only touch.
        var board = new BoardModel(1f, 1f);
        board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        board.CreateAndAddTile(0, new AnchorPoint(2, 5), 0, TileGimmickType.None);

        // Anchor (1, 0) spans x 0 to 2 and meets the first tile, which spans -1 to 1. The second
        // tile spans y 4 to 6 and plays no part in the refusal.
        var error = Assert.Throws<InvalidOperationException>(
            () => board.CreateAndAddTile(0, new AnchorPoint(1, 0), 0, TileGimmickType.None));

        Assert.Equal("타일 배치 불가. Anchor:(1, 0), Layer:0", error.Message);
        // A refused placement must leave nothing behind: the list still holds two tiles, and the
        // next tile gets id 3, so the failed call used up no id.
        Assert.Equal(2, board.Tiles.Count);
        // The same anchor is free one layer up, because only tiles of the same layer block each
        // other.
        Assert.True(board.CanPlaceTile(new AnchorPoint(1, 0), 1));
        Assert.Equal(3, board.CreateAndAddTile(0, new AnchorPoint(1, 0), 1, TileGimmickType.Ice).Id);
    }

    [Fact]
    public void ARemovedTileNoLongerBlocksItsPlace()
    {
        var board = TestBoards.Row(0);
        board.RemoveTile(board.Tiles[0]);

        Assert.True(board.CanPlaceTile(new AnchorPoint(0, 0), 0));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(-1, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 0, false)]
    [InlineData(1, 2, false)]
    public void ATileThreeLayersUpCoversWhenLessThanTwoApartOnBothAxes(int dx, int dy, bool covers)
    {
        var board = new BoardModel(1f, 1f);
        var bottom = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        // The fillers on layers 1 and 2 stand ten units away, clear of both tiles under test, so
        // the link has to reach across three layers with nothing in between.
        board.CreateAndAddTile(0, new AnchorPoint(10, 0), 1, TileGimmickType.None);
        board.CreateAndAddTile(0, new AnchorPoint(-10, 0), 2, TileGimmickType.None);
        var top = board.CreateAndAddTile(0, new AnchorPoint(dx, dy), 3, TileGimmickType.None);

        board.RebuildCoverGraph();

        // The link is stored at both ends, so both are checked; a change that updates one side
        // alone would break later removals.
        Assert.Equal(covers, bottom.CoveredBy.Contains(top));
        Assert.Equal(covers, top.Covers.Contains(bottom));
        Assert.Equal(covers ? TileState.Locked : TileState.Selectable, bottom.State);
        Assert.Equal(TileState.Selectable, top.State);
    }

    [Fact]
    public void RebuildLinksEveryHigherLayerAndLeavesTrayTilesOut()
    {
        var board = new BoardModel(1f, 1f);
        // ToList runs the placements once, here; a lazy sequence would try to place the same tiles
        // again each time it was read.
        var layers = Enumerable.Range(0, 4)
            .Select(layer => board.CreateAndAddTile(0, new AnchorPoint(0, 0), layer, TileGimmickType.None))
            .ToList();
        board.RebuildCoverGraph();
        // The sequence comparison also fixes the order: covers are listed from layer 1 up to layer
        // 3, not just the nearest one.
        Assert.Equal(layers.Skip(1), layers[0].CoveredBy);

        // The state is set before the rebuild because the rebuild decides by state which tiles
        // take part. An InTray tile loses its links in both directions and keeps its state.
        layers[2].SetState(TileState.InTray);
        board.RebuildCoverGraph();

        Assert.Equal(new[] { layers[1], layers[3] }, layers[0].CoveredBy);
        Assert.Empty(layers[2].Covers);
        Assert.Empty(layers[2].CoveredBy);
        Assert.Equal(TileState.InTray, layers[2].State);
    }

    [Fact]
    public void SendingTheLastCoverAwayFreesTheTileBelowAndRevealsItsFace()
    {
        var board = new BoardModel(1f, 1f);
        var below = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        // Six units away from the others, this tile covers nothing, so sending it must report no
        // affected tiles.
        var other = board.CreateAndAddTile(0, new AnchorPoint(6, 0), 0, TileGimmickType.None);
        var above = board.CreateAndAddTile(0, new AnchorPoint(1, 1), 1, TileGimmickType.None);
        board.RebuildCoverGraph();
        // The rebuild has locked this tile, so its face is not yet in view and SetMystery can take
        // hold.
        below.SetMystery();

        // The sent tile was the only entry in below.CoveredBy. With that gone, the tile turns
        // Selectable, and that change of state is what clears the mystery.
        var affected = board.SendTileToTray(above);

        Assert.Equal(new[] { below }, affected);
        Assert.Equal(TileState.Selectable, below.State);
        Assert.False(below.IsMystery);
        Assert.Empty(above.Covers);
        Assert.Equal(TileState.Selectable, above.State); // the caller sets it
        Assert.Empty(board.SendTileToTray(other));
        // A null tile is accepted and yields an empty list instead of an exception.
        Assert.Empty(board.SendTileToTray(null));
    }

    [Fact]
    public void RemainingTileCountCountsTrayTilesUntilTheyAreRemoved()
    {
        var board = TestBoards.Row(0, 0, 0);
        board.RebuildCoverGraph();
        var tile = board.Tiles[0];

        // These are the states between leaving the board and being removed. None of them lowers
        // the count, so a board does not read as finished while tiles still wait in the tray.
        foreach (var state in new[] { TileState.MovingToTray, TileState.InTray, TileState.MergePending, TileState.Merging })
        {
            tile.SetState(state);
            Assert.Equal(3, board.RemainingTileCount());
        }

        board.RemoveTile(tile);
        Assert.Equal(2, board.RemainingTileCount());
        // Removal marks the tile but keeps it in the board's records, so a lookup by id still
        // returns the same object.
        Assert.Same(tile, board.FindTileById(tile.Id));
    }

    [Fact]
    public void ALockBoxCoveredAgainStaysLocked()
    {
        var board = new BoardModel(1f, 1f);
        var box = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.LockTreeBox);
        var cover = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 1, TileGimmickType.None);
        board.RebuildCoverGraph();
        // A covered box is Locked, so it is not offered for opening.
        Assert.Empty(board.GetSelectableLockTreeBoxes());

        // Sending the cover only unlinks it and frees the box; the caller has to set InTray
        // itself, or a later rebuild would treat the cover as still on the board.
        board.SendTileToTray(cover);
        cover.SetState(TileState.InTray);
        Assert.Equal(new[] { box }, board.GetSelectableLockTreeBoxes());

        cover.SetState(TileState.None); // an undo brings the cover back
        board.RebuildCoverGraph();

        // The box was selectable when it was collected but has been covered again since.
        // RevealLockTreeBoxes must check each box at the time of the call, not rely on the list it
        // is given.
        Assert.Empty(board.RevealLockTreeBoxes(new[] { box }));
        Assert.Equal(TileGimmickType.LockTreeBox, box.GimmickType);
        Assert.Empty(board.RevealLockTreeBoxes(null));

        board.SendTileToTray(cover);
        // Once uncovered again, the same box opens: its gimmick becomes None and it is an ordinary
        // selectable tile.
        Assert.Equal(new[] { box }, board.RevealLockTreeBoxes(new[] { box }));
        Assert.Equal(TileGimmickType.None, box.GimmickType);
        Assert.True(box.IsSelectable);
    }

    [Fact]
    public void BonusStickerIdsAreNeverFoundOnTheBoard()
    {
        var board = TestBoards.Row(0);
        var carrier = board.Tiles[0];
        // The bonus sticker gets an id of its own, far above the carrier's. It belongs to the
        // carrier and not to the board, so neither the id lookup nor the remaining count may see
        // it, even while it is InTray.
        carrier.SetDoubleSticker(5, carrier.Id + 1000000);
        carrier.GetSecondSticker()!.SetState(TileState.InTray);

        Assert.Null(board.FindTileById(carrier.Id + 1000000));
        Assert.Equal(1, board.RemainingTileCount());
    }

    /// <summary>
    /// Taking tiles one by one (and completing some of them) keeps every board tile's state what a full
    /// recomputation of the cover graph would give.
    /// </summary>
    [Theory]
    [InlineData("Board_102", 1)]
    [InlineData("Board_102", 2)]
    [InlineData("Board_501", 3)]
    public void IncrementalUpdatesAgreeWithTheFullCoverRule(string fixture, int seed)
    {
        var board = AuthoredBoardBuilder.Build(TestBoards.Fixture(fixture));
        // A fixed seed repeats the same order of moves, so a failing run can be replayed.
        var random = new Random(seed);
        var inTray = new List<TileNode>();
        AssertStatesFollowTheCoverRule(board);

        // Each pass takes one Selectable tile off the board and none comes back, so the loop ends.
        while (board.Tiles.Any(t => t.State == TileState.Selectable))
        {
            var selectable = board.Tiles.Where(t => t.State == TileState.Selectable).ToList();
            var tile = selectable[random.Next(selectable.Count)];
            // The links are cut while the tile still counts as a board tile; its state changes
            // only afterwards, as a caller in play would do it.
            board.SendTileToTray(tile);
            tile.SetState(TileState.InTray);
            inTray.Add(tile);
            // About one pass in three also removes a random tray tile, possibly the one just
            // taken, so removal is mixed in at different depths of the board.
            if (random.Next(3) == 0)
            {
                var done = inTray[random.Next(inTray.Count)];
                inTray.Remove(done);
                board.RemoveTile(done);
            }

            AssertStatesFollowTheCoverRule(board);
        }

        // The loop stops when nothing is Selectable, so this proves that no tile was left Locked
        // with its covers already gone.
        Assert.All(board.Tiles, t => Assert.True(t.State is TileState.InTray or TileState.Removed));
    }

    private static void AssertStatesFollowTheCoverRule(BoardModel board)
    {
        // Only Locked and Selectable tiles lie on the board; tiles in the tray or removed neither
        // cover nor need checking.
        var onBoard = board.Tiles.Where(t => t.State is TileState.Locked or TileState.Selectable).ToList();
        foreach (var tile in onBoard)
        {
            // The expected state comes straight from layer and overlap, without using the links,
            // so wrong links cannot hide a wrong state.
            var covered = onBoard.Any(o => o.Layer > tile.Layer && o.Bounds.Overlaps(tile.Bounds));
            Assert.Equal(covered ? TileState.Locked : TileState.Selectable, tile.State);
            Assert.All(tile.CoveredBy, upper => Assert.Contains(tile, upper.Covers));
            // A cover listed twice would keep the tile locked after a single removal, so
            // duplicates are ruled out.
            Assert.Equal(tile.CoveredBy.Count, tile.CoveredBy.Distinct().Count());
        }
    }
}
