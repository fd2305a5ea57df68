/*
 * Checks where TraySlot inserts tiles, when it has room and what it counts, all of which depend on
 * each tile's state. A settled tile (InTray) and a flying one (MovingToTray) both occupy a place,
 * a MergePending one does not, and IsFull looks at settled tiles. Most tests build their tray with
 * Filled, which forces tiles in and then sets their states, and then try further additions or
 * removals.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tests.Support;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Tests.Tray;

public class TraySlotTests
{
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so ids restart at 1 and stay
    /// distinct within a test.
    /// </summary>
    private int _nextId = 1;

    [Fact]
    public void ANewTileGoesRightAfterTheLastOfItsType()
    {
        var tray = Filled(7, (A, TileState.InTray), (B, TileState.MovingToTray));

        Assert.True(tray.TryAdd(New(A), out var indexA));
        Assert.True(tray.TryAdd(New(C), out var indexC));

        // The second A lands at 1 and pushes the flying B to 2; C has no tile of its type and goes
        // to the end, at 3.
        Assert.Equal((1, 3), (indexA, indexC));
        Assert.Equal(new[] { A, A, B, C }, tray.Tiles.Select(t => t.TileTypeId));
    }

    [Fact]
    public void AFoundTripleNoLongerAttractsItsType()
    {
        var tray = Filled(
            7, (A, TileState.MergePending), (A, TileState.MergePending), (A, TileState.MergePending), (B, TileState.InTray));

        Assert.True(tray.TryAdd(New(A), out var index));

        // The pending A tiles hold indexes 0 to 2 and B holds 3. The new A goes to the end instead
        // of to index 3, so it does not join the triple about to leave.
        Assert.Equal(4, index);
    }

    [Fact]
    public void AFlyingTileHoldsAPlaceButDoesNotFillTheTray()
    {
        // Six settled tiles and one flying make seven places taken, which blocks an addition, but
        // just six count towards a full tray.
        var tray = Filled(7, Enumerable.Range(0, 6).Select(i => (i, TileState.InTray)).Append((6, TileState.MovingToTray)).ToArray());
        var extra = New(C);

        Assert.False(tray.CanAdd(extra));
        Assert.False(tray.IsFull);
        Assert.False(tray.TryAdd(extra, out var index));
        Assert.Equal(-1, index);
        Assert.Equal(7, tray.Count);
    }

    [Fact]
    public void ThePlacesOfAFoundTripleAreFreeAtOnce()
    {
        // Four settled and three pending tiles leave 7 - 4 = 3 places. After three additions the
        // list holds 10 tiles, more than the capacity, while the occupied places are back at 7.
        var tray = Filled(
            7,
            Enumerable.Range(3, 4).Select(i => (i, TileState.InTray))
                .Concat(Enumerable.Repeat((A, TileState.MergePending), 3)).ToArray());

        for (var i = 0; i < 3; i++)
        {
            Assert.True(tray.TryAdd(New(10 + i), out _));
        }

        Assert.False(tray.CanAdd(New(20)));
        Assert.Equal(10, tray.Count);
    }

    [Fact]
    public void SevenSettledTilesFillTheTrayEvenWithATripleAmongThem()
    {
        // The three A tiles are still InTray. A triple frees its places through the MergePending
        // state, not merely by being there.
        var tray = Filled(7, (A, TileState.InTray), (A, TileState.InTray), (A, TileState.InTray), (B, TileState.InTray), (B, TileState.InTray), (C, TileState.InTray), (C, TileState.InTray));

        Assert.True(tray.IsFull);
        Assert.Equal(7, tray.StableCount);
    }

    [Fact]
    public void RefusedAdditionsChangeNothing()
    {
        var tray = new TraySlot(7);
        var tile = New(A);
        Assert.True(tray.TryAdd(tile, out _));
        var removed = New(B);
        removed.MarkRemoved();

        // A tile already in the tray and a removed tile are both refused with index -1, even
        // though six places are free.
        Assert.False(tray.TryAdd(tile, out var again));
        Assert.False(tray.TryAdd(removed, out var gone));
        Assert.False(tray.CanAdd(null));
        Assert.Equal((-1, -1), (again, gone));
        Assert.Single(tray.Tiles);
    }

    [Fact]
    public void InsertForcedIgnoresRoomButNeverInsertsTwice()
    {
        var tray = Filled(2, (A, TileState.InTray), (B, TileState.InTray));
        var extra = New(A);

        Assert.Equal(1, tray.InsertForced(extra));
        // Repeating the call returns the index the tile already has, and the count stays at 3, one
        // above the capacity.
        Assert.Equal(1, tray.InsertForced(extra));
        Assert.Equal(-1, tray.InsertForced(null));
        Assert.Equal(3, tray.Count);
    }

    [Fact]
    public void RemoveAllCountsOnlyTheTilesThatWereThere()
    {
        var tray = Filled(7, (A, TileState.InTray), (A, TileState.InTray));
        var stranger = New(A);

        // The array is filled before the call, so both tray indexes are read while the tiles are
        // still in place.
        Assert.Equal(2, tray.RemoveAll(new[] { tray.Tiles[0], stranger, tray.Tiles[1] }));
        Assert.Equal(0, tray.RemoveAll(null));
        Assert.Equal(0, tray.Count);
    }

    [Fact]
    public void MatchableTilesAreTheSettledOnesInTrayOrder()
    {
        var tray = Filled(7, (A, TileState.InTray), (A, TileState.MovingToTray), (B, TileState.MergePending), (C, TileState.InTray));

        Assert.Equal(new[] { tray.Tiles[0], tray.Tiles[3] }, tray.GetMatchableTiles());
        // Resolving covers the flying tile and the pending one; the moving count covers the flying
        // tile alone.
        Assert.Equal(2, tray.ResolvingCount);
        Assert.Equal(1, tray.MovingToTrayCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ATrayNeedsAtLeastOnePlace(int capacity)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new TraySlot(capacity));

        Assert.Equal("capacity", error.ParamName);
        Assert.StartsWith("Tray capacity must be greater than zero.", error.Message);
    }

    private TileNode New(int type) => TestBoards.Tile(_nextId++, type, TileState.None);

    /// <summary>A tray holding tiles of the given types and states, in that order.</summary>
    private TraySlot Filled(int capacity, params (int Type, TileState State)[] entries)
    {
        var tray = new TraySlot(capacity);
        foreach (var (type, state) in entries)
        {
            var tile = New(type);
            // Forcing skips the room check but still places a tile after settled ones of its type:
            // A, B, A would be stored as A, A, B. Entries of one type must therefore stand
            // together to keep the given order.
            tray.InsertForced(tile);
            tile.SetState(state);
        }

        return tray;
    }
}
