using System.Numerics;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tray;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The tray view's bookkeeping: which item shows which tile on which slot, the slots promised to tiles in
/// flight, the tiles of a running match and the landed tiles not yet on their slot. Positions are in the
/// tray root's local space; two positions are the same place within 1 unit, and an item is already on its
/// place within 0.1 units.
/// </summary>
public sealed class TrayLayout
{
    public const float SamePlaceDistanceSquared = 1f;
    public const float OnPlaceDistanceSquared = 0.01f;
    public const float HideDuration = 0.4f;

    private readonly ITrayLayoutHost _host;

    // Working sets kept between calls, so that packing and reserving make no garbage.
    private readonly HashSet<int> _excluded = [];
    private readonly HashSet<int> _taken = [];
    private readonly List<int> _scratchIds = [];
    private readonly List<KeyValuePair<int, ITrayItemView>> _ordered = [];

    public TrayLayout(ITrayLayoutHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>Seconds an item takes from one slot to another.</summary>
    public float MoveDuration { get; set; } = 0.15f;

    public Dictionary<int, ITrayItemView> ItemViews { get; } = new();

    public Dictionary<int, int> ItemSlotIndices { get; } = new();

    public List<int> ActiveTileIds { get; } = new();

    public HashSet<int> VisibleTileIds { get; } = new();

    public HashSet<int> OccupiedSlotIndices { get; } = new();

    public HashSet<int> ReservedSlotIndices { get; } = new();

    public List<Vector2> ReservedArrivalPositions { get; } = new();

    public HashSet<int> MatchingTileIds { get; } = new();

    public HashSet<int> CollapsingMatchedTileIds { get; } = new();

    public HashSet<int> IncomingTileIds { get; } = new();

    public static bool IsSamePlace(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= SamePlaceDistanceSquared;

    public ITrayItemView? FindItemByTileId(int tileId) => ItemViews.GetValueOrDefault(tileId);

    /// <summary>The tile's kept item while it still hangs under the tray root; else a new one from the pool.</summary>
    public ITrayItemView? GetOrCreateItemView(TileNode tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (ItemViews.TryGetValue(tile.Id, out var kept))
        {
            if (kept.IsAlive && _host.IsUnderTrayRoot(kept))
            {
                return kept;
            }

            // It was carried off (the fail fall): it must not stay out of the pool.
            ItemViews.Remove(tile.Id);
            if (kept.IsAlive)
            {
                kept.ReturnToPool();
            }
        }

        var view = _host.SpawnItem();
        if (view is null)
        {
            return null;
        }

        view.SetActive(false);
        view.Setup(tile.Id, tile.TileTypeId, tile.GimmickType);
        _host.ApplyItemLayout(view, 0);
        ItemViews[tile.Id] = view;
        return view;
    }

    /// <summary>Lays the items out on the slots of their tray index.</summary>
    public void Refresh(TraySlot tray, bool animate)
    {
        ArgumentNullException.ThrowIfNull(tray);

        // While a match plays, the items already shown keep their places.
        var canPlace = !(animate && _host.IsBreakSequenceActive && MatchingTileIds.Count > 0);

        VisibleTileIds.Clear();
        OccupiedSlotIndices.Clear();
        ReservedSlotIndices.Clear();
        _host.ApplyResolutionScale();

        var count = Math.Min(tray.Tiles.Count, _host.SlotCount);
        for (var i = 0; i < count; i++)
        {
            var tile = tray.Tiles[i];
            if (tile is null || !_host.HasSlotRect(i) || tile.State == TileState.MovingToTray)
            {
                continue;
            }

            ItemSlotIndices[tile.Id] = i;
            if (MatchingTileIds.Contains(tile.Id))
            {
                continue;
            }

            var view = GetOrCreateItemView(tile);
            if (view is null)
            {
                continue;
            }

            IncomingTileIds.Remove(tile.Id);
            VisibleTileIds.Add(tile.Id);
            OccupiedSlotIndices.Add(i);

            var wasHidden = !view.IsActive;
            if (wasHidden || canPlace)
            {
                view.Setup(tile.Id, tile.TileTypeId, tile.GimmickType);
                _host.ApplyItemLayout(view, i);
            }

            var target = _host.GetSlotTrayPosition(i);
            if (wasHidden)
            {
                view.SetActive(true);
                view.AnchoredPosition = target;
                view.SetScale();
            }
            else if (animate && canPlace)
            {
                if (Vector2.DistanceSquared(view.AnchoredPosition, target) > OnPlaceDistanceSquared)
                {
                    view.PlayMoveTo(target, MoveDuration, 0f);
                }
            }
            else if (canPlace && !view.IsMoving)
            {
                view.AnchoredPosition = target;
            }

            view.ResetRotation();
            view.SetAsLastSibling();
        }

        foreach (var id in ActiveTileIds)
        {
            if (VisibleTileIds.Contains(id) || MatchingTileIds.Contains(id) || IncomingTileIds.Contains(id))
            {
                continue;
            }

            if (ItemViews.Remove(id, out var leaving))
            {
                HideAndRecycle(leaving);
            }
        }

        ActiveTileIds.Clear();
        ActiveTileIds.AddRange(VisibleTileIds);
    }

    /// <summary>A reservation that still counts: its slot's old tile is not collapsing in a match.</summary>
    public bool IsSlotLiveReserved(int slotIndex) => ReservedSlotIndices.Contains(slotIndex) && !IsSlotCollapsingMatched(slotIndex);

    public bool IsSlotCollapsingMatched(int slotIndex)
    {
        foreach (var id in CollapsingMatchedTileIds)
        {
            if (ItemSlotIndices.TryGetValue(id, out var slot) && slot == slotIndex)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsItemNearSlot(int tileId, Vector2 position) =>
        ItemViews.TryGetValue(tileId, out var view) && view.IsAlive && view.IsActive && IsSamePlace(view.AnchoredPosition, position);

    public bool IsSlotBlockedByResolvingVisual(int slotIndex, bool ignoreReservedArrivalPositions)
    {
        if (IsSlotLiveReserved(slotIndex))
        {
            return true;
        }

        if (!_host.HasSlotRect(slotIndex))
        {
            return false;
        }

        var position = _host.GetSlotTrayPosition(slotIndex);
        foreach (var id in MatchingTileIds)
        {
            if (CollapsingMatchedTileIds.Contains(id))
            {
                continue;
            }

            if ((ItemSlotIndices.TryGetValue(id, out var slot) && slot == slotIndex) || IsItemNearSlot(id, position))
            {
                return true;
            }
        }

        foreach (var id in IncomingTileIds)
        {
            if (IsItemNearSlot(id, position))
            {
                return true;
            }
        }

        return !ignoreReservedArrivalPositions && IndexOfArrivalAt(position) >= 0;
    }

    public bool IsSlotReservedByOtherTrayTiles(TraySlot tray, TileNode? pendingTile, int slotIndex)
    {
        ArgumentNullException.ThrowIfNull(tray);
        if (slotIndex < 0 || slotIndex >= tray.Tiles.Count)
        {
            return false;
        }

        var entry = tray.Tiles[slotIndex];
        return entry is not null && !ReferenceEquals(entry, pendingTile) && !CollapsingMatchedTileIds.Contains(entry.Id);
    }

    public bool TryReserveSlotWorldPosition(int slotIndex, bool ignoreReservedArrivalPositions, out Vector3 worldPosition)
    {
        worldPosition = Vector3.Zero;
        if (slotIndex < 0 || slotIndex >= _host.SlotCount || IsSlotLiveReserved(slotIndex)
            || IsSlotBlockedByResolvingVisual(slotIndex, ignoreReservedArrivalPositions))
        {
            return false;
        }

        return TryReserve(slotIndex, out worldPosition);
    }

    /// <summary>The first slot from the left that no other tray tile holds and nothing blocks.</summary>
    public bool TryReserveLastPrioritySlotWorldPosition(TraySlot tray, TileNode? pendingTile, bool ignoreReservedArrivalPositions, out Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(tray);
        for (var i = 0; i < _host.SlotCount; i++)
        {
            if (!IsSlotReservedByOtherTrayTiles(tray, pendingTile, i) && IsSlotFree(i, ignoreReservedArrivalPositions)
                && TryReserve(i, out worldPosition))
            {
                return true;
            }
        }

        worldPosition = Vector3.Zero;
        return false;
    }

    public bool TryReserveFirstAvailableSlotWorldPosition(bool ignoreReservedArrivalPositions, out Vector3 worldPosition)
    {
        for (var i = 0; i < _host.SlotCount; i++)
        {
            if (!OccupiedSlotIndices.Contains(i) && IsSlotFree(i, ignoreReservedArrivalPositions) && TryReserve(i, out worldPosition))
            {
                return true;
            }
        }

        worldPosition = Vector3.Zero;
        return false;
    }

    public bool TryGetFirstAvailableSlotWorldPosition(out Vector3 worldPosition)
    {
        for (var i = 0; i < _host.SlotCount; i++)
        {
            if (!OccupiedSlotIndices.Contains(i) && IsSlotFree(i, false) && _host.TryGetSlotWorldPosition(i, out worldPosition))
            {
                return true;
            }
        }

        worldPosition = Vector3.Zero;
        return false;
    }

    /// <summary>One slot step beyond the last slot.</summary>
    public bool TryGetWaitingWorldPosition(out Vector3 worldPosition)
    {
        worldPosition = Vector3.Zero;
        var last = _host.SlotCount - 1;
        if (last < 0 || !_host.TryGetSlotWorldPosition(last, out var lastPoint))
        {
            return false;
        }

        worldPosition = last > 0 && _host.TryGetSlotWorldPosition(last - 1, out var previous)
            ? lastPoint + (lastPoint - previous)
            : lastPoint + Vector3.UnitX;
        return true;
    }

    /// <summary>The waiting place; several tiles may share it, each adding an arrival entry there.</summary>
    public bool TryReserveWaitingWorldPosition(out Vector3 worldPosition)
    {
        if (!TryGetWaitingWorldPosition(out worldPosition))
        {
            return false;
        }

        if (_host.TryWorldToTrayPosition(worldPosition, out var trayPosition))
        {
            ReservedArrivalPositions.Add(trayPosition);
        }

        return true;
    }

    /// <summary>Shows a landed tile's item at its arrival point and frees what was promised to it.</summary>
    public ITrayItemView? PrepareIncomingItem(TileNode tile, Vector3 arrivalWorldPosition, int slotIndex)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var view = GetOrCreateItemView(tile);
        if (view is null || !_host.TryWorldToTrayPosition(arrivalWorldPosition, out var arrival))
        {
            return null;
        }

        view.SetActive(true);
        view.Setup(tile.Id, tile.TileTypeId, tile.GimmickType);

        // Sized for its slot at once, so the sticker does not change size when the next refresh places it.
        _host.ApplyItemLayout(view, slotIndex >= 0 && slotIndex < _host.SlotCount ? slotIndex : 0);
        view.StopMoveTween();
        view.AnchoredPosition = arrival;
        view.ResetRotation();
        view.SetScale();
        view.SetAsLastSibling();

        if (slotIndex >= 0 && slotIndex < _host.SlotCount)
        {
            ReservedSlotIndices.Remove(slotIndex);
            if (_host.HasSlotRect(slotIndex))
            {
                var slotPosition = _host.GetSlotTrayPosition(slotIndex);
                RemoveArrivalsAt(slotPosition);
            }
        }

        _scratchIds.Clear();
        foreach (var slot in ReservedSlotIndices)
        {
            if (_host.HasSlotRect(slot) && IsSamePlace(_host.GetSlotTrayPosition(slot), arrival))
            {
                _scratchIds.Add(slot);
            }
        }

        foreach (var slot in _scratchIds)
        {
            ReservedSlotIndices.Remove(slot);
        }

        RemoveArrivalsAt(arrival);

        IncomingTileIds.Add(tile.Id);
        if (!ActiveTileIds.Contains(tile.Id))
        {
            ActiveTileIds.Add(tile.Id);
        }

        // Landing during a collapse: join the packing at once. The collapsing ids are passed rather than
        // their items, since the items of a finished collapse have already left the records.
        if (_host.IsBreakSequenceActive && CollapsingMatchedTileIds.Count > 0)
        {
            _scratchIds.Clear();
            foreach (var id in CollapsingMatchedTileIds)
            {
                _scratchIds.Add(id);
            }

            MoveNonMatchingItemsAfterCollapse(_scratchIds);
        }

        return view;
    }

    /// <summary>
    /// Packs the shown items to the left around the tiles of the match, in the order the tray will have after
    /// the merge; the slots they go to are reserved until the next refresh.
    /// </summary>
    public void MoveNonMatchingItemsAfterCollapse(IReadOnlyList<int> excludedTileIds)
    {
        ArgumentNullException.ThrowIfNull(excludedTileIds);
        if (excludedTileIds.Count == 0)
        {
            return;
        }

        var excluded = _excluded;
        excluded.Clear();
        for (var i = 0; i < excludedTileIds.Count; i++)
        {
            excluded.Add(excludedTileIds[i]);
            CollapsingMatchedTileIds.Add(excludedTileIds[i]);
        }

        var taken = _taken;
        taken.Clear();
        foreach (var id in MatchingTileIds)
        {
            if (!excluded.Contains(id) && ItemSlotIndices.TryGetValue(id, out var slot))
            {
                taken.Add(slot);
            }
        }

        var ordered = OrderBySlot();
        var cursor = 0;
        foreach (var (id, view) in ordered)
        {
            // Hidden items (kept after a clear) are not in the tray and take no slot.
            if (!view.IsAlive || !view.IsActive || excluded.Contains(id) || MatchingTileIds.Contains(id))
            {
                continue;
            }

            while (cursor < _host.SlotCount && (taken.Contains(cursor) || !_host.HasSlotRect(cursor)))
            {
                cursor++;
            }

            if (cursor >= _host.SlotCount)
            {
                break;
            }

            ReservedSlotIndices.Add(cursor);
            IncomingTileIds.Remove(id);
            var target = _host.GetSlotTrayPosition(cursor);
            if (Vector2.DistanceSquared(view.AnchoredPosition, target) > OnPlaceDistanceSquared)
            {
                view.PlayMoveTo(target, MoveDuration * 0.5f, 0f);
            }

            cursor++;
        }
    }

    /// <summary>The items by their tray slot (those without one last), in the records' order where slots tie.</summary>
    private List<KeyValuePair<int, ITrayItemView>> OrderBySlot()
    {
        var ordered = _ordered;
        ordered.Clear();
        foreach (var pair in ItemViews)
        {
            var slot = SlotOrLast(pair.Key);
            var index = ordered.Count;
            while (index > 0 && SlotOrLast(ordered[index - 1].Key) > slot)
            {
                index--;
            }

            ordered.Insert(index, pair);
        }

        return ordered;
    }

    private int SlotOrLast(int tileId) => ItemSlotIndices.TryGetValue(tileId, out var slot) ? slot : int.MaxValue;

    private int IndexOfArrivalAt(Vector2 position)
    {
        for (var i = 0; i < ReservedArrivalPositions.Count; i++)
        {
            if (IsSamePlace(ReservedArrivalPositions[i], position))
            {
                return i;
            }
        }

        return -1;
    }

    private void RemoveArrivalsAt(Vector2 position)
    {
        for (var i = ReservedArrivalPositions.Count - 1; i >= 0; i--)
        {
            if (IsSamePlace(ReservedArrivalPositions[i], position))
            {
                ReservedArrivalPositions.RemoveAt(i);
            }
        }
    }

    /// <summary>The matched tiles leave the records at the collapse, and every promise is void.</summary>
    public void ForgetMatchedTiles(IEnumerable<int> tileIds)
    {
        ArgumentNullException.ThrowIfNull(tileIds);
        foreach (var id in tileIds)
        {
            ForgetMatchedTile(id);
        }

        ForgetReservations();
    }

    /// <summary>As the other, for the match's own list (walked without an enumerator object).</summary>
    public void ForgetMatchedTiles(List<int> tileIds)
    {
        ArgumentNullException.ThrowIfNull(tileIds);
        foreach (var id in tileIds)
        {
            ForgetMatchedTile(id);
        }

        ForgetReservations();
    }

    private void ForgetMatchedTile(int id)
    {
        ForgetTile(id);
        CollapsingMatchedTileIds.Remove(id);
    }

    private void ForgetReservations()
    {
        ReservedSlotIndices.Clear();
        ReservedArrivalPositions.Clear();
    }

    /// <summary>An unfinished match is killed: its items go back to the pool at once.</summary>
    public void CleanupMatchingItems()
    {
        foreach (var id in MatchingTileIds.ToArray())
        {
            if (ItemViews.TryGetValue(id, out var view) && view.IsAlive)
            {
                view.ReturnToPool();
            }

            ForgetTile(id);
        }
    }

    /// <summary>Every item back to the pool and every record emptied (stage cleanup, end of the fail fall).</summary>
    public void RecycleAll()
    {
        foreach (var view in ItemViews.Values)
        {
            if (view.IsAlive)
            {
                view.ReturnToPool();
            }
        }

        ItemViews.Clear();
        ForgetLayout();
    }

    /// <summary>Hides every kept item (kept for the next refresh) and empties every record but the items.</summary>
    public void HideAll()
    {
        foreach (var view in ItemViews.Values)
        {
            if (view.IsAlive)
            {
                view.KillTweens();
                view.SetActive(false);
            }
        }

        ForgetLayout();
    }

    private void ForgetLayout()
    {
        ItemSlotIndices.Clear();
        ActiveTileIds.Clear();
        VisibleTileIds.Clear();
        OccupiedSlotIndices.Clear();
        ReservedSlotIndices.Clear();
        ReservedArrivalPositions.Clear();
        MatchingTileIds.Clear();
        CollapsingMatchedTileIds.Clear();
        IncomingTileIds.Clear();
    }

    private void ForgetTile(int id)
    {
        ActiveTileIds.Remove(id);
        ItemViews.Remove(id);
        ItemSlotIndices.Remove(id);
        MatchingTileIds.Remove(id);
        IncomingTileIds.Remove(id);
    }

    private bool IsSlotFree(int slotIndex, bool ignoreReservedArrivalPositions) =>
        !IsSlotLiveReserved(slotIndex) && !IsSlotBlockedByResolvingVisual(slotIndex, ignoreReservedArrivalPositions);

    private bool TryReserve(int slotIndex, out Vector3 worldPosition)
    {
        if (!_host.TryGetSlotWorldPosition(slotIndex, out worldPosition))
        {
            return false;
        }

        ReservedSlotIndices.Add(slotIndex);
        ReservedArrivalPositions.Add(_host.GetSlotTrayPosition(slotIndex));
        return true;
    }

    private static void HideAndRecycle(ITrayItemView view)
    {
        if (!view.IsAlive)
        {
            return;
        }

        view.KillTweens();
        if (view.IsActive)
        {
            view.SetVisible(false, HideDuration);
        }
        else
        {
            // A hidden item would never finish a shrink; it goes straight back.
            view.ReturnToPool();
        }
    }
}
