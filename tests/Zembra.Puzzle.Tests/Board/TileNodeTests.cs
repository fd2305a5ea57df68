/*
 * Tests the rules a single TileNode keeps by itself, without a board: counting and breaking ice,
 * hiding its face as a mystery, and carrying a second sticker. State and gimmick interact here,
 * since both decide whether a mystery may be set, so the tests put the tile into a known state
 * before the call they check.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Board;

public class TileNodeTests
{
    [Theory]
    [InlineData(0, 1, TileGimmickType.Ice)]
    [InlineData(3, 4, TileGimmickType.None)]
    public void AdvanceIceCountsAndBreaksOnTheFourthMatch(int before, int after, TileGimmickType gimmick)
    {
        var tile = TestBoards.Tile(1, 0, TileState.Selectable);
        tile.SetGimmick(TileGimmickType.Ice);
        // With three earlier matches the checked call is the fourth: the count reaches 4 and the
        // gimmick turns to None. With none before, it reaches 1 and the ice stays.
        for (var i = 0; i < before; i++)
        {
            tile.AdvanceIce();
        }

        // The result is true for any advance on ice, including the one that breaks it, so it does
        // not tell whether the ice is gone.
        Assert.True(tile.AdvanceIce());
        Assert.Equal(after, tile.IceMatchCount);
        Assert.Equal(gimmick, tile.GimmickType);
    }

    [Fact]
    public void IceOperationsLeaveOtherTilesAlone()
    {
        var tile = TestBoards.Tile(1, 0, TileState.Selectable);
        tile.SetGimmick(TileGimmickType.Coin);

        Assert.False(tile.AdvanceIce());
        Assert.False(tile.ReleaseIce());
        Assert.Equal(0, tile.IceMatchCount);
        Assert.Equal(TileGimmickType.Coin, tile.GimmickType);

        tile.SetGimmick(TileGimmickType.Ice);
        Assert.True(tile.ReleaseIce());
        // ReleaseIce jumps straight to count 4, leaving the tile as four matches would.
        Assert.Equal((4, TileGimmickType.None), (tile.IceMatchCount, tile.GimmickType));
    }

    [Theory]
    [InlineData(TileState.Selectable, TileGimmickType.None, false)]
    [InlineData(TileState.Selectable, TileGimmickType.Coin, false)]
    [InlineData(TileState.Selectable, TileGimmickType.LockTreeBox, true)]
    [InlineData(TileState.Selectable, TileGimmickType.Ice, true)]
    [InlineData(TileState.Locked, TileGimmickType.None, true)]
    [InlineData(TileState.None, TileGimmickType.None, true)]
    public void SetMysteryNeverHidesAFaceAlreadyInView(TileState state, TileGimmickType gimmick, bool expected)
    {
        var tile = TestBoards.Tile(1, 0, state);
        tile.SetGimmick(gimmick);

        // A Selectable tile that is plain or a coin already shows its face, so the call is
        // ignored. Behind ice or a lock box, or while not selectable, the face can still be
        // hidden.
        tile.SetMystery();

        Assert.Equal(expected, tile.IsMystery);
    }

    [Fact]
    public void BecomingSelectableClearsTheMysteryForGood()
    {
        var tile = TestBoards.Tile(1, 0, TileState.Locked);
        tile.SetMystery();

        tile.SetState(TileState.Selectable);
        // Locking the tile again must not bring the mystery back; the flag is cleared, not merely
        // ignored while Selectable.
        tile.SetState(TileState.Locked);

        Assert.False(tile.IsMystery);
    }

    [Fact]
    public void SetDoubleStickerMakesABonusStickerOnTheCarrierPlace()
    {
        var carrier = new TileNode(12, 3, new AnchorPoint(4, -6), 2, 1f, 1f, false, -1);

        carrier.SetDoubleSticker(9, 1000012);

        var bonus = carrier.GetSecondSticker()!;
        Assert.Equal(TileGimmickType.DoubleSticker, carrier.GimmickType);
        // The bonus has its own id and face but takes the carrier's layer, and SourceTileId 12
        // points back to the carrier.
        Assert.Equal((1000012, 9, 2, 12), (bonus.Id, bonus.TileTypeId, bonus.Layer, bonus.SourceTileId));
        Assert.Equal(carrier.Anchor, bonus.Anchor);
        Assert.Equal(carrier.Bounds, bonus.Bounds);
        Assert.True(bonus.IsAttachedSticker);
        Assert.Equal(TileState.None, bonus.State);
    }
}
