/*
 * Keeps an image as four bytes per pixel, row after row, and answers colour queries that ignore
 * alpha. Coordinates are not checked against the width, so an x past the row's end lands in the
 * next row.
 */
using Raylib_cs;

namespace Zembra.Window.Tests;

/// <summary>RGBA rows from the back buffer or a PNG file (raylib decodes PNGs without a window).</summary>
internal sealed unsafe class RgbaPixels
{
    private readonly byte[] _rgba;

    public RgbaPixels(byte[] rgba, int width, int height)
    {
        _rgba = rgba;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public ReadOnlySpan<byte> Bytes => _rgba;

    public static RgbaPixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Data != null, "PNG could not be decoded: " + path);
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            // Data is read after ImageFormat, which may replace the buffer, and copied to managed
            // memory because UnloadImage frees the native pixels.
            return new RgbaPixels(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(), image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            // Packs the three channels into one int, so colours differing in alpha alone count as
            // one.
            seen.Add(_rgba[i] | (_rgba[i + 1] << 8) | (_rgba[i + 2] << 16));
        }

        return seen.Count;
    }

    /// <summary>
    /// The right and bottom bounds are exclusive: 0, 0, 200, 200 visits 40,000 pixels.
    /// </summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (match(At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
