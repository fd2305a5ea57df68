using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// Outline shapes made from an image's alpha: grown outlines for die-cut borders, and blurred,
/// tinted copies for shadows. All distances are in the pixels of the image given.
/// </summary>
public static class Silhouette
{
    // Growing by blur and threshold rounds the outline and fills narrow gaps, as a die cutter does.
    private const float ThresholdLevel = 0.15f;
    private const float SigmaPerDistance = 1f / 1.036f; // erfc^-1(0.3) * sqrt(2) for the level above

    public static SKImage Grow(SKImage source, float distance, SKColor color)
    {
        var sigma = Math.Max(0.5f, distance * SigmaPerDistance);
        var slope = 0.233f / sigma * 255f; // alpha levels per pixel at the threshold
        var threshold = ThresholdLevel * 255f;
        var alpha = new byte[256];
        for (var a = 0; a < 256; a++)
        {
            var v = (a - threshold) / Math.Max(slope, 1f) + 0.5f;
            alpha[a] = (byte)Math.Round(Math.Clamp(v, 0f, 1f) * color.Alpha);
        }
        using var blur = SKImageFilter.CreateBlur(sigma, sigma);
        using var table = SKColorFilter.CreateTable(alpha, Flat(color.Red), Flat(color.Green), Flat(color.Blue));
        using var filter = SKImageFilter.CreateColorFilter(table, blur);
        return Raster.Filtered(source, filter);
    }

    /// <summary>The image's shape in one colour, blurred and moved: a soft shadow.</summary>
    public static SKImage Shadow(SKImage source, SKColor color, float blur, float dx, float dy)
    {
        using var tint = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn);
        using var colored = SKImageFilter.CreateColorFilter(tint);
        using var filter = SKImageFilter.CreateBlur(blur, blur, colored);
        return Raster.Filtered(source, filter, dx, dy);
    }

    /// <summary>The image's shape in one colour.</summary>
    public static SKImage Tint(SKImage source, SKColor color)
    {
        using var tint = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn);
        using var filter = SKImageFilter.CreateColorFilter(tint);
        return Raster.Filtered(source, filter);
    }

    private static byte[] Flat(byte value)
    {
        var table = new byte[256];
        Array.Fill(table, value);
        return table;
    }
}
