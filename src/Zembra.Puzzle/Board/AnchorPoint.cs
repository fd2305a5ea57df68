/*
 * Holds an immutable pair of whole grid coordinates compared by value: both operators and the
 * object overload of Equals go through the typed Equals, and the hash combines the same two
 * numbers, so equal points find each other as keys in a dictionary or set.
 */
using System.Globalization;
using System.Numerics;

namespace Zembra.Puzzle.Board;

/// <summary>Grid position of a tile's centre; a larger Y is higher up on the board.</summary>
public readonly struct AnchorPoint : IEquatable<AnchorPoint>
{
    public AnchorPoint(int x, int y)
    {
        X = x;
        Y = y;
    }

    public int X { get; }

    public int Y { get; }

    public Vector2 ToVector2() => new(X, Y);

    public bool Equals(AnchorPoint other) => X == other.X && Y == other.Y;

    public override bool Equals(object? obj) => obj is AnchorPoint other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(X, Y);

    public static bool operator ==(AnchorPoint left, AnchorPoint right) => left.Equals(right);

    public static bool operator !=(AnchorPoint left, AnchorPoint right) => !left.Equals(right);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", X, Y);
}
