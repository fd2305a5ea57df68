/*
 * Encodes 8-bit RGBA pixels into a three-chunk PNG: header, one compressed data chunk, end marker.
 * Save checks the size, makes the target directory and wraps the disk work, while Write builds the
 * stream content in the order PNG demands. Each part goes out through Chunk, which frames it with
 * a length and a checksum from Crc and its lookup table. The compressed rows are gathered in
 * memory first, because a chunk's length precedes its content.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Writes RGBA pixels as a PNG at a full path. The file is written under a temporary name and moved into place,
/// so a reader never finds it half written. Rows go through the "up" filter and the fastest deflate: a screenshot
/// is written while its frame waits to be shown, and raylib's own writer took longer than the frame.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Expects tightly packed rows, top row first. A failure while writing or moving surfaces as an
    /// IOException with the cause inside.
    /// </summary>
    public static void Save(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        // Four bytes a pixel, exactly: a 2 by 3 image needs 24. Checking first means a bad call
        // leaves no directory or file behind.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Staying in the target's directory keeps the final move on one volume; the process id
        // keeps two processes from sharing a partial file.
        var partial = full + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".part.png";
        try
        {
            using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Write(file, rgba, width, height);
            }

            // The stream is closed by now, so its buffered bytes are on file before the final name
            // points at them.
            File.Move(partial, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(partial);
            throw new IOException($"Could not write PNG {full}.", e);
        }
    }

    private static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR"u8, header);

        var stride = width * 4;
        // One extra byte in front of each row holds its filter type.
        var row = new byte[stride + 1];
        using var data = new MemoryStream((stride + 1) * height / 4);
        // Disposing the deflater writes its last block and checksum, so this scope must end before
        // the data is read; leaveOpen keeps the memory stream usable for that.
        using (var deflate = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var line = rgba.Slice(y * stride, stride);
                row[0] = y == 0 ? (byte)0 : (byte)2; // none for the first row, then "up"
                if (y == 0)
                {
                    line.CopyTo(row.AsSpan(1));
                }
                else
                {
                    var above = rgba.Slice((y - 1) * stride, stride);
                    for (var i = 0; i < stride; i++)
                    {
                        // The cast keeps the low byte, so differences wrap: 3 below 5 stores 254,
                        // and a reader gets 5 + 254 = 259, which is 3 again.
                        row[i + 1] = (byte)(line[i] - above[i]);
                    }
                }

                deflate.Write(row);
            }
        }

        // GetBuffer avoids a copy but may have spare room at its end, hence the cut to Length.
        Chunk(output, "IDAT"u8, data.GetBuffer().AsSpan(0, (int)data.Length));
        Chunk(output, "IEND"u8, []);
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> content)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, content.Length);
        output.Write(word);
        output.Write(type);
        output.Write(content);
        // The checksum covers type and content but not the length. Feeding one result into the
        // next call gives the same value as joining the two spans.
        var crc = Crc(Crc(0xFFFFFFFFu, type), content) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through eight CRC steps. For 128, seven plain
    /// shifts leave 1, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
