/*
 * Covers what a tap accepts, refuses and reports. TrySelectTile returns false without an event or
 * a tray change when the tile is blocked or the tray has no free place. Otherwise it puts the tile
 * into the tray as MovingToTray and raises its events in a fixed order. Places are claimed at the
 * tap and not at the landing, so several tests leave tiles in flight on purpose.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Tests.Support;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Tests.Rules;

public class TapTests
{
    [Fact]
    public void MissingPartsAreRefusedInOrder()
    {
        var board = TestBoards.Row();
        var tray = new TraySlot(7);

        // With every argument null the board is named, then the tray, then the resolver, which
        // pins the order of the checks.
        Assert.Equal("board", Assert.Throws<ArgumentNullException>(() => new TileGameLogic(null!, null!, null!)).ParamName);
        Assert.Equal("tray", Assert.Throws<ArgumentNullException>(() => new TileGameLogic(board, null!, null!)).ParamName);
        Assert.Equal(
            "matchResolver",
            Assert.Throws<ArgumentNullException>(() => new TileGameLogic(board, tray, null!)).ParamName);
    }

    /// <summary>
    /// These names select the setup inside the test. A new name without a setup of its own would
    /// leave the target free to tap, and the refusal would fail.
    /// </summary>
    public static TheoryData<string> BlockedTiles => new() { "covered", "lock box", "ice", "removed", "bonus id" };

    [Theory]
    [MemberData(nameof(BlockedTiles))]
    public void ABlockedTileIsRefusedWithoutATrace(string kind)
    {
        var board = new BoardModel(1f, 1f);
        var target = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        // At x = 6 this tile lies clear of the target and only serves as the carrier for the bonus
        // id case. The tile added at x = 1 is the one that covers.
        var top = board.CreateAndAddTile(1, new AnchorPoint(6, 0), 1, TileGimmickType.None);
        if (kind == "covered")
        {
            board.CreateAndAddTile(2, new AnchorPoint(1, 0), 1, TileGimmickType.None);
        }

        top.SetDoubleSticker(3, top.Id + 1000000);
        var logic = TestBoards.Logic(board);
        var recorder = new EventRecorder(logic);
        // The block is applied after the logic exists, so the tap has to judge the tile as it is
        // now and not as it was at the start.
        switch (kind)
        {
            case "lock box":
                target.SetGimmick(TileGimmickType.LockTreeBox);
                break;
            case "ice":
                target.SetGimmick(TileGimmickType.Ice);
                break;
            case "removed":
                board.RemoveTile(target);
                break;
        }

        // The sticker's own id, 1000002 for carrier 2, is no way to tap it; it travels only with
        // its carrier.
        var accepted = kind == "bonus id" ? logic.TrySelectTile(top.Id + 1000000) : logic.TrySelectTile(target.Id);

        Assert.False(accepted);
        Assert.Empty(recorder.Lines);
        Assert.Equal(0, logic.Tray.Count);
    }

    [Fact]
    public void ATrayWithEveryPlaceHeldRefusesAPlainTile()
    {
        var logic = TestBoards.Logic(TestBoards.Row(0, 1, 2, 3, 4, 5, 6, 7));
        for (var id = 1; id <= 6; id++)
        {
            TestBoards.TapAndSettle(logic, id);
        }

        // Six tiles have landed and the seventh is in flight, so all seven places are held. The
        // eighth tap is refused, but the game is not over, because a loss is decided when a tile
        // settles.
        Assert.True(logic.TrySelectTile(7)); // still flying

        Assert.False(logic.TrySelectTile(8));
        Assert.False(logic.IsGameOver);
    }

    [Fact]
    public void ACarrierIsTakenIntoATrayWithoutRoomAndItsBonusStickerWithIt()
    {
        var board = TestBoards.Row(0, 1, 2, 3, 4, 5, 6, 0);
        var carrier = board.Tiles[7];
        carrier.SetDoubleSticker(4, carrier.Id + 1000000);
        var logic = TestBoards.Logic(board);
        for (var id = 1; id <= 6; id++)
        {
            TestBoards.TapAndSettle(logic, id);
        }

        // This takes the last free place, so a plain tile would now be refused.
        Assert.True(logic.TrySelectTile(7));
        var recorder = new EventRecorder(logic);

        Assert.True(logic.TrySelectTile(carrier.Id));

        var bonus = carrier.GetSecondSticker()!;
        // The tray holds types 0 to 6 in order. The carrier of type 0 goes behind the first 0, at
        // index 1, and moves the rest along by one. The 4 then stands at index 5, so the bonus
        // sticker of type 4 goes to index 6.
        Assert.Equal(
            new[]
            {
                "click", "selected 8", "added 8", "board", "sent 8 at 1 affected []",
                "info [DoubleSticker] Selected SourceId=8, SourceType=0, BonusId=1000008, BonusType=4, SourceIndex=1, BonusIndex=6, TrayCount=9",
                "added 1000008", "sent 1000008 at 6 affected none",
            },
            recorder.Lines);
        // Nine tiles lie in a tray of seven places: a carrier may exceed the capacity, so code
        // must not assume that the count stays within it.
        Assert.Equal(9, logic.Tray.Count);
        Assert.Equal(new[] { 0, 0, 1, 2, 3, 4, 4, 5, 6 }, logic.Tray.Tiles.Select(t => t.TileTypeId));
        Assert.Equal((TileState.MovingToTray, TileState.MovingToTray), (carrier.State, bonus.State));
        Assert.Equal(TileGimmickType.DoubleSticker, carrier.GimmickType);
    }

    [Fact]
    public void ATapWhileATripleIsPendingIsAccepted()
    {
        var logic = TestBoards.Logic(TestBoards.Row(0, 0, 1, 2, 3, 4, 5, 0, 6));
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6, 7 })
        {
            // The seventh round taps tile 8, the third 0, in place of tile 7, so only that round
            // returns true.
            Assert.Equal(id == 7, TestBoards.TapAndSettle(logic, id == 7 ? 8 : id));
        }

        Assert.Equal(7, logic.Tray.Count);
        // The count is 7, but three of those tiles are pending and do not count against the free
        // places, so the tap goes through.
        Assert.True(logic.TrySelectTile(9));
    }

    [Fact]
    public void AFaceDownTileShowsItsFaceBeforeAnyEvent()
    {
        var logic = TestBoards.Logic(TestBoards.Row(0));
        var tile = logic.Board.Tiles[0];
        tile.SetBackFace(true);
        // The flag is read inside the handlers, because a check after the tap could not show
        // whether the face was turned before the events.
        var faceDownSeen = new List<bool>();
        logic.OnTileSelected += t => faceDownSeen.Add(t.HasBackFace);
        logic.OnTileSentToTray += (t, _, _) => faceDownSeen.Add(t.HasBackFace);

        Assert.True(logic.TrySelectTile(tile.Id));

        Assert.Equal(new[] { false, false }, faceDownSeen);
    }

    [Fact]
    public void ATapReportsTheTilesItUncovered()
    {
        var board = new BoardModel(1f, 1f);
        var left = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        var right = board.CreateAndAddTile(0, new AnchorPoint(2, 0), 0, TileGimmickType.None);
        // Tiles overlap when they lie one apart and not when they lie two apart, so the tile at x
        // = 1 covers both neighbours at 0 and 2.
        var top = board.CreateAndAddTile(1, new AnchorPoint(1, 0), 1, TileGimmickType.None);
        var logic = TestBoards.Logic(board);
        IReadOnlyList<TileNode>? affected = null;
        logic.OnTileSentToTray += (_, a, _) => affected = a;

        Assert.False(logic.TrySelectTile(left.Id));
        Assert.True(logic.TrySelectTile(top.Id));

        Assert.Equal(new[] { left, right }, affected);
        Assert.True(left.IsSelectable && right.IsSelectable);
        Assert.Equal(TileState.MovingToTray, top.State);
    }

    [Fact]
    public void EachTapReportsOnlyTheTilesItUncovered()
    {
        var board = new BoardModel(1f, 1f);
        var left = board.CreateAndAddTile(0, new AnchorPoint(0, 0), 0, TileGimmickType.None);
        var right = board.CreateAndAddTile(0, new AnchorPoint(2, 0), 0, TileGimmickType.None);
        var top = board.CreateAndAddTile(1, new AnchorPoint(1, 0), 1, TileGimmickType.None);
        var lone = board.CreateAndAddTile(2, new AnchorPoint(6, 0), 0, TileGimmickType.None);
        var logic = TestBoards.Logic(board);
        var reports = new List<TileNode[]>();
        // Each report is copied as it is raised, so nothing a later tap does to the list can
        // change what is compared.
        logic.OnTileSentToTray += (_, a, _) => reports.Add([.. a!]);

        Assert.True(logic.TrySelectTile(top.Id));
        Assert.True(logic.TrySelectTile(lone.Id));
        Assert.True(logic.TrySelectTile(left.Id));

        // The second and third taps uncover nothing and must report empty lists, without repeating
        // the two tiles from the first.
        Assert.Equal([[left, right], [], []], reports);
    }

    [Fact]
    public void OnceWarmATapThatUncoversTilesAndItsSettleAllocateNothing()
    {
        var board = new BoardModel(1f, 1f);
        for (var i = 0; i < 4; i++)
        {
            board.CreateAndAddTile(i, new AnchorPoint(i * 2, 0), 0, TileGimmickType.None);
        }

        // The upper tiles cover two lower ones each, at x = 0 and 2 and at x = 4 and 6, so both
        // taps do the same kind of work.
        var first = board.CreateAndAddTile(4, new AnchorPoint(1, 0), 1, TileGimmickType.None);
        var second = board.CreateAndAddTile(5, new AnchorPoint(5, 0), 1, TileGimmickType.None);
        var logic = TestBoards.Logic(board);
        // The first tap gets one-time allocations out of the way. No recorder is attached, since
        // building its lines would allocate inside the measured part.
        Assert.False(TestBoards.TapAndSettle(logic, first.Id));

        // The counter belongs to the current thread, so work on other threads does not disturb it.
        // Nothing but the tap and its settle may stand between the two readings, which is why the
        // assertions wait until afterwards.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var matched = TestBoards.TapAndSettle(logic, second.Id);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(matched);
        Assert.Equal(0, bytes);
        Assert.Equal(4, logic.Board.Tiles.Count(t => t.IsSelectable));
    }
}
