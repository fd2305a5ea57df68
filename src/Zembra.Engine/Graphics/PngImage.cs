using System.Buffers.Binary;
using StbImageSharp;

namespace Zembra.Engine.Graphics;

/// <summary>PNG files on the CPU: the size from the header, and the pixels as RGBA8 rows, top row first.</summary>
internal static class PngImage
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the header, or null when the bytes are not a PNG.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> png)
    {
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature))
        {
            return null;
        }

        return (BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4)));
    }

    /// <summary>
    /// The PNG has no alpha at all: greyscale or truecolour without a transparency chunk, so every pixel is
    /// opaque. Read from the chunks before the image data, without decoding.
    /// </summary>
    public static bool IsOpaque(ReadOnlySpan<byte> png)
    {
        const byte Greyscale = 0, Truecolour = 2;
        if (png.Length < 33 || !png[..8].SequenceEqual(Signature) || png[25] is not (Greyscale or Truecolour))
        {
            return false;
        }

        for (var at = 8; at + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.Slice(at, 4));
            var type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("tRNS"u8) || length < 0)
            {
                return false;
            }

            if (type.SequenceEqual("IDAT"u8))
            {
                return true;
            }

            at += 12 + length;
        }

        return false;
    }

    /// <summary>
    /// Every kind of PNG (any bit depth, palette, greyscale, interlaced; transparency keys become alpha 0) as
    /// RGBA8 of the given size.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a whole PNG of that size.</exception>
    public static byte[] DecodeRgba(byte[] png, int width, int height)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            throw new InvalidDataException("Not a readable PNG image: " + e.Message, e);
        }

        if (image.Width != width || image.Height != height)
        {
            throw new InvalidDataException($"The PNG decodes to {image.Width}x{image.Height}, not {width}x{height}.");
        }

        return image.Data;
    }
}
