using SkiaSharp;

namespace Zembra.Tools.Art;

public static class PngFile
{
    /// <summary>
    /// Writes the image as PNG; one without a single transparent pixel is written without an alpha channel,
    /// which tells the game it may draw it opaque (no blending, and nothing under it needs drawing).
    /// </summary>
    public static void Write(SKImage image, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var opaque = IsOpaque(image) ? AsOpaque(image) : null;
        using var data = (opaque ?? image).Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"cannot encode {path}");
        File.WriteAllBytes(path, data.ToArray());
    }

    private static bool IsOpaque(SKImage image)
    {
        using var bitmap = SKBitmap.FromImage(image);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha != 255)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static SKImage AsOpaque(SKImage image)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.DrawImage(image, 0, 0);
        }

        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>The size of a PNG on disk, or null when it is missing or unreadable.</summary>
    public static SKSizeI? ReadSize(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        using var codec = SKCodec.Create(path);
        return codec is null ? null : new SKSizeI(codec.Info.Width, codec.Info.Height);
    }
}
