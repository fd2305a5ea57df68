namespace Zembra.Game.Stage.Tray;

/// <summary>When each tray item falls in the fail highlight, and how far.</summary>
public static class FailHighlightTiming
{
    /// <summary>Gap between the falls of two items.</summary>
    public const float DropStagger = 0.035f;

    /// <summary>Extra distance below the parent's lower edge an item falls to.</summary>
    public const float DropMargin = 220f;

    public const float DefaultDropDistance = 800f;

    /// <summary>Seconds from the start of the shake to the fall of item k (0-based).</summary>
    public static float DropStartTime(int itemIndex, float dropDelay, float growDuration) =>
        dropDelay + growDuration + (itemIndex * DropStagger);

    /// <summary>
    /// How far an item at anchored y falls: with a parent rectangle, far enough to pass its lower edge by
    /// its own height and the margin (at least 800); without, by half the tray height, its height and the margin.
    /// </summary>
    public static float DropDistance(float anchoredY, float itemHeight, float? parentLowerEdge, float trayRootHeight) =>
        parentLowerEdge is { } lower
            ? MathF.Max(DefaultDropDistance, anchoredY - (lower - itemHeight - DropMargin))
            : MathF.Abs(anchoredY) + (trayRootHeight * 0.5f) + itemHeight + DropMargin;
}
