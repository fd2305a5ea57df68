/*
 * Checks how the tray's layout maps tiles to slots, using a fake host that supplies slots and
 * items and records what was asked of them. A test fills the tray model, calls Refresh to create
 * and place the items, and then reads positions, move targets and the layout's id and slot sets.
 * Some tests write to those sets directly to set up a match or a reservation. Reservations,
 * landings and the packing during a match share this state, so the order of calls within a test
 * matters.
 */
using System.Numerics;
using Zembra.Game.Stage.Tray;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tray;

namespace Zembra.Game.Tests.Stage.Tray;

public sealed class TrayLayoutTests
{
    private readonly FakeTrayLayoutHost _host = new();
    private readonly TrayLayout _layout;
    private readonly TraySlot _tray = new(7);
    /// <summary>
    /// Ids run on across calls of Add, so a tile added later never shares an id with an earlier
    /// one; the layout finds items by that id.
    /// </summary>
    private int _nextId = 1;

    public TrayLayoutTests()
    {
        _layout = new TrayLayout(_host);
    }

    /// <summary>Adds tiles of the given faces at the end of the tray, settled unless told otherwise.</summary>
    private TileNode[] Add(TileState state, params int[] faces)
    {
        var tiles = new TileNode[faces.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            tiles[i] = new TileNode(_nextId++, faces[i], new AnchorPoint(0, 0), 0, 1f, 1f, false, 0);
            tiles[i].SetState(state);
            // Inserting one at a time keeps the order of the faces, so the first tile added to an
            // empty tray has list index 0.
            _tray.InsertForced(tiles[i]);
        }

        return tiles;
    }

    /// <summary>
    /// For a tile without an item this gives null despite the exclamation mark, so use it only
    /// where an item must exist; tests for a missing item call FindItemByTileId themselves.
    /// </summary>
    private FakeTrayItem Item(TileNode tile) => (FakeTrayItem)_layout.FindItemByTileId(tile.Id)!;

    /// <summary>
    /// The flying tile sits at list index 2, so the tile after it shows on slot 3 and not on slot
    /// 2: the gap is kept for the landing.
    /// </summary>
    [Fact]
    public void SettledTilesShowOnTheSlotOfTheirListIndexAndAFlyingOneKeepsItsSlotEmpty()
    {
        var tiles = Add(TileState.InTray, 0, 1);
        var flying = Add(TileState.MovingToTray, 2)[0];
        var last = Add(TileState.InTray, 3)[0];

        _layout.Refresh(_tray, animate: false);

        Assert.Equal(FakeTrayLayoutHost.Slot(0), Item(tiles[0]).AnchoredPosition);
        Assert.Equal(FakeTrayLayoutHost.Slot(1), Item(tiles[1]).AnchoredPosition);
        Assert.Null(_layout.FindItemByTileId(flying.Id));
        Assert.Equal(FakeTrayLayoutHost.Slot(3), Item(last).AnchoredPosition);
        Assert.Equal([0, 1, 3], _layout.OccupiedSlotIndices.Order());
        Assert.All(_host.Spawned, i => Assert.True(i.IsActive));
    }

    /// <summary>
    /// Nine entries meet seven slots, so the tiles at list indices 7 and 8 get no item at all.
    /// </summary>
    [Fact]
    public void EntriesBeyondTheLastSlotAreNotShown()
    {
        Add(TileState.InTray, 0, 1, 2, 3, 4, 5, 6, 7, 8);
        _layout.Refresh(_tray, animate: false);
        Assert.Equal(7, _host.Spawned.Count);
        Assert.Equal(7, _layout.VisibleTileIds.Count);
    }

