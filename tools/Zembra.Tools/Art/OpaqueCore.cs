using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// The parts of a sprite that are opaque wherever the game samples them: at most two rectangles through the
/// middle of its opaque shape, one as wide and one as tall as they can be (for a rounded card, the bands
/// between its corners). Kept <see cref="Margin"/> texels inside the opaque pixels, so that a bilinear
/// look-up at any point of them reads only opaque texels. The game skips what lies wholly under these parts
/// of a sprite drawn above it.
/// </summary>
public static class OpaqueCore
{
    public const int Margin = 2;

    /// <summary>The rectangles in texels from the sprite's top left; none when its middle is not opaque.</summary>
    public static List<SKRectI> Find(SKImage image)
    {
        var width = image.Width;
        var height = image.Height;
        var alpha = new byte[width * height];
        using (var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul)))
        {
            if (!image.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
            {
                throw new InvalidOperationException("cannot read the sprite's alpha");
            }

            var pixels = bitmap.GetPixelSpan();
            for (var y = 0; y < height; y++)
            {
                pixels.Slice(y * bitmap.RowBytes, width).CopyTo(alpha.AsSpan(y * width));
            }
        }

        bool Opaque(int x, int y) => alpha[(y * width) + x] == 255;
        int cx = width / 2, cy = height / 2;
        var parts = new List<SKRectI>();
        if (width == 0 || height == 0 || !Opaque(cx, cy))
        {
            return parts;
        }

        // The widest run through the middle row, grown up and down while every row holds it.
        int left = cx, right = cx;
        while (left > 0 && Opaque(left - 1, cy)) left--;
        while (right < width - 1 && Opaque(right + 1, cy)) right++;
        int top = cy, bottom = cy;
        while (top > 0 && RowOpaque(top - 1, left, right)) top--;
        while (bottom < height - 1 && RowOpaque(bottom + 1, left, right)) bottom++;
        Add(parts, new SKRectI(left, top, right + 1, bottom + 1));

        // The tallest run through the middle column, grown left and right while every column holds it.
        top = bottom = cy;
        while (top > 0 && Opaque(cx, top - 1)) top--;
        while (bottom < height - 1 && Opaque(cx, bottom + 1)) bottom++;
        left = right = cx;
        while (left > 0 && ColumnOpaque(left - 1, top, bottom)) left--;
        while (right < width - 1 && ColumnOpaque(right + 1, top, bottom)) right++;
        Add(parts, new SKRectI(left, top, right + 1, bottom + 1));
        return parts;

        bool RowOpaque(int y, int x0, int x1)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!Opaque(x, y)) return false;
            }
            return true;
        }

        bool ColumnOpaque(int x, int y0, int y1)
        {
            for (var y = y0; y <= y1; y++)
            {
                if (!Opaque(x, y)) return false;
            }
            return true;
        }
    }

    private static void Add(List<SKRectI> parts, SKRectI opaque)
    {
        var inner = SKRectI.Inflate(opaque, -Margin, -Margin);
        if (inner.Width > 0 && inner.Height > 0 && !parts.Exists(p => p.Contains(inner)))
        {
            parts.Add(inner);
        }
    }
}
