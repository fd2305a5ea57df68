/*
 * Exercises the two ways ice tiles and lock boxes open. Normally ice counts matches completed
 * while it lies uncovered, and each match opens one uncovered box; when nothing on top could be
 * tapped, boxes or ice open at once, either as the logic is built or within a tap. Boards are laid
 * out by anchor and layer, a higher tile locking those it overlaps. Ids follow creation order from
 * 1, and the literal ids and recorded event lines depend on that. TileGameDriver plays a tap
 * through to its landing, while TrySelectTile alone leaves the tile in flight.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Rules;

public class IceAndLockBoxTests
{
    [Fact]
    public void UncoveredIceBreaksOnItsFourthCompletedMatchAndCoveredIceDoesNotCount()
    {
        // Four triples; one ice tile lies open, the other under a tile of the fourth triple, so it counts only that one.
        // The last tile stays, so the top is never only ice.
        var board = TestBoards.Row(0, 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 7);
        var openIce = board.CreateAndAddTile(9, new AnchorPoint(40, 0), 0, TileGimmickType.Ice);
        var coveredIce = board.CreateAndAddTile(9, new AnchorPoint(50, 0), 0, TileGimmickType.Ice);
        var cover = board.CreateAndAddTile(3, new AnchorPoint(50, 1), 1, TileGimmickType.None);
        var logic = TestBoards.Logic(board);
        using var driver = new TileGameDriver(logic);

        var counts = new List<(int Open, int Covered)>();
        // The row takes ids 1 to 12, so 12 is the tile of type 7 that stays behind. The cover is
        // tapped last: it uncovers the second ice before completing the fourth triple, which is
        // why that ice counts this match.
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, cover.Id })
        {
            driver.Play(id);
            // The tray is empty only after a completed triple, so this samples the counters once
            // per match.
            if (logic.Tray.Count == 0)
            {
                counts.Add((openIce.IceMatchCount, coveredIce.IceMatchCount));
            }
        }

        Assert.Equal(new[] { (1, 0), (2, 0), (3, 0), (4, 1) }, counts);
        Assert.Equal(TileGimmickType.None, openIce.GimmickType);
        Assert.True(openIce.IsSelectable);
        Assert.Equal((TileGimmickType.Ice, TileState.Selectable), (coveredIce.GimmickType, coveredIce.State));
        // The first ice has already turned into a plain tile, so a further step advances only the
        // second, from 1 to 2.
        Assert.Equal(new[] { coveredIce }, logic.AdvanceIceTiles());
        Assert.Equal(2, coveredIce.IceMatchCount);
    }

    [Fact]
    public void ATopMadeOnlyOfIceThawsAtTheStart()
    {
        var board = new BoardModel(1f, 1f);
        var below = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        // Both ice tiles overlap the tile at (0, 0) and lock it, so no tile could be tapped.
        // Thawing sets the counter to its full 4 without any match.
        var left = board.CreateAndAddTile(1, new AnchorPoint(-1, 1), 1, TileGimmickType.Ice);
        var right = board.CreateAndAddTile(1, new AnchorPoint(1, 1), 1, TileGimmickType.Ice);

        var logic = TestBoards.Logic(board);

        Assert.All(new[] { left, right }, t => Assert.Equal((4, TileGimmickType.None, true), (t.IceMatchCount, t.GimmickType, t.IsSelectable)));
        Assert.Equal(TileState.Locked, below.State);
        Assert.True(logic.TrySelectTile(left));
    }

    [Fact]
    public void ATapThatLeavesOnlyIceOnTopThawsItAndReportsIt()
    {
        var board = new BoardModel(1f, 1f);
        var taken = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 1, TileGimmickType.None);
        var under = board.CreateAndAddTile(1, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        // Lies apart from the stack, so it is uncovered from the start and stays frozen only as
        // long as a tappable tile lies beside it.
        var ice = board.CreateAndAddTile(2, new AnchorPoint(10, 0), 0, TileGimmickType.Ice);
        var logic = TestBoards.Logic(board);
        Assert.Equal(TileGimmickType.Ice, ice.GimmickType);
        var recorder = new EventRecorder(logic);

        Assert.True(logic.TrySelectTile(taken));

        // The tile it uncovered is no ice, so the ice stays.
        Assert.Equal(TileGimmickType.Ice, ice.GimmickType);
        Assert.True(logic.TrySelectTile(under));
        Assert.Equal(TileGimmickType.None, ice.GimmickType);
        Assert.Contains("sent 2 at 1 affected [3]", recorder.Lines);
    }

    [Fact]
    public void WhenOnlyALockBoxAndIceAreLeftOnTopTheBoxOpensWithTheTapAndTheIceStays()
    {
        var board = new BoardModel(1f, 1f);
        var taken = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        // Opening the box already gives the player a tile to tap, so the ice has no need to thaw
        // and only id 2 is reported as affected.
        var box = board.CreateAndAddTile(1, new AnchorPoint(10, 0), 0, TileGimmickType.LockTreeBox);
        var ice = board.CreateAndAddTile(2, new AnchorPoint(20, 0), 0, TileGimmickType.Ice);
        var logic = TestBoards.Logic(board);
        var recorder = new EventRecorder(logic);

        Assert.True(logic.TrySelectTile(taken));

        Assert.Contains("sent 1 at 0 affected [2]", recorder.Lines);
        Assert.Equal(TileGimmickType.None, box.GimmickType);
        Assert.True(box.IsSelectable);
        Assert.Equal(TileGimmickType.Ice, ice.GimmickType);
    }

    [Fact]
    public void ABoxOpenedAtTheStartIsReportedWithTheFirstTap()
    {
        var board = new BoardModel(1f, 1f);
        var box = board.CreateAndAddTile(1, new AnchorPoint(0, 0), 0, TileGimmickType.LockTreeBox);
        var under = board.CreateAndAddTile(0, new AnchorPoint(10, 0), 0, TileGimmickType.None);
        // Covers the only plain tile, which leaves a box and ice on top. The box therefore opens
        // while the logic is built, before the recorder is attached, and its id 1 is held over for
        // the first tap's event.
        board.CreateAndAddTile(5, new AnchorPoint(10, 0), 1, TileGimmickType.Ice);
        var logic = TestBoards.Logic(board);
        Assert.Equal(TileGimmickType.None, box.GimmickType);
        var recorder = new EventRecorder(logic);

        Assert.True(logic.TrySelectTile(box));

        // The tap also leaves only the ice tile on top, which thaws.
        Assert.Contains("sent 1 at 0 affected [1,3]", recorder.Lines);
        Assert.Equal(TileState.Locked, under.State);
    }

    [Fact]
    public void EachMatchOpensTheBoxUncoveredEarliestOneAtATime()
    {
        var board = new BoardModel(1f, 1f);
        // Created first but uncovered last, so opening boxes by id or creation order would pick
        // the wrong one.
        var laterBox = board.CreateAndAddTile(5, new AnchorPoint(0, 0), 0, TileGimmickType.LockTreeBox);
        var earlierBox = board.CreateAndAddTile(6, new AnchorPoint(10, 0), 0, TileGimmickType.LockTreeBox);
        var overLater = board.CreateAndAddTile(0, new AnchorPoint(0, 1), 1, TileGimmickType.None);
        var overEarlier = board.CreateAndAddTile(0, new AnchorPoint(10, 1), 1, TileGimmickType.None);
        board.CreateAndAddTile(0, new AnchorPoint(20, 0), 0, TileGimmickType.None);
        // Stays on the board as a tappable tile; without it the top would hold only boxes, and one
        // could open without a match.
        board.CreateAndAddTile(1, new AnchorPoint(30, 0), 0, TileGimmickType.None);
        var logic = TestBoards.Logic(board);
        using var driver = new TileGameDriver(logic);

        driver.Play(overEarlier.Id);
        driver.Play(overLater.Id);
        Assert.Equal(TileGimmickType.LockTreeBox, earlierBox.GimmickType);

        driver.Play(5); // the triple of 0s
        Assert.Equal((TileGimmickType.None, TileGimmickType.LockTreeBox), (earlierBox.GimmickType, laterBox.GimmickType));
        Assert.Same(laterBox, logic.RevealNextLockTreeBoxAfterMatch());
        Assert.Null(logic.RevealNextLockTreeBoxAfterMatch());
    }
}
