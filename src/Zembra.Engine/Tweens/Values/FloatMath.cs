/*
 * Supplies Tweener with plain float arithmetic.
 */
namespace Zembra.Engine.Tweens.Values;

public sealed class FloatMath : IValueMath<float>
{
    public static readonly FloatMath Instance = new();

    /// <summary>
    /// t is not clamped, so an ease past 1 overshoots: 0 to 10 at 1.1 gives 11.
    /// </summary>
    public float Lerp(float from, float to, float t) => from + ((to - from) * t);

    public float Add(float value, float change) => value + change;

    public float Subtract(float value, float other) => value - other;

    public float Scale(float change, float factor) => change * factor;
}
