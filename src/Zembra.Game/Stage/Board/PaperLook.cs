using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Game.Stage.Board;

/// <summary>The covered (behind) look of a tile and its depth shadow.</summary>
public static class PaperLook
{
    /// <summary>The tone colour as the shaders take it: rgb from gamma to linear space, alpha as it is.</summary>
    public static Vector4 Tone(Color color) => new(ToLinear(color.R), ToLinear(color.G), ToLinear(color.B), color.A);

    /// <summary>The most shadow steps the vertices carry.</summary>
    public const int MaxShadowSteps = 15;

    /// <summary>
    /// How a part's vertices carry its covered look (<see cref="Zembra.Engine.Graphics.SpriteRenderer.VertexData"/>):
    /// the amount, and the tone's linear rgb as whole bytes r + 256 g + 65536 b (exact in a float). A block
    /// also carries its depth shadow, which the board shader lays under it in the same quad: x is then
    /// covered + 2 (alpha in thousandths + 1001 steps), which keeps the amount to a thousandth.
    /// </summary>
    public static Vector2 VertexData(float covered, Vector4 tone, float shadowAlpha = 0f, int shadowSteps = 0)
    {
        var amount = Math.Clamp(covered, 0f, 1f);
        var alpha = MathF.Round(Math.Clamp(shadowAlpha, 0f, 1f) * 1000f);
        var shadow = alpha > 0f ? alpha + (1001f * Math.Clamp(shadowSteps, 0, MaxShadowSteps)) : 0f;
        return new(amount + (2f * shadow), Byte(tone.X) + (256f * Byte(tone.Y)) + (65536f * Byte(tone.Z)));
    }

    /// <summary>How near two covered amounts read back from vertex data are when they were set alike (a block's carries its shadow too).</summary>
    public const float CoveredPrecision = 0.0005f;

    /// <summary>The covered amount of a part's vertex data, without its shadow.</summary>
    public static float CoveredOf(Vector2 vertexData) => vertexData.X - (2f * MathF.Floor(vertexData.X / 2f));

    /// <summary>The shadow (alpha, steps) of a block's vertex data; alpha 0 when it carries none.</summary>
    public static (float Alpha, int Steps) ShadowOf(Vector2 vertexData)
    {
        var shadow = MathF.Floor(vertexData.X / 2f);
        var steps = MathF.Floor(shadow / 1001f);
        return ((shadow - (steps * 1001f)) / 1000f, (int)steps);
    }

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
        var k = ShadowSteps(depth, maxSteps);
        return new Vector3(offsetPerStep.X * k, offsetPerStep.Y * k, 0f);
    }

    /// <summary>How many offset steps the shadow of a tile at this layer depth takes: one to <paramref name="maxSteps"/>.</summary>
    public static int ShadowSteps(int depth, int maxSteps) => Math.Max(Math.Min(depth, Math.Max(maxSteps, 1)), 1);

    private static float Byte(float c) => MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    /// <summary>The sRGB transfer function, gamma to linear.</summary>
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