    /// <summary>
    /// The layout drops its records as soon as the shrinking starts, while the host still holds the
    /// shrinking items.
    /// </summary>
    [Fact]
    public void AnEmptiedTrayShrinksEveryShownItemAway()
    {
        Add(TileState.InTray, 0, 1, 2);
        _layout.Refresh(_tray, animate: false);
        _tray.Clear();

        _layout.Refresh(_tray, animate: true);

        Assert.All(_host.Spawned, i => Assert.True(i.Shrinking));
        Assert.Empty(_layout.ItemViews);
        Assert.Empty(_layout.ActiveTileIds);
    }

    [Fact]
    public void AnAnimatedRefreshSlidesOnlyItemsMoreThanATenthAway()
    {
        var tiles = Add(TileState.InTray, 0, 1);
        _layout.Refresh(_tray, animate: false);
        // The limit is 0.1 units: a shift of 0.05 is left alone, while a shift of 0.2 starts a
        // slide back to the slot.
        Item(tiles[0]).AnchoredPosition += new Vector2(0.05f, 0);
        Item(tiles[1]).AnchoredPosition += new Vector2(0.2f, 0);

        _layout.Refresh(_tray, animate: true);

        Assert.Null(Item(tiles[0]).MoveTarget);
        Assert.Equal(FakeTrayLayoutHost.Slot(1), Item(tiles[1]).MoveTarget);
        Assert.Equal(0.15f, Item(tiles[1]).MoveDuration);
    }

    [Fact]
    public void DuringABreakAnAnimatedRefreshPlacesOnlyNewItems()
    {
        var first = Add(TileState.InTray, 0)[0];
        _layout.Refresh(_tray, animate: false);
        var matched = Add(TileState.MergePending, 1)[0];
        _layout.MatchingTileIds.Add(matched.Id);
        _host.IsBreakSequenceActive = true;
        // A place far from any slot shows whether the refresh touches this item; it would normally
        // have to slide back.
        Item(first).AnchoredPosition = new Vector2(500, 40);
        _tray.Remove(first);
        _tray.InsertForced(first); // now at index 1
        // The list is now matched, first, added, so the new tile belongs on slot 2. The matched
        // tile gets no item, since its id is among the matching ones.
        var added = Add(TileState.InTray, 2)[0];

        _layout.Refresh(_tray, animate: true);

        Assert.Equal(new Vector2(500, 40), Item(first).AnchoredPosition);
        Assert.Null(Item(first).MoveTarget);
        Assert.Equal(FakeTrayLayoutHost.Slot(2), Item(added).AnchoredPosition);
        Assert.Null(_layout.FindItemByTileId(matched.Id));
    }

    /// <summary>
    /// Slots 0 to 4 are taken, so the free places are handed out in turn: 5, then 6, then the
    /// waiting place beyond the last slot. A slot can be promised once, but the waiting place can
    /// be promised repeatedly.
    /// </summary>
    [Fact]
    public void TilesSentDuringAMatchTakeFreeSlotsThenShareTheWaitingPlace()
    {
        Add(TileState.InTray, 0, 1, 2, 3, 4);
        _layout.Refresh(_tray, animate: false);

        Assert.True(_layout.TryReserveSlotWorldPosition(5, true, out var fifth));
        Assert.Equal(FakeTrayLayoutHost.ToWorld(FakeTrayLayoutHost.Slot(5)), fifth);
        Assert.False(_layout.TryReserveSlotWorldPosition(5, true, out _));

        var pending = Add(TileState.MovingToTray, 7)[0];
        // The pending tile has list index 5, but that slot is already promised, so it gets slot 6.
        // After that no slot is left and the same call fails.
        Assert.True(_layout.TryReserveLastPrioritySlotWorldPosition(_tray, pending, false, out var sixth));
        Assert.Equal(FakeTrayLayoutHost.ToWorld(FakeTrayLayoutHost.Slot(6)), sixth);
        Assert.False(_layout.TryReserveLastPrioritySlotWorldPosition(_tray, pending, false, out _));

        Assert.True(_layout.TryReserveWaitingWorldPosition(out var waiting));
        Assert.True(_layout.TryReserveWaitingWorldPosition(out var waitingAgain));
        Assert.Equal(FakeTrayLayoutHost.ToWorld(FakeTrayLayoutHost.Slot(7)).X, waiting.X, 4);
        Assert.Equal(waiting, waitingAgain);
        // Both promises of the waiting place are recorded, one entry each, and neither adds an
        // index to the reserved slots.
        Assert.Equal(2, _layout.ReservedArrivalPositions.Count(p => TrayLayout.IsSamePlace(p, FakeTrayLayoutHost.Slot(7))));
        Assert.Equal([5, 6], _layout.ReservedSlotIndices.Order());
    }

