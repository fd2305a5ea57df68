/*
 * Covers the magic skill, which completes a triple by sending board tiles to the tray even when
 * they are covered. TryFindForceMergePlanForSkill chooses the type and the number of picks,
 * TryFindNextForceMergeBoardTarget names the next tile of that type, and
 * TryForceSelectTileForMagic sends it. A use repeats the last two steps for each pick and lets
 * each tile land before the next. Ids follow creation order from 1, which the literal ids in the
 * taps and event lines rely on.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Rules;

public class MagicTests
{
    /// <summary>
    /// Types have to be constants to appear in the InlineData arguments; -1 in those rows means no
    /// target.
    /// </summary>
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>Tray settled A, B, B; the board holds the given extra tiles, each under a cover so taps cannot reach them.</summary>
    [Theory]
    [InlineData(new[] { A, A, B }, A, 2)]
    [InlineData(new[] { A, B }, B, 1)]
    [InlineData(new[] { A }, -1, 0)]
    public void WithTrayTilesTheFirstGroupTheBoardCanCompleteIsTheTarget(int[] boardTypes, int target, int picks)
    {
        var board = new BoardModel(1f, 1f);
        foreach (var inTray in new[] { A, B, B })
        {
            board.CreateAndAddTile(inTray, new AnchorPoint(board.Tiles.Count * 2, 10), 0, TileGimmickType.None);
        }

        foreach (var onBoard in boardTypes)
        {
            // Read once so that tile and cover share a column. Each pair adds two tiles, which
            // puts the columns at 6, 10 and 14, clear of each other.
            var x = board.Tiles.Count * 2;
            board.CreateAndAddTile(onBoard, new AnchorPoint(x, 0), 0, TileGimmickType.None);
            board.CreateAndAddTile(9, new AnchorPoint(x, 1), 1, TileGimmickType.None);
        }

        var logic = TestBoards.Logic(board);
        for (var id = 1; id <= 3; id++)
        {
            TestBoards.TapAndSettle(logic, id);
        }

        Assert.Equal(target >= 0, logic.TryFindForceMergePlanForSkill(out var type, out var count, out var first));
        Assert.Equal((target, picks), (type, count));
        // The planned first pick lies under its cover, so a locked tile is a valid choice.
        Assert.Equal(target < 0 ? null : TileState.Locked, first?.State);
        Assert.Equal(target >= 0, logic.CanUseForceMergeSkill());
    }

    /// <summary>
    /// Five C tiles beat four of the others, and a tie goes to A, the lowest type and the first on
    /// the board. Two of each cannot make a triple, so there is no plan and the pick count is 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, C)]
    [InlineData(4, 4, 0, A)]
    [InlineData(2, 2, 2, -1)]
    public void WithAnEmptyTrayTheMostNumerousTypeIsTheTarget(int a, int b, int c, int target)
    {
        var types = Enumerable.Repeat(A, a).Concat(Enumerable.Repeat(B, b)).Concat(Enumerable.Repeat(C, c)).ToArray();
        var logic = TestBoards.Logic(TestBoards.Row(types));

        Assert.Equal(target >= 0, logic.TryFindForceMergePlanForSkill(out var type, out var picks, out _));
        Assert.Equal((target, target >= 0 ? 3 : 0), (type, picks));
    }

    [Fact]
    public void SixDifferentSettledTypesAndOneFreePlaceLeaveNoPlan()
    {
        // Two more tiles of types 0 and 1 are left on the board, enough to complete either, but
        // that takes two picks and only one tray place is free.
        var logic = TestBoards.Logic(TestBoards.Row(0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 0, 1));
        for (var id = 1; id <= 6; id++)
        {
            TestBoards.TapAndSettle(logic, id);
        }

        Assert.False(logic.TryFindForceMergePlanForSkill(out var type, out _, out var first));
        Assert.Equal((-1, null), (type, first));
        Assert.False(logic.CanUseForceMergeSkill());
    }

    [Fact]
    public void PicksGoFromTheHighestLayerDownThenFromTheTopRowThenFromTheLeft()
    {
        var board = new BoardModel(1f, 1f);
        // Tiles are created in a different order from the expected one, so returning them as
        // stored would fail. A larger y is a higher row: within layer 3, y 4 comes before y 2, and
        // then x 8 before x 12.
        var low = board.CreateAndAddTile(A, new AnchorPoint(20, 0), 2, TileGimmickType.None);
        var coveredHigh = board.CreateAndAddTile(A, new AnchorPoint(0, 0), 5, TileGimmickType.None);
        board.CreateAndAddTile(B, new AnchorPoint(0, 1), 6, TileGimmickType.None);
        var rowTwoRight = board.CreateAndAddTile(A, new AnchorPoint(12, 2), 3, TileGimmickType.None);
        var rowFour = board.CreateAndAddTile(A, new AnchorPoint(14, 4), 3, TileGimmickType.None);
        var rowTwoLeft = board.CreateAndAddTile(A, new AnchorPoint(8, 2), 3, TileGimmickType.None);
        var logic = TestBoards.Logic(board);
        Assert.Equal(TileState.Locked, coveredHigh.State);

        var order = new List<TileNode>();
        while (logic.TryFindNextForceMergeBoardTarget(A, out var next))
        {
            order.Add(next!);
            // Takes the tile out of the search; otherwise the same tile would be returned again
            // and the loop would not end.
            next!.SetState(TileState.Removed);
        }

        Assert.Equal(new[] { coveredHigh, rowFour, rowTwoLeft, rowTwoRight, low }, order);
        Assert.False(logic.TryFindNextForceMergeBoardTarget(7, out var none));
        Assert.Null(none);
    }

    [Theory]
    [InlineData(TileGimmickType.LockTreeBox)]
    [InlineData(TileGimmickType.Ice)]
    [InlineData(TileGimmickType.DoubleSticker)]
    public void LockBoxesIceAndCarriersAreNeverPicked(TileGimmickType gimmick)
    {
        // Four A tiles, so a plan for A still exists with the three that remain once the first is
        // held back.
        var board = TestBoards.Row(A, A, A, A, B);
        var held = board.Tiles[0];
        if (gimmick == TileGimmickType.DoubleSticker)
        {
            held.SetDoubleSticker(B, held.Id + TileGameLogic.BonusStickerIdOffset);
        }
        else
        {
            held.SetGimmick(gimmick);
        }

        var logic = TestBoards.Logic(board);

        Assert.False(logic.TryForceSelectTileForMagic(held));
        Assert.True(logic.TryFindForceMergePlanForSkill(out _, out _, out var first));
        Assert.NotSame(held, first);
        Assert.Equal(0, logic.Tray.Count);
    }

    [Fact]
    public void APickTakesACoveredFaceDownTileLikeATapAndThawsAnAllIceTop()
    {
        var board = new BoardModel(1f, 1f);
        var picked = board.CreateAndAddTile(A, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        var cover = board.CreateAndAddTile(B, new AnchorPoint(1, 1), 1, TileGimmickType.None);
        var ice = board.CreateAndAddTile(C, new AnchorPoint(10, 0), 0, TileGimmickType.Ice);
        board.CreateAndAddTile(A, new AnchorPoint(20, 0), 0, TileGimmickType.None);
        board.CreateAndAddTile(A, new AnchorPoint(24, 0), 0, TileGimmickType.None);
        picked.SetBackFace(true);
        var logic = TestBoards.Logic(board);
        var recorder = new EventRecorder(logic);
        var faceDownSeen = new List<bool>();
        // The tile is turned face up before the event is raised, so listeners already see it
        // without its back face.
        logic.OnTileSelected += t => faceDownSeen.Add(t.HasBackFace);

        Assert.True(logic.TryForceSelectTileForMagic(picked));

        Assert.Equal(new[] { "click", "selected 1", "added 1", "board", "sent 1 at 0 affected []" }, recorder.Take());
        Assert.Equal(new[] { false }, faceDownSeen);
        Assert.Equal(TileState.MovingToTray, picked.State);
        Assert.False(logic.TryForceSelectTileForMagic(picked));

        // The cover still lists the picked tile, so sending it away names the picked tile once more.
        logic.SetTileInTrayOnly(picked);
        logic.ProcessMatchesAfterDelay(picked);
        // The two loose A tiles leave the top but are still in flight, so no triple forms yet.
        // With the settled pick they hold places 0 to 2, and the cover is sent to place 3.
        logic.TrySelectTile(4);
        logic.TrySelectTile(5);
        recorder.Take();
        Assert.True(logic.TryForceSelectTileForMagic(cover));

        // Only ice is left uncovered now: it thaws, or nothing could ever be tapped again.
        Assert.Contains("sent 2 at 3 affected [1,3]", recorder.Lines);
        Assert.Equal(TileGimmickType.None, ice.GimmickType);
        Assert.True(ice.IsSelectable);
    }

    [Fact]
    public void AMagicUseCompletesItsTripleThroughTheNormalLanding()
    {
        var board = new BoardModel(1f, 1f);
        board.CreateAndAddTile(A, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        board.CreateAndAddTile(A, new AnchorPoint(4, 0), 0, TileGimmickType.None);
        board.CreateAndAddTile(A, new AnchorPoint(8, 0), 0, TileGimmickType.None);
        foreach (var x in new[] { 0, 4, 8 })
        {
            // Each B overlaps the A below it, so the A tiles become selectable only when the B
            // triple is gone.
            board.CreateAndAddTile(B, new AnchorPoint(x, 1), 1, TileGimmickType.None);
        }

        var logic = TestBoards.Logic(board);
        using var driver = new TileGameDriver(logic);
        driver.Play(4); // B settles, so the plan completes B first

        Assert.True(logic.TryFindForceMergePlanForSkill(out var type, out var picks, out var first));
        Assert.Equal((B, 2), (type, picks));
        // The target is looked up afresh for every pick, because the one before has left the
        // board. Landing and settling inside the loop matters too: while a pick is flying, the
        // skill reports itself unusable.
        for (var i = 0; i < picks; i++)
        {
            Assert.True(logic.TryFindNextForceMergeBoardTarget(type, out var next));
            Assert.True(logic.TryForceSelectTileForMagic(next));
            Assert.False(logic.CanUseForceMergeSkill()); // a pick is flying
            driver.LandAll();
            driver.SettleAll();
        }

        Assert.Equal(1, driver.CompletedMatchCount);
        Assert.Equal(0, logic.Tray.Count);
        Assert.All(board.Tiles.Take(3), t => Assert.Equal(TileState.Selectable, t.State));
    }
}
