/*
 * Plays whole loaded stages to their end and checks that gimmicks never leave the rules in a bad
 * state. One test searches for a winning route and replays it step by step on a new board; the
 * other plays random taps over each shipped gimmick row and accepts a clear or a loss.
 * TileGameDriver makes the calls that move tiles from tap to merge.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tests.Levels;
using Zembra.Puzzle.Tests.Support;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Tests.Simulation;

/// <summary>Loaded boards with their gimmicks played by calls, as the stage runner plays them.</summary>
public class GimmickPlayTests
{
    private static readonly TileGimmicMetaData IceLocksAndStickers = new()
    {
        Stage = 1,
        LockTreeBox_Count = 3,
        Ice_Count = 3,
        Double_Count = 3,
        BackTile_Count = 3,
        QM_Count = 3,
    };

    /// <summary>
    /// The second value picks the gimmick row: empty for none, the name of a row held in a field,
    /// or a stage number looked up in the shipped table.
    /// </summary>
    public static TheoryData<string, string> Stages => new()
    {
        { "Small_3Types", nameof(IceLocksAndStickers) },
        { "Gimmick_45", nameof(GoldenBoardTests.Mixed45) },
        { "Gimmick_45", "97" },
        { "Gimmick_45", "102" },
        { "Editor_Gimmicks", "" },
        { "Board_102", nameof(GoldenBoardTests.EveryGimmick) },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void ALoadedStageWithGimmicksPlaysToAClear(string fixture, string rowName)
    {
        var level = TestBoards.Fixture(fixture);
        var row = rowName switch
        {
            "" => null,
            nameof(IceLocksAndStickers) => IceLocksAndStickers,
            nameof(GoldenBoardTests.Mixed45) => GoldenBoardTests.Mixed45,
            nameof(GoldenBoardTests.EveryGimmick) => GoldenBoardTests.EveryGimmick,
            _ => ShippedGimmickTable.Rows.Single(r => r.Stage.ToString(System.Globalization.CultureInfo.InvariantCulture) == rowName),
        };
        var loader = new TileLevelLoader(new FixedGimmickRows(row));
        // Each call loads a new board, because play uses one up. The route found on one board fits
        // the next only if loading gives the same tiles each time.
        TileGameLogic NewStage() => TestBoards.Logic(loader.Load(level, 20, -1));

        var search = StageRouteSearch.Find(NewStage);

        Assert.Equal(RouteSearchOutcome.Cleared, search.Outcome);
        var route = search.Route;
        var logic = NewStage();
        using var driver = new TileGameDriver(logic);
        // Bonus stickers are not among the board's tiles, so they are gathered before play for the
        // final checks.
        var bonusStickers = logic.Board.Tiles.Select(t => t.SecondSticker).OfType<TileNode>().ToList();
        foreach (var id in route)
        {
            var tile = logic.Board.FindTileById(id)!;
            Assert.False(tile.IsMystery, "a tappable tile shows its face");
            Assert.True(driver.Tap(id));
            Assert.False(tile.HasBackFace);
            // Both sides are false for a tile without a sticker. With one, the tap must have sent
            // the sticker on its way too.
            Assert.Equal(tile.SecondSticker != null, tile.SecondSticker?.State == TileState.MovingToTray);
            driver.LandAll();
            driver.SettleAll();
            Assert.DoesNotContain(logic.Board.Tiles, t => t.IsMystery && t.State == TileState.Selectable);
        }

        Assert.True(logic.IsCleared);
        Assert.Equal(0, logic.Tray.Count);
        Assert.All(logic.Board.Tiles.Concat(bonusStickers), t => Assert.Equal(TileState.Removed, t.State));
        // Tiles and stickers all leave in threes, so the number of merges is their total divided
        // by 3.
        Assert.Equal((logic.Board.Tiles.Count + bonusStickers.Count) / 3, driver.CompletedMatchCount);
    }

    /// <summary>Random play may lose, but a board of any shipped row never leaves the player without a tap.</summary>
    [Fact]
    public void EveryRowOfTheShippedTablePlaysToAClearOrALoss()
    {
        var level = TestBoards.Fixture("Board_102");
        var outcomes = new Dictionary<PlayOutcome, int>();
        foreach (var row in ShippedGimmickTable.Rows)
        {
            // The same level object serves all rows, so its stage number must be set before each
            // load.
            level.stageNumber = row.Stage;
            var board = new TileLevelLoader(new FixedGimmickRows(row)).Load(level, 20, -1);
            var logic = new TileGameLogic(board, new TraySlot(7), new MatchResolver(3));
            logic.Initialize();
            using var driver = new TileGameDriver(logic);

            // Seeding by stage number makes a failing row repeatable.
            var outcome = driver.PlayRandom(new Random(row.Stage));

            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            Assert.True(outcome != PlayOutcome.Stuck, $"stage {row.Stage} got stuck");
            if (outcome == PlayOutcome.Cleared)
            {
                Assert.Equal((0, 0), (logic.Tray.Count, board.RemainingTileCount()));
            }
            else
            {
                // The count may exceed the capacity, since a carrier brings its sticker into a
                // tray without room.
                Assert.True(logic.Tray.StableCount >= logic.Tray.Capacity);
            }
        }

        // The outcomes must add up to one for each row of the table.
        Assert.Equal(ShippedGimmickTable.Rows.Count, outcomes.Values.Sum());
    }
}
