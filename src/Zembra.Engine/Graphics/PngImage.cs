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
