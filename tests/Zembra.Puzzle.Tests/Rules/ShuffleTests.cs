/*
 * Checks which tiles a shuffle may touch, what it moves between them and when it is refused.
 * ShuffleRemainingBoardTiles leaves the tiles where they lie and deals their faces anew, with all
 * draws taken from the generator passed in, so a seed fixes the result. It returns the tiles that
 * took part, or null when CanShuffleRemainingTiles is false.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Seeding;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Rules;

public class ShuffleTests
{
    [Fact]
    public void ALonePlainTileIsReturnedUnchangedWithoutAnEvent()
    {
        var board = TestBoards.Row(3, 1);
        // The gimmick takes tile 2 out of the shuffle, which leaves tile 1 with no partner.
        board.Tiles[1].SetGimmick(TileGimmickType.Shuffle);
        var logic = TestBoards.Logic(board);
        var recorder = new EventRecorder(logic);

        var result = logic.ShuffleRemainingBoardTiles(new SeededRandom(1));

        // A lone tile is still returned in a list, so callers can tell this case from a refusal,
        // which gives null.
        Assert.Equal(new[] { board.Tiles[0] }, result);
        Assert.Equal(3, board.Tiles[0].TileTypeId);
        Assert.Empty(recorder.Lines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AFaceDownCoinTileTradesPlacesWithAPlainTile(int seed)
    {
        var board = TestBoards.Row(0, 1, 2, -103);
        var coin = board.Tiles[3];
        coin.SetGimmick(TileGimmickType.Coin);
        coin.SetBackFace(true);
        var logic = TestBoards.Logic(board);
        var recorder = new EventRecorder(logic);

        var changed = logic.ShuffleRemainingBoardTiles(new SeededRandom(seed))!;

        // The type, the coin gimmick and the face-down flag must move as one. Exactly one tile
        // ends face down, it is not the old coin tile, and the old coin tile becomes plain and
        // face up.
        var taker = Assert.Single(board.Tiles, t => t.HasBackFace);
        Assert.NotSame(coin, taker);
        Assert.Equal((TileGimmickType.Coin, -103), (taker.GimmickType, taker.TileTypeId));
        Assert.Equal((TileGimmickType.None, false), (coin.GimmickType, coin.HasBackFace));
        Assert.Equal(new[] { -103, 0, 1, 2 }, board.Tiles.Select(t => t.TileTypeId).Order());
        // Comparing sets would hide a tile listed twice, so the count of 4 is checked as well.
        Assert.Equal(board.Tiles.ToHashSet(), changed.ToHashSet());
        Assert.Equal(4, changed.Count);
        Assert.Equal(new[] { "board" }, recorder.Lines);
    }

    [Fact]
    public void OnlyPlainTilesOnTheBoardTakePartAndTheFacesKeepTheirCounts()
    {
        var board = new BoardModel(1f, 1f);
        // Ten tiles lie two apart so that none overlaps another. The 5 belongs to the tile that
        // becomes ice and must stay where it is.
        var faces = new[] { 0, 0, 0, 1, 1, 1, 2, 2, 2, 5 };
        for (var i = 0; i < faces.Length; i++)
        {
            board.CreateAndAddTile(faces[i], new AnchorPoint(i * 2, 0), 0, TileGimmickType.None);
        }

        board.CreateAndAddTile(0, new AnchorPoint(0, 1), 1, TileGimmickType.None); // covers tile 1
        board.Tiles[9].SetGimmick(TileGimmickType.Ice);
        var logic = TestBoards.Logic(board);
        TestBoards.TapAndSettle(logic, 2); // in the tray

        var changed = logic.ShuffleRemainingBoardTiles(new SeededRandom(77))!;

        var fixedTiles = new[] { board.Tiles[1], board.Tiles[9] };
        // Of eleven tiles, the one in the tray and the ice tile stay out, which leaves nine. Tile
        // 1 is among them, so being covered does not exclude a tile.
        Assert.Equal(9, changed.Count);
        Assert.DoesNotContain(changed, fixedTiles.Contains);
        Assert.Equal((0, 5), (board.Tiles[1].TileTypeId, board.Tiles[9].TileTypeId));
        // Tile 2 took one 0 into the tray and the covering tile brought another, so the nine faces
        // are still three of each type.
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 2, 2, 2 }, changed.Select(t => t.TileTypeId).Order());
        Assert.Equal(TileState.Locked, board.Tiles[0].State);
    }

    [Fact]
    public void TheSameGeneratorSeedDealsTheSameFaces()
    {
        int[] Deal(int seed)
        {
            // Each deal starts from a new board, since a second shuffle of the same one would
            // begin with other faces.
            var logic = TestBoards.Logic(TestBoards.Row(0, 1, 2, 3, 4, 5, 6, 7));
            logic.ShuffleRemainingBoardTiles(new SeededRandom(seed));
            return logic.Board.Tiles.Select(t => t.TileTypeId).ToArray();
        }

        Assert.Equal(Deal(12), Deal(12));
        Assert.NotEqual(Deal(12), Deal(13));
    }

    [Theory]
    [InlineData("flying")]
    [InlineData("pending")]
    [InlineData("cleared")]
    [InlineData("failed")]
    public void AShuffleIsRefusedWhileTilesResolveAndAfterTheStageIsDecided(string when)
    {
        // Tiles 1 to 3 form the only triple, and tiles 3 to 9 have seven different types. One row
        // can therefore reach both the pending match and the loss.
        var logic = TestBoards.Logic(TestBoards.Row(0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8));
        switch (when)
        {
            case "flying":
                // The tap is not followed by a landing, so the tile stays in flight.
                logic.TrySelectTile(4);
                break;
            case "pending":
                TestBoards.TapAndSettle(logic, 1);
                TestBoards.TapAndSettle(logic, 2);
                // The third settle completes the triple, and without CompleteMerge it stays
                // pending.
                TestBoards.TapAndSettle(logic, 3);
                break;
            case "cleared":
                logic = TestBoards.Logic(new BoardModel(1f, 1f));
                break;
            case "failed":
                for (var id = 3; id <= 9; id++)
                {
                    TestBoards.TapAndSettle(logic, id);
                }

                Assert.True(logic.IsFailed);
                break;
        }

        // The faces are read after the setup, because the cleared case replaces the logic with one
        // on an empty board.
        var before = logic.Board.Tiles.Select(t => t.TileTypeId).ToList();

        Assert.False(logic.CanShuffleRemainingTiles());
        Assert.Null(logic.ShuffleRemainingBoardTiles(null));
        Assert.Equal(before, logic.Board.Tiles.Select(t => t.TileTypeId));
    }
}
