namespace Zembra.Engine.Tweens.Values;

/// <summary>What a tween needs to know about a value type: blend two values, and add, subtract and scale changes.</summary>
public interface IValueMath<T>
{
    T Lerp(T from, T to, float t);

    T Add(T value, T change);

    T Subtract(T value, T other);

    T Scale(T change, float factor);
}