    [Fact]
    public void AReservedArrivalBlocksItsSlotUnlessArrivalsAreIgnored()
    {
        // The arrival lies half a unit off the slot on both axes and still counts as being there,
        // so the comparison allows a small distance. The second argument switches this check off.
        _layout.ReservedArrivalPositions.Add(FakeTrayLayoutHost.Slot(2) + new Vector2(0.5f, 0.5f));
        Assert.False(_layout.TryReserveSlotWorldPosition(2, false, out _));
        Assert.True(_layout.TryReserveSlotWorldPosition(2, true, out _));
    }

    [Fact]
    public void TheSlotOfACollapsingTileCountsAsFreeAgain()
    {
        var tiles = Add(TileState.MergePending, 0, 0, 0);
        _layout.Refresh(_tray, animate: false);
        // Index 1 is now blocked twice, by the tile shown there and by the reservation. Marking
        // the tile as collapsing is enough to lift both.
        _layout.ReservedSlotIndices.Add(1);
        Assert.False(_layout.TryReserveSlotWorldPosition(1, true, out _));

        _layout.CollapsingMatchedTileIds.Add(tiles[1].Id);
        Assert.True(_layout.TryReserveSlotWorldPosition(1, true, out _));
    }

    /// <summary>
    /// With seven slots the step is the distance between slots, so the place lies at seven spacings
    /// from slot 0. A single slot gives no distance to measure, so the step falls back to one world
    /// unit, which is 100 tray units.
    /// </summary>
    [Theory]
    [InlineData(7, 7 * FakeTrayLayoutHost.Spacing)]
    [InlineData(1, 100f)] // one slot: one world unit along x
    public void TheWaitingPlaceLiesOneSlotStepBeyondTheLast(int slots, float expectedTrayX)
    {
        var layout = new TrayLayout(new FakeTrayLayoutHost(slots));
        Assert.True(layout.TryGetWaitingWorldPosition(out var waiting));
        Assert.Equal(expectedTrayX / 100f, waiting.X, 4);
    }

    /// <summary>
    /// A failed attempt must leave no trace: the position comes back as zero and no slot index is
    /// recorded, or the slot would stay blocked with nothing on its way.
    /// </summary>
    [Fact]
    public void WithoutSlotsOrCameraNothingCanBeReserved()
    {
        var empty = new TrayLayout(new FakeTrayLayoutHost(0));
        Assert.False(empty.TryReserveWaitingWorldPosition(out _));
        Assert.False(empty.TryReserveSlotWorldPosition(0, true, out _));
        _host.HasCamera = false;
        Assert.False(_layout.TryReserveSlotWorldPosition(0, true, out var world));
        Assert.Equal(Vector3.Zero, world);
        Assert.False(_layout.TryReserveWaitingWorldPosition(out _));
        Assert.Empty(_layout.ReservedSlotIndices);
    }

