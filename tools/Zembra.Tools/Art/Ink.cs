using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>Colour arithmetic and the few paints every painter needs.</summary>
public static class Ink
{
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte Lerp(byte x, byte y) => (byte)Math.Round(x + (y - x) * t);
        return new SKColor(Lerp(a.Red, b.Red), Lerp(a.Green, b.Green), Lerp(a.Blue, b.Blue), Lerp(a.Alpha, b.Alpha));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    /// <summary>Darkens towards a deeper shade of the same hue rather than towards grey.</summary>
    public static SKColor Darken(SKColor c, float t)
    {
        c.ToHsl(out var h, out var s, out var l);
        var deeper = SKColor.FromHsl(h, Math.Min(100f, s * 1.08f + 6f), l * 0.45f, c.Alpha);
        return Mix(c, deeper, t);
    }

    public static SKColor Fade(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(Math.Clamp(alpha, 0f, 1f) * 255));

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// A fill for a gradient shader. Its own colour is opaque white: the paint's alpha multiplies the shader's,
    /// so any other colour would fade the gradient's own alphas a second time.
    /// </summary>
    public static SKPaint Shaded() => Fill(SKColors.White);

    /// <summary>A fill lit from the top left: lighter there, deeper towards the bottom right.</summary>
    public static SKPaint Lit(SKRect bounds, SKColor baseColor, float light = 0.35f, float shade = 0.22f)
    {
        var paint = Shaded();
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(bounds.Left + bounds.Width * 0.2f, bounds.Top),
            new SKPoint(bounds.Right - bounds.Width * 0.2f, bounds.Bottom),
            [Lighten(baseColor, light), baseColor, Darken(baseColor, shade)],
            [0f, 0.5f, 1f],
            SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Vertical(SKRect bounds, SKColor top, SKColor bottom)
    {
        var paint = Shaded();
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(bounds.MidX, bounds.Top), new SKPoint(bounds.MidX, bounds.Bottom),
            [top, bottom], null, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer)
    {
        var paint = Shaded();
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], null, SKShaderTileMode.Clamp);
        return paint;
    }

    /// <summary>The pastel rainbow of the foil stickers, shared by the foil border, the sheen and the sparkles.</summary>
    public static readonly SKColor[] Holo =
    [
        Hex(0xFF9AD5), Hex(0xFFD36E), Hex(0xB8F27A), Hex(0x7FE7F0), Hex(0x9DB4FF), Hex(0xD79BFF), Hex(0xFF9AD5),
    ];
}
