/*
 * Does colour arithmetic channel by channel, alpha included, so relative and incremental tweens
 * change opacity along with the colour.
 */
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Tweens.Values;

public sealed class ColorMath : IValueMath<Color>
{
    public static readonly ColorMath Instance = new();

    public Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);

    public Color Add(Color value, Color change) =>
        new(value.R + change.R, value.G + change.G, value.B + change.B, value.A + change.A);

    /// <summary>
    /// The raw difference can be negative: red 0.25 minus 1 passes -0.75 to the constructor.
    /// </summary>
    public Color Subtract(Color value, Color other) =>
        new(value.R - other.R, value.G - other.G, value.B - other.B, value.A - other.A);

    public Color Scale(Color change, float factor) =>
        new(change.R * factor, change.G * factor, change.B * factor, change.A * factor);
}
