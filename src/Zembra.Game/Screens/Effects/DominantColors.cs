using Zembra.Engine.Graphics;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The two most frequent clearly different colours of a sprite, skipping see-through, dark, grey and
/// near-white pixels (a sticker's border and outline); a fixed blue and amber pair fills in what is missing.
/// </summary>
public static class DominantColors
{
    public static readonly Color DefaultFirst = new(0.35f, 0.55f, 1f, 1f);
    public static readonly Color DefaultSecond = new(1f, 0.75f, 0.35f, 1f);

    private const int MinAlpha = 26;
    private const float SimilarDistance = 0.55f;

    public static Color[] GetDominantColors(Sprite? sprite)
    {
        var result = new[] { DefaultFirst, DefaultSecond };
        if (sprite is null || !TryGetSpritePixels(sprite, out var pixels))
        {
            return result;
        }

        var counts = new Dictionary<int, int>();
        foreach (var pixel in pixels)
        {
            var (r, g, b, a) = (ToByte(pixel.R), ToByte(pixel.G), ToByte(pixel.B), ToByte(pixel.A));
            if (a < MinAlpha || IsIgnoredDominantColor(r, g, b, a))
            {
                continue;
            }

            var key = (r * 65536) + (g * 256) + b;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        if (counts.Count == 0)
        {
            return result;
        }

        var ranked = counts.ToList();
        ranked.Sort(static (x, y) => y.Value.CompareTo(x.Value));
        var chosen = new Color[2];
        var count = 0;
        foreach (var (key, _) in ranked)
        {
            if (count >= 2)
            {
                break;
            }

            var colour = new Color(((key >> 16) & 0xFF) / 255f, ((key >> 8) & 0xFF) / 255f, (key & 0xFF) / 255f, 1f);
            if (!IsSimilarToSelectedColors(colour, chosen, count))
            {
                chosen[count++] = colour;
            }
        }

        for (var i = 0; i < count; i++)
        {
            result[i] = chosen[i];
        }

        return result;
    }

    /// <summary>The sprite's pixels from its texture; false when the texture keeps no readable copy.</summary>
    public static bool TryGetSpritePixels(Sprite sprite, out Color[] pixels)
    {
        var r = sprite.Rect;
        try
        {
            pixels = sprite.Texture.GetPixels(Round(r.X), Round(r.Y), Round(r.Width), Round(r.Height));
            return true;
        }
        catch (InvalidOperationException)
        {
            pixels = [];
            return false;
        }
    }

    /// <summary>Too dark (value ≤ 0.25), grey (saturation ≤ 0.05) or near white (saturation ≤ 0.18 at value ≥ 0.92).</summary>
    public static bool IsIgnoredDominantColor(byte r, byte g, byte b, byte a)
    {
        float rf = r / 255f, gf = g / 255f, bf = b / 255f;
        var max = MathF.Max(rf, MathF.Max(gf, bf));
        var min = MathF.Min(rf, MathF.Min(gf, bf));
        var value = max;
        var saturation = max > 0f ? (max - min) / max : 0f;
        return value <= 0.25f || saturation <= 0.05f || (saturation <= 0.18f && value >= 0.92f);
    }

    /// <summary>Whether a colour lies within a summed channel difference of 0.55 of one already chosen.</summary>
    public static bool IsSimilarToSelectedColors(Color colour, Color[] selectedColors, int selectedCount)
    {
        for (var i = 0; i < selectedCount && i < selectedColors.Length; i++)
        {
            var s = selectedColors[i];
            if (MathF.Abs(colour.R - s.R) + MathF.Abs(colour.G - s.G) + MathF.Abs(colour.B - s.B) < SimilarDistance)
            {
                return true;
            }
        }

        return false;
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static int Round(float value) => (int)MathF.Round(value);
}