    [Fact]
    public void ALandingFreesItsPromiseAndStaysAtTheArrivalPointUntilTheNextRefresh()
    {
        var tile = Add(TileState.MovingToTray, 0)[0];
        Assert.True(_layout.TryReserveSlotWorldPosition(0, true, out var target));
        Assert.True(_layout.TryReserveWaitingWorldPosition(out var waiting));
        // This reservation belongs to another tile and must survive the landing, which may free
        // only slot 0 and the arrival point.
        _layout.ReservedSlotIndices.Add(3);

        var item = (FakeTrayItem)_layout.PrepareIncomingItem(tile, waiting, 0)!;

        Assert.True(item.IsActive);
        Assert.True(TrayLayout.IsSamePlace(FakeTrayLayoutHost.Slot(7), item.AnchoredPosition));
        Assert.Equal([3], _layout.ReservedSlotIndices);
        Assert.Empty(_layout.ReservedArrivalPositions);
        Assert.Contains(tile.Id, _layout.IncomingTileIds);
        Assert.Contains(tile.Id, _layout.ActiveTileIds);

        // Only once the tile counts as settled does the refresh slide its item from the waiting
        // place to slot 0 and take it off the incoming list.
        tile.SetState(TileState.InTray);
        _layout.Refresh(_tray, animate: true);
        Assert.Equal(FakeTrayLayoutHost.Slot(0), item.MoveTarget);
        Assert.Empty(_layout.IncomingTileIds);
        _ = target;
    }

    /// <summary>
    /// The item is spawned before its position is converted, so a failed conversion leaves one
    /// behind. It must stay inactive and unrecorded, or it would show at a wrong place.
    /// </summary>
    [Fact]
    public void ALandingThatCannotBeConvertedStaysHidden()
    {
        var tile = Add(TileState.MovingToTray, 0)[0];
        _host.HasCamera = false;
        Assert.Null(_layout.PrepareIncomingItem(tile, Vector3.Zero, 0));
        Assert.False(_host.Spawned[0].IsActive);
        Assert.Empty(_layout.IncomingTileIds);
    }

    /// <summary>
    /// The list is before, three matched, two after, on slots 0 to 5. While the middle matched tile
    /// holds slot 2, the two after it go to slots 1 and 3, around it; once it is gone, the last one
    /// moves on to slot 2.
    /// </summary>
    [Fact]
    public void TheTrayPacksToTheLeftAroundTheMatchBeforeTheMerge()
    {
        var before = Add(TileState.InTray, 0)[0];
        var matched = Add(TileState.MergePending, 1, 1, 1);
        var after = Add(TileState.InTray, 2, 3);
        _layout.Refresh(_tray, animate: false);
        _layout.MatchingTileIds.UnionWith(matched.Select(t => t.Id));

        // The outer two have gathered onto the middle one, whose slot stays held.
        _layout.MoveNonMatchingItemsAfterCollapse([matched[0].Id, matched[2].Id]);
        Assert.Null(Item(before).MoveTarget);
        Assert.Equal(FakeTrayLayoutHost.Slot(1), Item(after[0]).MoveTarget);
        Assert.Equal(FakeTrayLayoutHost.Slot(3), Item(after[1]).MoveTarget);
        Assert.Equal(0.075f, Item(after[0]).MoveDuration, 5);

        // The collapse: the matched tiles leave the records, then everything closes up.
        _layout.ForgetMatchedTiles(matched.Select(t => t.Id));
        _layout.MoveNonMatchingItemsAfterCollapse(matched.Select(t => t.Id).ToArray());
        Assert.Equal(FakeTrayLayoutHost.Slot(2), Item(after[1]).MoveTarget);
        // Packing also reserves the slots it hands out, here one for each remaining item, so a
        // tile sent meanwhile cannot be given one of them.
        Assert.Equal([0, 1, 2], _layout.ReservedSlotIndices.Order());
    }

