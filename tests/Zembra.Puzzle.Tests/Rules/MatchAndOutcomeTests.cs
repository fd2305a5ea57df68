/*
 * Plays tiny rows of tiles by direct calls on the game logic and checks the recorded event lines,
 * the tile states and the win or loss flags. A tile passes through TrySelectTile,
 * SetTileInTrayOnly and ProcessMatchesAfterDelay, and a match is finished by CompleteMerge; the
 * calls must come in that order. TapAndSettle covers the steps up to the check, so a triple it
 * completes is still pending when it returns true. Expected lines are compared in order, so a
 * change in when an event is raised breaks these tests.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Rules;

public class MatchAndOutcomeTests
{
    [Fact]
    public void EventsOfAStagePlayedToItsLastTripleComeInOrder()
    {
        var logic = TestBoards.Logic(TestBoards.Row(5, 5, 5));
        var recorder = new EventRecorder(logic);
        var tiles = logic.Board.Tiles;

        Assert.True(logic.TrySelectTile(1));
        Assert.Equal(new[] { "click", "selected 1", "added 1", "board", "sent 1 at 0 affected []" }, recorder.Take());
        // Landing only changes the tile's place in its flight: no event is raised until the check
        // that follows. That check returns false for a lone 5 but still reports the board.
        logic.SetTileInTrayOnly(tiles[0]);
        Assert.Empty(recorder.Lines);
        Assert.False(logic.ProcessMatchesAfterDelay(tiles[0]));
        Assert.Equal(new[] { "board" }, recorder.Take());

        TestBoards.TapAndSettle(logic, 2);
        recorder.Take();
        Assert.True(logic.TrySelectTile(3));
        // The index is 2 because the two settled 5s already hold places 0 and 1.
        Assert.Equal("sent 3 at 2 affected []", recorder.Take().Last());
        logic.SetTileInTrayOnly(tiles[2]);

        Assert.True(logic.ProcessMatchesAfterDelay(tiles[2]));
        Assert.Equal(new[] { "matched 1,2,3", "board" }, recorder.Take());
        // A match only marks the three tiles. They stay in the tray as MergePending until
        // CompleteMerge takes them out, which is also when the stage can be cleared.
        Assert.All(tiles, t => Assert.Equal(TileState.MergePending, t.State));

        logic.CompleteMerge(tiles.ToList());
        Assert.Equal(new[] { "cleared", "board" }, recorder.Take());
        Assert.Equal((true, true, false), (logic.IsGameOver, logic.IsCleared, logic.IsFailed));
        Assert.All(tiles, t => Assert.True(t.IsRemoved));
        Assert.Equal(0, logic.Tray.Count);
    }

    [Fact]
    public void AnEmptyBoardIsClearedAtTheStart()
    {
        // The logic is built by hand because the recorder must subscribe before Initialize, which
        // raises the clear of an empty board itself.
        var logic = new Zembra.Puzzle.Rules.TileGameLogic(
            TestBoards.Row(), new Zembra.Puzzle.Tray.TraySlot(7), new Zembra.Puzzle.Tray.MatchResolver(3));
        var recorder = new EventRecorder(logic);

        logic.Initialize();

        // Here the board line comes before the clear, the reverse of the order after a last merge.
        Assert.Equal(new[] { "board", "cleared" }, recorder.Lines);
        Assert.True(logic.IsCleared);
    }

    [Fact]
    public void SettlingTheSeventhTileWithoutATripleLosesByThatTile()
    {
        // The first seven tiles have seven different types, so the seventh fills the tray with no
        // triple to free a place.
        var logic = TestBoards.Logic(TestBoards.Row(0, 1, 2, 3, 4, 5, 6, 0, 0));
        for (var id = 1; id <= 6; id++)
        {
            TestBoards.TapAndSettle(logic, id);
        }

        var recorder = new EventRecorder(logic);
        Assert.False(TestBoards.TapAndSettle(logic, 7));

        Assert.Equal(new[] { "failed", "board" }, recorder.Lines.TakeLast(2));
        Assert.Equal((true, false, true), (logic.IsGameOver, logic.IsCleared, logic.IsFailed));
        Assert.Same(logic.Board.FindTileById(7), logic.FailedByTile);
        // The losing settle is recorded like the six before it, which is what lets an undo take
        // that tile back after the loss.
        Assert.Equal(7, logic.UndoableTileIdCount);
        Assert.False(logic.TrySelectTile(8));
    }

    [Fact]
    public void SettlingTheSeventhTileThatCompletesATripleIsNoLoss()
    {
        // Types 0, 0, 1, 2, 3, 4 settle first, then tile 7 brings the third 0. The tray holds
        // seven tiles at that moment, so the check must look for a triple before it decides on a
        // loss.
        var logic = TestBoards.Logic(TestBoards.Row(0, 0, 1, 2, 3, 4, 0));
        for (var id = 1; id <= 6; id++)
        {
            TestBoards.TapAndSettle(logic, id);
        }

        var recorder = new EventRecorder(logic);
        Assert.True(TestBoards.TapAndSettle(logic, 7));

        Assert.Equal(new[] { "matched 1,2,7", "board" }, recorder.Lines.TakeLast(2));
        Assert.False(logic.IsGameOver);
        Assert.Equal(6, logic.UndoableTileIdCount); // the matching settle is not recorded
    }

    [Fact]
    public void AFullTrayFoundByTheCheckAfterAMatchLosesWithoutAFailingTile()
    {
        var logic = TestBoards.Logic(TestBoards.Row(0, 1, 2, 3), trayCapacity: 3);
        // The three tiles land without a check of their own, so the tray is full before anything
        // has looked for a match or a loss.
        foreach (var tile in logic.Board.Tiles.Take(3))
        {
            Assert.True(logic.TrySelectTile(tile));
            logic.SetTileInTrayOnly(tile);
        }

        // With null there is no tile to blame, so FailedByTile stays null. Nothing can be undone
        // either, because a settle is recorded by the check that is given its tile.
        Assert.False(logic.ProcessMatchesAfterDelay(null));

        Assert.True(logic.IsFailed);
        Assert.Null(logic.FailedByTile);
        Assert.Equal(0, logic.UndoableTileIdCount);
    }

    [Fact]
    public void TheLastTripleFillingTheTrayClearsTheStage()
    {
        var logic = TestBoards.Logic(TestBoards.Row(2, 2, 2), trayCapacity: 3);
        // Only the two outcome events are collected, so the list shows both which outcome came and
        // that the other did not.
        var outcomes = new List<string>();
        logic.OnGameFailed += () => outcomes.Add("failed");
        logic.OnGameCleared += () => outcomes.Add("cleared");
        TestBoards.TapAndSettle(logic, 1);
        TestBoards.TapAndSettle(logic, 2);

        Assert.True(logic.TrySelectTile(3));
        logic.SetTileInTrayOnly(logic.Board.Tiles[2]);
        // A full tray alone is no loss: with three places and three equal tiles, the same landing
        // fills the tray and completes the triple.
        Assert.True(logic.Tray.IsFull);
        Assert.True(logic.ProcessMatchesAfterDelay(logic.Board.Tiles[2]));
        logic.CompleteMerge(logic.Board.Tiles.ToList());

        Assert.Equal(new[] { "cleared" }, outcomes);
        Assert.Null(logic.FailedByTile);
    }

    [Fact]
    public void OfTwoTriplesSettlingTogetherTheFirstInTrayOrderMatchesFirst()
    {
        // Tiles 1, 2 and 6 have type 1, and tiles 3, 4 and 5 have type 0. Tapping 3, 4, 1, 2
        // leaves the tray as 0, 0, 1, 1, one tile short of two triples.
        var logic = TestBoards.Logic(TestBoards.Row(1, 1, 0, 0, 0, 1));
        var matches = new List<string>();
        logic.OnTilesMatched += tiles => matches.Add(string.Join(",", tiles.Select(t => t.Id)));
        foreach (var id in new[] { 3, 4, 1, 2 })
        {
            TestBoards.TapAndSettle(logic, id);
        }

        var lastA = logic.Board.FindTileById(5)!;
        var lastB = logic.Board.FindTileById(6)!;
        Assert.True(logic.TrySelectTile(lastB));
        Assert.True(logic.TrySelectTile(lastA));
        // Both tiles land before any check, so the next check finds two complete triples at once.
        logic.SetTileInTrayOnly(lastB);
        logic.SetTileInTrayOnly(lastA);

        // The check is called for the type 1 tile, yet the type 0 triple matches: the search
        // follows tray order and not the tile passed in.
        Assert.True(logic.ProcessMatchesAfterDelay(lastB));
        Assert.Equal("3,4,5", matches.Single()); // type 0 stands first in the tray
        logic.CompleteMerge(new[] { 3, 4, 5 }.Select(id => logic.Board.FindTileById(id)).ToList());
        // One check matches one triple, so the second needs another call after the first merge.
        Assert.True(logic.ProcessMatchesAfterDelay(null));
        Assert.Equal("1,2,6", matches.Last());
    }

    [Fact]
    public void AMatchedBonusStickerIsOnlyMarkedRemovedAndLogged()
    {
        var board = TestBoards.Row(0, 1, 1, 2);
        // Tile 4 has type 2 and matches nothing here, while its bonus sticker of type 1 completes
        // the triple with tiles 2 and 3.
        board.Tiles[3].SetDoubleSticker(1, 1000004);
        var logic = TestBoards.Logic(board);
        var recorder = new EventRecorder(logic);
        TestBoards.TapAndSettle(logic, 2);
        TestBoards.TapAndSettle(logic, 3);

        Assert.True(logic.TrySelectTile(4));
        var carrier = board.Tiles[3];
        var bonus = carrier.GetSecondSticker()!;
        logic.SetTileInTrayOnly(carrier);
        logic.SetTileInTrayOnly(bonus);
        recorder.Take();

        // The carrier's check runs once its bonus sticker has landed too, so it finds the bonus sticker's triple.
        Assert.True(logic.ProcessMatchesAfterDelay(carrier));
        logic.CompleteMerge(new[] { board.Tiles[1], board.Tiles[2], bonus });

        // TrayCount=1 in the log line counts the carrier, which stays in the tray after its
        // sticker has gone.
        Assert.Equal(
            new[] { "matched 2,3,1000004", "board", "info [DoubleSticker] Bonus Matched. BonusId=1000004, BonusType=1, TrayCount=1", "board" },
            recorder.Lines);
        Assert.Equal(TileState.Removed, bonus.State);
        Assert.Equal(2, board.RemainingTileCount()); // tile 1 on the board, the carrier in the tray
    }
}
