using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Sprite images made in code, as RGBA rows: sticker-like rounded squares and their soft shadows. They
/// serve the first window and the frame benchmark until the real art is in. Transparent pixels keep the
/// edge colour so bilinear filtering does not draw dark fringes.
/// </summary>
public static class SpriteArt
{
    /// <summary>A rounded square with a white border, a top-lit fill and a glossy highlight.</summary>
    public static byte[] Sticker(int size, Color fill)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        var radius = size * 0.24f;
        var border = size * 0.07f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                var outer = RoundedBoxDistance(p, half - 1.5f, radius);
                var inner = outer + border;
                var t = (y + 0.5f) / size;
                var body = Color.Lerp(Lighten(fill, 0.25f), fill, t);
                var gloss = Math.Clamp(0.5f - RoundedBoxDistance(p - new Vector2(0, -size * 0.2f), new Vector2(half * 0.62f, size * 0.12f), size * 0.1f), 0, 1);
                body = Color.Lerp(body, Color.White, gloss * 0.35f);
                var c = Color.Lerp(Color.White, body, Math.Clamp(0.5f - inner, 0, 1));
                Write(pixels, (y * size) + x, c.WithAlpha(Math.Clamp(0.5f - outer, 0, 1)));
            }
        }

        return pixels;
    }

    /// <summary>A blurred dark rounded square to lay under a sticker.</summary>
    public static byte[] Shadow(int size)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        var blur = size * 0.08f;
        var tone = new Color(0.28f, 0.2f, 0.14f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = RoundedBoxDistance(new Vector2(x + 0.5f - half, y + 0.5f - half), half - blur - 1, size * 0.22f);
                var a = Math.Clamp(0.5f - (d / (2 * blur)), 0, 1);
                Write(pixels, (y * size) + x, tone.WithAlpha(a * a * (3 - (2 * a))));
            }
        }

        return pixels;
    }

    /// <summary>A plain rounded card of one colour (panels), width by height.</summary>
    public static byte[] Card(int width, int height, float radius, Color color)
    {
        var pixels = new byte[width * height * 4];
        var half = new Vector2(width / 2f, height / 2f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f) - half, half - new Vector2(1, 1), radius);
                Write(pixels, (y * width) + x, color.WithAlpha(color.A * Math.Clamp(0.5f - d, 0, 1)));
            }
        }

        return pixels;
    }

    private static float RoundedBoxDistance(Vector2 p, float halfSize, float radius) =>
        RoundedBoxDistance(p, new Vector2(halfSize, halfSize), radius);

    // Signed distance to a rounded box centred at the origin: negative inside.
    private static float RoundedBoxDistance(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    private static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White, amount).WithAlpha(c.A);

    private static void Write(byte[] pixels, int index, Color c)
    {
        pixels[index * 4] = ColorBytes.ToByte(c.R);
        pixels[(index * 4) + 1] = ColorBytes.ToByte(c.G);
        pixels[(index * 4) + 2] = ColorBytes.ToByte(c.B);
        pixels[(index * 4) + 3] = ColorBytes.ToByte(c.A);
    }
}
