/*
 * Exercises TileGameDriver first step by step, then in whole random games. Play takes a tile all
 * the way to a settled tray, while Tap leaves it in flight until LandAll and SettleAll are called,
 * in that order. The random games use fixed seeds and check that the tray and board agree with the
 * reported outcome.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Simulation;

public class TileGameDriverTests
{
    [Fact]
    public void ATapGoesThroughFlightLandingAndMatchCheckInSteps()
    {
        using var driver = new TileGameDriver(TestBoards.Logic(TestBoards.Row(0, 0, 0)));
        driver.Play(1);
        driver.Play(2);

        // Tiles 1 and 2 were already landed by Play, so tile 3 is the only one in flight.
        Assert.True(driver.Tap(3));
        var tile = Assert.Single(driver.Flights);
        Assert.Equal(TileState.MovingToTray, tile.State);

        driver.LandAll();
        Assert.Empty(driver.Flights);
        Assert.Equal(TileState.InTray, tile.State);
        // Three equal tiles now lie in the tray, yet no match is pending: landing alone does not
        // start one, settling does.
        Assert.Null(driver.PendingMatch);

        driver.SettleAll();
        Assert.True(driver.Logic.IsCleared);
        Assert.Equal(1, driver.CompletedMatchCount);
    }

    /// <summary>With three faces, seven settled tiles always hold a triple, so every play-out must clear.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AnyPlayOfAThreeFaceLevelClearsIt(int seed)
    {
        // Without a triple, three faces fill at most 2 + 2 + 2 = 6 places, so the seventh tile has
        // to complete one before the tray is lost.
        using var driver = new TileGameDriver(TestBoards.FixtureLogic("Small_3Types"));

        Assert.Equal(PlayOutcome.Cleared, driver.PlayRandom(new Random(seed)));

        Assert.Equal((30, 10), (driver.TapCount, driver.CompletedMatchCount));
        Assert.Equal(0, driver.Logic.Tray.Count);
        Assert.All(driver.Logic.Board.Tiles, t => Assert.True(t.IsRemoved));
    }

    [Theory]
    [InlineData("Board_102", false)]
    [InlineData("Board_501", false)]
    [InlineData("Board_102", true)]
    public void RandomPlayAlwaysEndsInAClearOrALoss(string fixture, bool withBonusStickers)
    {
        var outcomes = new Dictionary<PlayOutcome, int>();
        for (var seed = 0; seed < 40; seed++)
        {
            // A game uses up its stage, so each seed loads the fixture again.
            var logic = TestBoards.FixtureLogic(fixture);
            if (withBonusStickers)
            {
                AddBonusStickers(logic.Board, bonusType: 7, carriers: 6);
            }

            using var driver = new TileGameDriver(logic);
            var outcome = driver.PlayRandom(new Random(seed));
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;

            Assert.NotEqual(PlayOutcome.Stuck, outcome);
            if (outcome == PlayOutcome.Cleared)
            {
                Assert.Equal((0, 0), (logic.Tray.Count, logic.Board.RemainingTileCount()));
            }
            else
            {
                Assert.True(logic.Tray.StableCount >= logic.Tray.Capacity);
                // A loss must name the tile that caused it only on boards without bonus stickers.
                Assert.True(withBonusStickers || logic.FailedByTile != null);
                Assert.DoesNotContain(logic.Tray.Tiles, t => t.State != TileState.InTray);
            }
        }

        // At least one of the 40 games must be lost, or the checks for a loss above would never
        // have run.
        Assert.True(outcomes.GetValueOrDefault(PlayOutcome.Failed) > 0);
    }

    /// <summary>Bonus stickers of one face, in a multiple of three, keep every face's count a whole number of triples.</summary>
    private static void AddBonusStickers(BoardModel board, int bonusType, int carriers)
    {
        // Carriers must be open and of another face than the bonus. Take accepts fewer tiles than
        // asked for, so the caller has to pick a count that the board can supply.
        foreach (var tile in board.Tiles.Where(t => t.TileTypeId != bonusType && t.IsSelectable).Take(carriers))
        {
            tile.SetDoubleSticker(bonusType, tile.Id + 1000000);
        }
    }
}
