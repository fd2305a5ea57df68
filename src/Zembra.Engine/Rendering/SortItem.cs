namespace Zembra.Engine.Rendering;

/// <summary>
/// One entry of the frame's drawing order: cameras by depth (overlay canvases last), then sorting layer,
/// sorting order and hierarchy position; components of one object in the order they were walked. Comparable
/// and equatable, so sorting or comparing lists of them allocates nothing.
/// </summary>
internal struct SortItem : IComparable<SortItem>, IEquatable<SortItem>
{
    /// <summary>Index into the frame's sorted cameras; the overlay slot comes after every camera.</summary>
    public int Slot;
    public int Layer;
    public int Order;
    public int Hierarchy;
    public SortKind Kind;

    /// <summary>Index into the frame's world entries or canvas batches, by kind.</summary>
    public int Index;

    public readonly int CompareTo(SortItem other)
    {
        if (Slot != other.Slot)
        {
            return Slot.CompareTo(other.Slot);
        }

        if (Layer != other.Layer)
        {
            return Layer.CompareTo(other.Layer);
        }

        if (Order != other.Order)
        {
            return Order.CompareTo(other.Order);
        }

        if (Hierarchy != other.Hierarchy)
        {
            return Hierarchy.CompareTo(other.Hierarchy);
        }

        // The sort is not stable: the index keeps ties in walk order whatever else the frame holds.
        return Kind != other.Kind ? ((int)Kind).CompareTo((int)other.Kind) : Index.CompareTo(other.Index);
    }

    public readonly bool Equals(SortItem other) =>
        Slot == other.Slot && Layer == other.Layer && Order == other.Order && Hierarchy == other.Hierarchy
        && Kind == other.Kind && Index == other.Index;

    public override readonly bool Equals(object? obj) => obj is SortItem other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Slot, Layer, Order, Hierarchy, Kind, Index);
}
