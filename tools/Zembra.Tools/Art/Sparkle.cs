using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>Four-pointed twinkles, used on foil stickers, badges and effects.</summary>
public static class Sparkle
{
    // Fixed spots (fractions of the sprite, radius as a fraction of its size) so the output never changes.
    private static readonly (float X, float Y, float R, int Hue)[] FoilSpots =
    [
        (0.84f, 0.15f, 0.105f, 1), (0.13f, 0.80f, 0.075f, 4), (0.90f, 0.74f, 0.055f, 3), (0.16f, 0.16f, 0.05f, 5),
    ];

    public static SKPath Path(SKPoint centre, float radius, float waist = 0.18f)
    {
        var path = new SKPath();
        var w = radius * waist;
        var (x, y) = (centre.X, centre.Y);
        path.MoveTo(x, y - radius);
        path.QuadTo(x + w, y - w, x + radius, y);
        path.QuadTo(x + w, y + w, x, y + radius);
        path.QuadTo(x - w, y + w, x - radius, y);
        path.QuadTo(x - w, y - w, x, y - radius);
        path.Close();
        return path;
    }

    /// <summary>A white twinkle with a coloured halo.</summary>
    public static void Draw(SKCanvas c, SKPoint centre, float radius, SKColor halo)
    {
        using var glow = Ink.Radial(centre, radius * 0.9f, Ink.Fade(halo, 0.75f), Ink.Fade(halo, 0f));
        c.DrawCircle(centre, radius * 0.9f, glow);
        using var body = Path(centre, radius);
        using var edge = Ink.Stroke(Ink.Fade(Ink.Darken(halo, 0.3f), 0.9f), Math.Max(0.6f, radius * 0.12f));
        c.DrawPath(body, edge);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(body, fill);
    }

    public static void Scatter(SKCanvas c, float size)
    {
        foreach (var (x, y, r, hue) in FoilSpots)
        {
            Draw(c, new SKPoint(x * size, y * size), r * size, Ink.Holo[hue]);
        }
    }
}
