using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// Off-screen drawing. Every sprite is drawn at twice its size and averaged down, which gives clean
/// anti-aliased edges to the thresholded die-cut outlines.
/// </summary>
public static class Raster
{
    public const int Supersample = 2;

    /// <summary>Draws at <see cref="Supersample"/> times the size; the painter works in final pixels.</summary>
    public static SKImage Draw(int width, int height, Action<SKCanvas> paint)
    {
        using var big = Layer(width, height, paint);
        return Downscale(big, width, height);
    }

    /// <summary>A supersampled layer the painter draws on in final pixel units.</summary>
    public static SKImage Layer(int width, int height, Action<SKCanvas> paint)
    {
        using var surface = Surface(width * Supersample, height * Supersample);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(Supersample);
        paint(canvas);
        canvas.Flush();
        return surface.Snapshot();
    }

    /// <summary>A raw surface layer in its own pixels (no scale), for filters on supersampled images.</summary>
    public static SKImage Filtered(SKImage source, SKImageFilter filter, float dx = 0, float dy = 0)
    {
        using var surface = Surface(source.Width, source.Height);
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { ImageFilter = filter };
        surface.Canvas.DrawImage(source, dx, dy, paint);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    public static SKImage Downscale(SKImage source, int width, int height)
    {
        using var surface = Surface(width, height);
        surface.Canvas.Clear(SKColors.Transparent);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        using var raster = source.ToRasterImage(true);
        surface.Canvas.DrawImage(raster, new SKRect(0, 0, width, height), sampling);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    public static SKSurface Surface(int width, int height) =>
        SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
        ?? throw new InvalidOperationException($"cannot make a {width}x{height} drawing surface");

    /// <summary>Draws a supersampled layer onto a canvas that works in final pixels.</summary>
    public static void Put(SKCanvas canvas, SKImage layer, SKPaint? paint = null)
    {
        var rect = new SKRect(0, 0, layer.Width / (float)Supersample, layer.Height / (float)Supersample);
        canvas.DrawImage(layer, rect, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }
}
