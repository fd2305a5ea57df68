using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// Small effect sprites: the landing sparkle, the trail dot and the trail streak (white-gold, additive-friendly), and
/// the white ring, ring cap and twinkle that UI effects tint.
/// </summary>
public static class EffectPainter
{
    private static readonly SKColor Glow = Ink.Hex(0xFFE08A);

    public static SKImage PlaceSparkle(int size) => Raster.Draw(size, size, c =>
    {
        var centre = new SKPoint(size / 2f, size / 2f);
        // A glowing ring: clear in the middle, brightest just inside the edge.
        using var halo = Ink.Fill(Glow);
        halo.Shader = SKShader.CreateRadialGradient(centre, size * 0.46f,
            [Ink.Fade(Glow, 0f), Ink.Fade(Glow, 0f), Ink.Fade(Glow, 0.75f), Ink.Fade(Glow, 0f)], [0f, 0.55f, 0.78f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(centre, size * 0.46f, halo);
        using var ring = Ink.Stroke(Ink.Fade(SKColors.White, 0.9f), size * 0.018f);
        c.DrawCircle(centre, size * 0.36f, ring);
        for (var i = 0; i < 8; i++)
        {
            var a = (i * 45f - 90f) * MathF.PI / 180f;
            var far = i % 2 == 0 ? 0.4f : 0.33f;
            var p = new SKPoint(centre.X + MathF.Cos(a) * size * far, centre.Y + MathF.Sin(a) * size * far);
            if (i % 2 == 0)
            {
                Sparkle.Draw(c, p, size * 0.08f, Glow);
            }
            else
            {
                using var dot = Ink.Fill(Ink.Fade(SKColors.White, 0.95f));
                c.DrawCircle(p, size * 0.022f, dot);
            }
        }
    });

    public static SKImage TrailDot(int size) => Raster.Draw(size, size, c =>
    {
        var centre = new SKPoint(size / 2f, size / 2f);
        using var glow = Ink.Fill(SKColors.White);
        glow.Shader = SKShader.CreateRadialGradient(centre, size / 2f,
            [SKColors.White, Ink.Fade(Glow, 0.85f), Ink.Fade(Glow, 0f)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(centre, size / 2f, glow);
    });

    /// <summary>A comet streak pointing right (head at the right), to be rotated along the flight.</summary>
    public static SKImage TrailStreak(int width, int height) => Raster.Draw(width, height, c =>
    {
        var mid = height / 2f;
        using var path = new SKPath();
        path.MoveTo(2, mid);
        path.QuadTo(width * 0.6f, mid - height * 0.36f, width - height / 2f, mid - height * 0.4f);
        path.ArcTo(new SKRect(width - height * 0.9f, mid - height * 0.4f, width - height * 0.1f, mid + height * 0.4f), -90, 180, false);
        path.QuadTo(width * 0.6f, mid + height * 0.36f, 2, mid);
        path.Close();
        using var fill = Ink.Fill(SKColors.White);
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, mid), new SKPoint(width, mid),
            [Ink.Fade(Glow, 0f), Ink.Fade(Glow, 0.7f), SKColors.White], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(path, fill);
    });

    /// <summary>A white ring with a soft inner shade, for radial fills that the image colour tints.</summary>
    public static SKImage Ring(int size, float thickness) => Raster.Draw(size, size, c =>
    {
        var centre = new SKPoint(size / 2f, size / 2f);
        var radius = (size - thickness) / 2f - 2f;
        using var band = Ink.Stroke(SKColors.White, thickness, SKStrokeCap.Butt);
        band.Shader = SKShader.CreateRadialGradient(centre, radius + thickness / 2f,
            [Ink.Hex(0xE8E2DA), SKColors.White, SKColors.White, Ink.Hex(0xEDE7DF)],
            [(radius - thickness / 2f) / (radius + thickness / 2f), 0.86f, 0.95f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(centre, radius, band);
    });

    /// <summary>The round tip that rides on a ring's moving end: a white dot with a glossy spot.</summary>
    public static SKImage RingCap(int size) => Raster.Draw(size, size, c =>
    {
        var centre = new SKPoint(size / 2f, size / 2f);
        using var dot = Ink.Fill(SKColors.White);
        c.DrawCircle(centre, size * 0.46f, dot);
        using var shine = Ink.Fill(Ink.Fade(Ink.Hex(0xFFF6E6), 0.9f));
        c.DrawCircle(new SKPoint(size * 0.4f, size * 0.36f), size * 0.14f, shine);
        using var rim = Ink.Stroke(Ink.Fade(Ink.Hex(0x5C4033), 0.35f), size * 0.05f);
        c.DrawCircle(centre, size * 0.44f, rim);
    });

    /// <summary>A single gold-haloed twinkle, for celebration sparkles.</summary>
    public static SKImage Twinkle(int size) => Raster.Draw(size, size, c =>
        Sparkle.Draw(c, new SKPoint(size / 2f, size / 2f), size * 0.42f, Glow));
}
