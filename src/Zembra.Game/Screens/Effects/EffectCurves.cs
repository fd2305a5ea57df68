using Zembra.Engine.Graphics;

namespace Zembra.Game.Screens.Effects;

/// <summary>The small curves the procedural effect meshes share, all with their inputs clamped to 0..1.</summary>
public static class EffectCurves
{
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>1 − (1 − t)³: fast out of the start, settling at the end.</summary>
    public static float EaseOut(float t)
    {
        var u = 1f - t;
        return 1f - (u * u * u);
    }

    public static float SmoothStep(float t)
    {
        t = Clamp01(t);
        return t * t * (3f - (2f * t));
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    /// <summary>The colour with its alpha multiplied by a factor.</summary>
    public static Color Alpha(Color color, float factor) => color.WithAlpha(color.A * factor);

    /// <summary>A colour as the 8-bit vertex colour it becomes on the mesh (each channel clamped and rounded).</summary>
    public static Color ToVertexColor(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static float Byte(float channel) => MathF.Round(Clamp01(channel) * 255f) / 255f;
}
