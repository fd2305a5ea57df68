/*
 * Checks that cancelling pending moves returns flying tiles to the board while settled tiles and
 * the one named exception stay in the tray.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Rules;

public class CancelPendingMovesTests
{
    [Fact]
    public void FlyingTilesGoBackToTheBoardWithTheirBonusStickersExceptTheKeptOne()
    {
        var board = TestBoards.Row(0, 1, 2, 3);
        var carrier = board.Tiles[2];
        carrier.SetDoubleSticker(5, carrier.Id + 1000000);
        var logic = TestBoards.Logic(board);
        // Tile 4 has settled and is no longer pending, so it stays beside the kept tile 2; only
        // tiles 1 and 3 go back.
        TestBoards.TapAndSettle(logic, 4);
        foreach (var id in new[] { 1, 2, 3 })
        {
            Assert.True(logic.TrySelectTile(id));
        }

        logic.CancelPendingTrayMovesExcept(board.Tiles[1]);

        Assert.Equal(new[] { board.Tiles[1], board.Tiles[3] }, logic.Tray.Tiles.OrderBy(t => t.Id));
        Assert.Equal((TileState.Selectable, TileState.Selectable), (board.Tiles[0].State, carrier.State));
        Assert.Equal(TileState.None, carrier.GetSecondSticker()!.State);
        Assert.Equal(TileState.MovingToTray, board.Tiles[1].State);
    }
}
