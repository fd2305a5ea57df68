/*
 * Turns the bytes of a PNG into RGBA8 pixels in one pass through three stages. Decode checks the
 * header, gathers the chunks and inflates the joined image data. Unfilter then restores the real
 * bytes in that buffer, and Expand widens each pixel to four bytes. The stages depend on this
 * order, since filters work on the file's own channels and not on RGBA. The class keeps no state
 * between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zembra.Engine.Graphics;

/// <summary>
/// Decodes PNG files to RGBA8 rows (top row first) on the CPU, for pixel reads of loaded textures.
/// Handles 8-bit greyscale, RGB, palette, grey-alpha and RGBA images without interlacing, which is what
/// the art tool writes.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the header, or null when the bytes are not a PNG.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> png)
    {
        // The header's size fields end at byte 24: 8 signature bytes, 4 for the chunk length, 4
        // for its type, then width and height of 4 bytes each.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature))
        {
            return null;
        }

        return (BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4)));
    }

    /// <exception cref="InvalidDataException">Not a PNG this decoder reads.</exception>
    public static byte[] Decode(byte[] png, out int width, out int height)
    {
        if (ReadSize(png) is not { } size || size.Width <= 0 || size.Height <= 0)
        {
            throw new InvalidDataException("Not a PNG image.");
        }

        (width, height) = size;
        int bitDepth = png[24], colorType = png[25], interlace = png[28];
        if (bitDepth != 8 || interlace != 0)
        {
            throw new InvalidDataException($"PNG with bit depth {bitDepth} or interlacing is not supported.");
        }

        // Samples per pixel, which at 8 bits equals bytes per pixel. A palette image has one, the
        // index.
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colorType} is not supported."),
        };

        // Image data may be split over several IDAT chunks that form a single zlib stream, so they
        // are joined before inflating.
        using var compressed = new MemoryStream();
        byte[] palette = [];
        byte[] paletteAlpha = [];
        for (var at = 8; at + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at, 4));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // Twelve bytes surround the data: length, type and checksum, 4 each. The check must
            // come before the slice below.
            if (length < 0 || at + 12 + length > png.Length)
            {
                throw new InvalidDataException("PNG chunk runs past the end of the file.");
            }

            var data = png.AsSpan(at + 8, length);
            switch (type)
            {
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
            }

            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        compressed.Position = 0;
        var stride = width * channels;
        // Every row is preceded by one filter byte. An RGB image 2 wide and 3 high has a stride of
        // 6 and needs 7 * 3 = 21 bytes.
        var raw = new byte[(stride + 1) * height];
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Throws an EndOfStreamException when the stream holds fewer bytes than the header's
            // size calls for.
            z.ReadExactly(raw);
        }

        Unfilter(raw, stride, height, channels);
        return Expand(raw, width, height, channels, colorType, palette, paletteAlpha);
    }

    /// <summary>
    /// Works in place, top to bottom and left to right, because each byte is predicted from
    /// neighbours that must already be restored.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            // Skips the filter byte: with a stride of 6, row 1 starts at 8 and its filter is at 7.
            var row = (y * (stride + 1)) + 1;
            var prev = row - (stride + 1);
            var filter = raw[row - 1];
            for (var x = 0; x < stride; x++)
            {
                // The same channel of the pixel to the left (a), above (b) and above left (c);
                // neighbours outside the image count as 0.
                int a = x >= bpp ? raw[row + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + x - bpp] : 0;
                // The sum wraps at 256, as the format requires: 250 + 10 gives 4.
                raw[row + x] = (byte)(raw[row + x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Expand(byte[] raw, int width, int height, int channels, int colorType, byte[] palette, byte[] paletteAlpha)
    {
        var rgba = new byte[width * height * 4];
        var stride = width * channels;
        for (var y = 0; y < height; y++)
        {
            var row = (y * (stride + 1)) + 1;
            for (var x = 0; x < width; x++)
            {
                var s = row + (x * channels);
                var d = ((y * width) + x) * 4;
                switch (colorType)
                {
                    case 0:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s];
                        rgba[d + 3] = 255;
                        break;
                    case 2:
                        rgba[d] = raw[s];
                        rgba[d + 1] = raw[s + 1];
                        rgba[d + 2] = raw[s + 2];
                        rgba[d + 3] = 255;
                        break;
                    case 3:
                        var i = raw[s];
                        // An index past the palette keeps the new array's zeros, which is black.
                        if ((i * 3) + 2 < palette.Length)
                        {
                            rgba[d] = palette[i * 3];
                            rgba[d + 1] = palette[(i * 3) + 1];
                            rgba[d + 2] = palette[(i * 3) + 2];
                        }

                        // The transparency table may be shorter than the palette; with 2 entries,
                        // index 5 is opaque.
                        rgba[d + 3] = i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                    case 4:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s];
                        rgba[d + 3] = raw[s + 1];
                        break;
                    default:
                        rgba[d] = raw[s];
                        rgba[d + 1] = raw[s + 1];
                        rgba[d + 2] = raw[s + 2];
                        rgba[d + 3] = raw[s + 3];
                        break;
                }
            }
        }

        return rgba;
    }
}
