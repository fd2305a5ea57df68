/*
 * Checks what TileGameDriver counts when gimmick triples complete, and which outcome
 * StageRouteSearch.Find reaches on small boards with a known answer. WithGimmick marks tiles on a
 * Row board before TestBoards.Logic initialises the rules on it. Find takes a function that makes
 * a stage, not a stage, so a found route can be replayed on a fresh one.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Simulation;

/// <summary>Gimmick triples in the driver, and what the real-rules route search decides.</summary>
public class RouteSearchTests
{
    [Theory]
    [InlineData(TileGimmickType.Magic, 6)]
    [InlineData(TileGimmickType.SuperMagic, 9)]
    public void AMagicTriplePullsTheNextTriplesFromTheBoard(TileGimmickType gimmick, int tiles)
    {
        // i / 3 gives faces in runs of three, so 6 tiles become 0,0,0,1,1,1 and ids 1 to 3 are the
        // first triple.
        var logic = TestBoards.Logic(WithGimmick(TestBoards.Row(Enumerable.Range(0, tiles).Select(i => i / 3).ToArray()), gimmick, 1, 2, 3));
        using var driver = new TileGameDriver(logic);

        driver.Play(1);
        driver.Play(2);
        driver.Play(3);

        Assert.True(logic.IsCleared);
        // Pulled tiles add matches but no taps: three taps complete 2 triples of 6 tiles, or 3 of
        // 9.
        Assert.Equal((3, tiles / 3), (driver.TapCount, driver.CompletedMatchCount));
    }

    /// <summary>
    /// Once the first triple is gone, 1,1,1 looks the same however it is dealt, while 1,2,1,2,1,2
    /// can come out differently and counts as uncertain.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 1, 1, 1 }, 0)]
    [InlineData(new[] { 0, 0, 0, 1, 2, 1, 2, 1, 2 }, 1)]
    public void AShuffleTripleCountsAsLuckOnlyWhenSomeDealCouldChangeTheBoard(int[] faces, int uncertain)
    {
        var logic = TestBoards.Logic(WithGimmick(TestBoards.Row(faces), TileGimmickType.Shuffle, 1, 2, 3));
        using var driver = new TileGameDriver(logic, new Zembra.Puzzle.Seeding.SeededRandom(5));

        driver.Play(1);
        driver.Play(2);
        driver.Play(3);

        Assert.Equal(uncertain, driver.UncertainShuffleCount);
        Assert.Equal(1, driver.CompletedMatchCount);
    }

    [Fact]
    public void ARouteNeverCompletesAShuffleTripleThatCouldDealTheBoardDifferently()
    {
        // With 3 places the shuffle tiles must go first, and they cover three of the six plain tiles of two faces,
        // so their triple always completes over mixed faces. A route through that deal is not accepted.
        TileGameLogic NewStage()
        {
            var board = TestBoards.Row(1, 2, 1, 2, 1, 2);
            for (var i = 0; i < 3; i++)
            {
                // These anchors are those of the first three tiles in the row, one layer up, so
                // faces 1, 2 and 1 start out covered.
                board.CreateAndAddTile(0, new AnchorPoint(i * 2, 0), 1, TileGimmickType.Shuffle);
            }

            return TestBoards.Logic(board, trayCapacity: 3);
        }

        var result = StageRouteSearch.Find(NewStage);

        Assert.Equal(RouteSearchOutcome.NoRoute, result.Outcome);
        Assert.Empty(result.Route);
    }

    [Fact]
    public void TheSearchClearsWhatItCanSaysNoRouteWhenEveryTapLosesAndUndecidedOutOfBudget()
    {
        TileGameLogic Mixed(int capacity) => TestBoards.Logic(TestBoards.Row(0, 1, 2, 0, 1, 2, 0, 1, 2), capacity);

        var cleared = StageRouteSearch.Find(() => Mixed(7));
        // A tray of 2 can never hold a triple, so every line of play loses and the search can
        // prove it.
        var none = StageRouteSearch.Find(() => Mixed(2));
        var undecided = StageRouteSearch.Find(() => Mixed(7), maxNodes: 3);

        Assert.Equal(RouteSearchOutcome.Cleared, cleared.Outcome);
        using var replay = new TileGameDriver(Mixed(7));
        Assert.Equal(PlayOutcome.Cleared, StageRouteSearch.Play(replay, cleared.Route));
        Assert.Equal(RouteSearchOutcome.NoRoute, none.Outcome);
        // The node that breaks the budget is counted too, so a limit of 3 reports 4.
        Assert.Equal((RouteSearchOutcome.Undecided, 4), (undecided.Outcome, undecided.Nodes));
    }

    /// <summary>
    /// Changes the given board and returns the same instance, so calls can be nested. Each id must
    /// exist on it.
    /// </summary>
    private static BoardModel WithGimmick(BoardModel board, TileGimmickType gimmick, params int[] ids)
    {
        foreach (var id in ids)
        {
            board.FindTileById(id)!.SetGimmick(gimmick);
        }

        return board;
    }
}
