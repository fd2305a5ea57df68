/*
 * Scatters faint dots, then short curved strokes, over a rectangle. One seeded generator feeds
 * both loops in a fixed order, so adding, removing or moving a random call shifts the marks that
 * follow.
 */
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>Faint paper grain: specks and short fibres, drawn inside the current clip.</summary>
public static class PaperTexture
{
    public static void Draw(SKCanvas c, SKRect area, uint seed, float strength = 1f, float density = 1f)
    {
        var random = new SeededRandom(seed);
        // One speck per 36 square units at density 1: a 360 x 100 area gets 1000, and the cast
        // drops any fraction.
        var specks = (int)(area.Width * area.Height / 36f * density);
        using var dark = Ink.Fill(SKColors.Black);
        for (var i = 0; i < specks; i++)
        {
            var x = random.Range(area.Left, area.Right);
            var y = random.Range(area.Top, area.Bottom);
            var light = random.NextFloat() < 0.45f;
            var alpha = random.Range(0.03f, 0.075f) * strength;
            dark.Color = light ? Ink.Fade(SKColors.White, alpha * 2.2f) : Ink.Fade(Ink.Hex(0x8A6A40), alpha);
            c.DrawCircle(x, y, random.Range(0.35f, 0.9f), dark);
        }
        using var fibre = Ink.Stroke(SKColors.Black, 0.6f);
        var fibres = (int)(area.Width * area.Height / 420f * density);
        for (var i = 0; i < fibres; i++)
        {
            var x = random.Range(area.Left, area.Right);
            var y = random.Range(area.Top, area.Bottom);
            var a = random.Range(0f, MathF.PI);
            var len = random.Range(3f, 9f);
            fibre.Color = Ink.Fade(Ink.Hex(0x9B7B50), random.Range(0.04f, 0.09f) * strength);
            using var path = new SKPath();
            path.MoveTo(x, y);
            // The control point is the fibre's midpoint moved by up to 1.5 on each axis, which
            // bends the stroke slightly while its ends stay put.
            path.QuadTo(x + MathF.Cos(a) * len * 0.5f + random.Range(-1.5f, 1.5f), y + MathF.Sin(a) * len * 0.5f + random.Range(-1.5f, 1.5f),
                x + MathF.Cos(a) * len, y + MathF.Sin(a) * len);
            c.DrawPath(path, fibre);
        }
    }
}