    /// <summary>
    /// The matched tiles are still in the tray model, so the landing tile has list index 4, yet its
    /// item heads for slot 1, right behind the settled one. It does not wait for a refresh and
    /// therefore never stays on the incoming list.
    /// </summary>
    [Fact]
    public void ATileLandingDuringTheCollapseJoinsThePackingAtOnce()
    {
        var matched = Add(TileState.MergePending, 1, 1, 1);
        var settled = Add(TileState.InTray, 2)[0];
        _layout.Refresh(_tray, animate: false);
        _layout.MatchingTileIds.UnionWith(matched.Select(t => t.Id));
        _host.IsBreakSequenceActive = true;
        _layout.MoveNonMatchingItemsAfterCollapse(matched.Select(t => t.Id).ToArray());
        _layout.ForgetMatchedTiles(matched.Select(t => t.Id));
        _layout.MoveNonMatchingItemsAfterCollapse(matched.Select(t => t.Id).ToArray()); // as the collapse does

        var landing = Add(TileState.MovingToTray, 5)[0];
        var item = (FakeTrayItem)_layout.PrepareIncomingItem(landing, FakeTrayLayoutHost.ToWorld(FakeTrayLayoutHost.Slot(7)), 4)!;

        Assert.Equal(FakeTrayLayoutHost.Slot(0), Item(settled).MoveTarget);
        Assert.Equal(FakeTrayLayoutHost.Slot(1), item.MoveTarget);
        Assert.DoesNotContain(landing.Id, _layout.IncomingTileIds);
    }

    [Fact]
    public void AKeptItemThatLeftTheTrayRootGoesBackToThePoolAndIsReplaced()
    {
        var tile = Add(TileState.InTray, 0)[0];
        _layout.Refresh(_tray, animate: false);
        var carried = Item(tile);
        // HideAll keeps the items for reuse by the same tile. One that has been moved out from
        // under the tray root cannot be reused, so the refresh pools it and spawns another.
        _layout.HideAll();
        carried.UnderTrayRoot = false;

        _layout.Refresh(_tray, animate: false);

        Assert.True(carried.Pooled);
        Assert.NotSame(carried, Item(tile));
        Assert.True(Item(tile).IsActive);
    }

    [Fact]
    public void HiddenItemsTakeNoSlotInThePackingAndGoStraightBackWhenDropped()
    {
        var gone = Add(TileState.InTray, 9)[0];
        _layout.Refresh(_tray, animate: false);
        // The item is fetched while the layout still knows the tile; after the later refresh it
        // might not be found by id.
        var goneItem = Item(gone);
        _layout.HideAll();
        _tray.Remove(gone);
        var matched = Add(TileState.MergePending, 1, 1, 1);
        var settled = Add(TileState.InTray, 2)[0];
        _layout.Refresh(_tray, animate: false);
        _layout.MatchingTileIds.UnionWith(matched.Select(t => t.Id));

        _layout.MoveNonMatchingItemsAfterCollapse(matched.Select(t => t.Id).ToArray());

        Assert.Null(goneItem.MoveTarget);
        // The settled tile has list index 3 and moves to slot 0, which shows that neither the
        // matched items nor the hidden one were counted.
        Assert.Equal(FakeTrayLayoutHost.Slot(0), Item(settled).MoveTarget);
    }

    [Fact]
    public void KillingAMatchReturnsItsItemsAndAFullClearReturnsAll()
    {
        var matched = Add(TileState.MergePending, 1, 1, 1);
        var other = Add(TileState.InTray, 2)[0];
        _layout.Refresh(_tray, animate: false);
        _layout.MatchingTileIds.UnionWith(matched.Select(t => t.Id));

        // Only items whose ids are in MatchingTileIds go back here, three of four; RecycleAll then
        // returns the last one and empties the records.
        _layout.CleanupMatchingItems();
        Assert.Equal(3, _host.Spawned.Count(i => i.Pooled));
        Assert.Single(_layout.ItemViews);

        _layout.RecycleAll();
        Assert.All(_host.Spawned, i => Assert.True(i.Pooled));
        Assert.Empty(_layout.ItemViews);
        Assert.Empty(_layout.ActiveTileIds);
        _ = other;
    }
}
