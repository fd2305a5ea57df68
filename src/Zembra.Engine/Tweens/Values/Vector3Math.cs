/*
 * Gives Tweener component-wise Vector3 arithmetic.
 */
using System.Numerics;

namespace Zembra.Engine.Tweens.Values;

public sealed class Vector3Math : IValueMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);

    public Vector3 Add(Vector3 value, Vector3 change) => value + change;

    public Vector3 Subtract(Vector3 value, Vector3 other) => value - other;

    /// <summary>
    /// For a move from 1 to 4, incremental loop 2 scales the change 3 to 6 and runs from 7 to 10.
    /// </summary>
    public Vector3 Scale(Vector3 change, float factor) => change * factor;
}
