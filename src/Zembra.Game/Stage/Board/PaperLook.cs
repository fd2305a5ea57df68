using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Game.Stage.Board;

/// <summary>The covered (behind) look of a tile and its depth shadow.</summary>
public static class PaperLook
{
    /// <summary>The tone colour as the shaders take it: rgb from gamma to linear space, alpha as it is.</summary>
    public static Vector4 Tone(Color color) => new(ToLinear(color.R), ToLinear(color.G), ToLinear(color.B), color.A);

    /// <summary>
    /// How a part's vertices carry its covered look (<see cref="Zembra.Engine.Graphics.SpriteRenderer.VertexData"/>):
    /// the amount, and the tone's linear rgb as whole bytes r + 256 g + 65536 b (exact in a float).
    /// </summary>
    public static Vector2 VertexData(float covered, Vector4 tone) =>
        new(covered, Byte(tone.X) + (256f * Byte(tone.Y)) + (65536f * Byte(tone.Z)));

    /// <summary>A covered tile's shadow is fainter: 45 % of the alpha when fully covered.</summary>
    public static Color ShadowColor(Color shadow, float paperCovered) =>
        shadow with { A = shadow.A * (1f - (0.55f * Math.Clamp(paperCovered, 0f, 1f))) };

    /// <summary>
    /// The shadow of a tile over a stack of covered tiles that are not drawn: their shadows lay exactly under
    /// its own, so it takes on their alpha as layered shadows add up.
    /// </summary>
    public static Color StackedShadowColor(Color shadow, float paperCovered, int hiddenBelow)
    {
        var own = ShadowColor(shadow, paperCovered);
        if (hiddenBelow <= 0)
        {
            return own;
        }

        var below = ShadowColor(shadow, 1f).A;
        return own with { A = 1f - ((1f - own.A) * MathF.Pow(1f - below, hiddenBelow)) };
    }

    /// <summary>The shadow's local offset for a layer depth: one to <paramref name="maxSteps"/> steps.</summary>
    public static Vector3 ShadowOffset(Vector2 offsetPerStep, int depth, int maxSteps)
    {
        var steps = Math.Max(maxSteps, 1);
        var k = Math.Max(Math.Min(depth, steps), 1);
        return new Vector3(offsetPerStep.X * k, offsetPerStep.Y * k, 0f);
    }

    private static float Byte(float c) => MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    /// <summary>The sRGB transfer function, gamma to linear.</summary>
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
