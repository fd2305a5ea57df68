using System.Globalization;

namespace Zembra.Puzzle.Board;

/// <summary>The rectangle a tile occupies, in grid units.</summary>
public readonly struct LogicalBounds
{
    public LogicalBounds(float minX, float maxX, float minY, float maxY)
    {
        MinX = minX;
        MaxX = maxX;
        MinY = minY;
        MaxY = maxY;
    }

    public float MinX { get; }

    public float MaxX { get; }

    public float MinY { get; }

    public float MaxY { get; }

    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public static LogicalBounds FromAnchor(AnchorPoint anchor, float halfWidth, float halfHeight) =>
        new(anchor.X - halfWidth, anchor.X + halfWidth, anchor.Y - halfHeight, anchor.Y + halfHeight);

    /// <summary>Strict on all four sides: rectangles that only share an edge or a corner do not overlap.</summary>
    public bool Overlaps(LogicalBounds other) =>
        MinX < other.MaxX && MaxX > other.MinX && MinY < other.MaxY && MaxY > other.MinY;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "X:[{0},{1}] Y:[{2},{3}]", MinX, MaxX, MinY, MaxY);
}
