/*
 * Gives Tweener component-wise Vector2 arithmetic.
 */
using System.Numerics;

namespace Zembra.Engine.Tweens.Values;

public sealed class Vector2Math : IValueMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    /// <summary>
    /// t is not clamped: X from 0 to 10 at 1.2 gives 12.
    /// </summary>
    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + ((to - from) * t);

    public Vector2 Add(Vector2 value, Vector2 change) => value + change;

    public Vector2 Subtract(Vector2 value, Vector2 other) => value - other;

    public Vector2 Scale(Vector2 change, float factor) => change * factor;
}
