namespace Zembra.Engine.Tweens.Values;

/// <summary>Whole numbers, rounded to the nearest step (counters that count up).</summary>
public sealed class IntMath : IValueMath<int>
{
    public static readonly IntMath Instance = new();

    public int Lerp(int from, int to, float t) => (int)MathF.Round(from + ((to - from) * t));

    public int Add(int value, int change) => value + change;

    public int Subtract(int value, int other) => value - other;

    public int Scale(int change, float factor) => (int)MathF.Round(change * factor);
}
