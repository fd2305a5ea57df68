/*
 * Checks the undo history: which settles can be taken back, when an undo must wait and what state
 * it restores. Each settle without a match adds an entry, and TryUndo works from the newest,
 * dropping entries whose tiles have matched since. CanUndo is false while a tile is in flight or a
 * triple is pending, and after a clear, but not after a loss. TryUndoStableTrayTiles takes back
 * several tiles in one call and so serves as the continue.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Rules;

public class UndoTests
{
    [Fact]
    public void UndosReturnTheSettledTilesNewestFirstUntilNoneIsLeft()
    {
        var logic = TestBoards.Logic(TestBoards.Row(0, 1, 2));
        var recorder = new EventRecorder(logic);
        foreach (var id in new[] { 1, 2, 3 })
        {
            TestBoards.TapAndSettle(logic, id);
        }

        recorder.Take();

        var restored = new List<int>();
        while (logic.CanUndo() && logic.TryUndo(out var tile))
        {
            restored.Add(tile!.Id);
            Assert.Equal(TileState.Selectable, tile.State);
        }

        Assert.Equal(new[] { 3, 2, 1 }, restored);
        Assert.False(logic.TryUndo(out var none));
        Assert.Null(none);
        Assert.Equal(0, logic.Tray.Count);
        // Each successful undo raises one board event, and the refused fourth attempt raises none.
        Assert.Equal(new[] { "board", "board", "board" }, recorder.Lines);
    }

    [Fact]
    public void AnEntryWhoseTileHasMatchedSinceIsDroppedOnTheWay()
    {
        // X(0), A(1), B(0) settle without a triple; C(0) completes X, B, C.
        var logic = TestBoards.Logic(TestBoards.Row(0, 1, 0, 0, 5));
        using var driver = new Zembra.Puzzle.Simulation.TileGameDriver(logic);
        foreach (var id in new[] { 1, 2, 3, 4 })
        {
            driver.Play(id);
        }

        // The entries are 1, 2, 3, since the matching settle of tile 4 is not recorded. Tile 3 has
        // gone with the triple, so its entry is dropped and tile 2 comes back.
        Assert.True(logic.TryUndo(out var restored));
        Assert.Equal(2, restored!.Id);
        // The entry for tile 1 is still left at this point, but its tile has matched too, so it
        // must not count as something to undo.
        Assert.False(logic.CanUndo());
    }

    [Fact]
    public void UndoWaitsForFlightsAndPendingTriples()
    {
        var logic = TestBoards.Logic(TestBoards.Row(0, 0, 0, 1));
        TestBoards.TapAndSettle(logic, 4);
        Assert.True(logic.CanUndo());

        // One tile in flight blocks the single and the multiple undo alike, even though tile 4 has
        // long settled.
        Assert.True(logic.TrySelectTile(1));
        Assert.False(logic.CanUndo());
        Assert.False(logic.TryUndo(out _));
        Assert.Equal(0, logic.TryUndoStableTrayTiles(5));

        var first = logic.Board.FindTileById(1)!;
        logic.SetTileInTrayOnly(first);
        logic.ProcessMatchesAfterDelay(first);
        TestBoards.TapAndSettle(logic, 2);
        var pending = logic.Board.FindTileById(3)!;
        Assert.True(logic.TrySelectTile(pending));
        logic.SetTileInTrayOnly(pending);
        Assert.True(logic.ProcessMatchesAfterDelay(pending));
        Assert.False(logic.CanUndo()); // the triple is pending

        // ToList fixes the three pending tiles before the merge changes the tray that the query
        // reads from.
        logic.CompleteMerge(logic.Tray.Tiles.Where(t => t.State == TileState.MergePending).ToList());
        // The entries are 4, 1, 2 from oldest to newest. Tiles 2 and 1 were merged away, so the
        // undo passes over them and reaches tile 4.
        Assert.True(logic.TryUndo(out var last));
        Assert.Equal(4, last!.Id);
    }

    [Fact]
    public void AfterAClearNothingCanBeUndone()
    {
        var logic = TestBoards.Logic(TestBoards.Row(0, 0, 0));
        using var driver = new Zembra.Puzzle.Simulation.TileGameDriver(logic);
        driver.Play(1);
        driver.Play(2);
        driver.Play(3);

        // Tiles 1 and 2 were recorded when they settled, yet the clear leaves nothing to undo.
        Assert.True(logic.IsCleared);
        Assert.False(logic.CanUndo());
        Assert.False(logic.TryUndo(out _));
    }

    [Fact]
    public void TheContinueAfterALossReturnsFiveTilesAndResumesPlay()
    {
        var logic = TestBoards.Logic(TestBoards.Row(0, 1, 2, 3, 4, 5, 6, 0));
        for (var id = 1; id <= 7; id++)
        {
            TestBoards.TapAndSettle(logic, id);
        }

        Assert.True(logic.IsFailed);
        Assert.True(logic.CanUndo());
        var recorder = new EventRecorder(logic);
        // A count of zero undoes nothing and raises no event; the recorder below would show a
        // second line otherwise.
        Assert.Equal(0, logic.TryUndoStableTrayTiles(0));

        Assert.Equal(5, logic.TryUndoStableTrayTiles(5));

        // Five tiles return with a single board event, unlike five separate undos.
        Assert.Equal(new[] { "board" }, recorder.Take());
        Assert.False(logic.IsGameOver || logic.IsFailed || logic.IsCleared);
        Assert.Null(logic.FailedByTile);
        // The newest five, 7 down to 3, go back to the board, and the two oldest stay in the tray.
        // The loss and its failing tile are reset with them, so taps are accepted again.
        Assert.Equal(new[] { 1, 2 }, logic.Tray.Tiles.Select(t => t.Id));
        Assert.All(new[] { 3, 4, 5, 6, 7 }, id => Assert.Equal(TileState.Selectable, logic.Board.FindTileById(id)!.State));
        Assert.True(logic.TrySelectTile(8));
    }

    [Fact]
    public void AnUndoneTileIsCoveredAgainAndComesBackFaceUp()
    {
        var board = new BoardModel(1f, 1f);
        var below = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        var top = board.CreateAndAddTile(1, new AnchorPoint(1, 1), 1, TileGimmickType.Coin);
        top.SetBackFace(true);
        var logic = TestBoards.Logic(board);
        TestBoards.TapAndSettle(logic, top.Id);
        Assert.Equal(TileState.Selectable, below.State);

        Assert.True(logic.TryUndo(out _));

        // The coin gimmick survives the trip, but the face-down flag does not: the tap turned the
        // tile, and the undo leaves it face up.
        Assert.Equal((TileState.Selectable, TileGimmickType.Coin, false), (top.State, top.GimmickType, top.HasBackFace));
        Assert.Equal(TileState.Locked, below.State);
        // The cover has to be restored exactly once, or the tile below would not be freed properly
        // by the next tap.
        Assert.Equal(new[] { top }, below.CoveredBy);
    }

    [Fact]
    public void UndoingACarrierTakesItsBonusStickerOutAndANewTapBringsItBack()
    {
        var board = TestBoards.Row(0, 1);
        var carrier = board.Tiles[0];
        carrier.SetDoubleSticker(4, carrier.Id + TileGameLogic.BonusStickerIdOffset);
        // The sticker is kept from before the tap, so the later checks show that the same object
        // leaves the tray and comes back.
        var bonus = carrier.SecondSticker!;
        var logic = TestBoards.Logic(board);
        Assert.True(logic.TrySelectTile(carrier));
        foreach (var tile in new[] { carrier, bonus })
        {
            logic.SetTileInTrayOnly(tile);
            logic.ProcessMatchesAfterDelay(tile);
        }

        // Carrier and sticker settled separately, but one undo takes out both and returns the
        // carrier.
        Assert.True(logic.TryUndo(out var restored));

        Assert.Same(carrier, restored);
        Assert.Equal(TileState.Removed, bonus.State);
        Assert.Equal(0, logic.Tray.Count);
        var recorder = new EventRecorder(logic);
        Assert.True(logic.TrySelectTile(carrier));
        Assert.Equal(TileState.MovingToTray, bonus.State);
        // The carrier of type 0 takes index 0 again and the sticker of type 4 follows at index 1,
        // as if the tile had never been tapped.
        Assert.Contains("sent 1000001 at 1 affected none", recorder.Lines);
    }

    [Fact]
    public void ACarrierWhoseBonusStickerHasMatchedCannotBeUndone()
    {
        var board = TestBoards.Row(0, 4, 4);
        var carrier = board.Tiles[0];
        carrier.SetDoubleSticker(4, carrier.Id + TileGameLogic.BonusStickerIdOffset);
        var logic = TestBoards.Logic(board);
        using var driver = new Zembra.Puzzle.Simulation.TileGameDriver(logic);
        driver.Play(1);
        driver.Play(2);
        // The triple is the sticker with tiles 2 and 3, so the carrier is left alone in the tray.
        driver.Play(3); // completes the 4s with the bonus sticker

        Assert.Equal(new[] { carrier }, logic.Tray.Tiles);
        // The carrier is still in the tray and was settled, but it can no longer return whole, so
        // its entry gives no undo.
        Assert.False(logic.CanUndo());
        Assert.False(logic.TryUndo(out _));
        Assert.Equal(TileState.InTray, carrier.State);
    }
}
