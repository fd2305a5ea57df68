namespace Zembra.Engine.Tweens.Values;

/// <summary>Angles in degrees that turn the shortest way: from 350 to 10 passes through 0, not 180.</summary>
public sealed class AngleMath : IValueMath<float>
{
    public static readonly AngleMath Instance = new();

    public float Lerp(float from, float to, float t) => from + (DeltaAngle(from, to) * t);

    public float Add(float value, float change) => value + change;

    public float Subtract(float value, float other) => DeltaAngle(other, value);

    public float Scale(float change, float factor) => change * factor;

    /// <summary>The signed turn from one angle to another, between -180 and 180 degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return delta;
    }
}
