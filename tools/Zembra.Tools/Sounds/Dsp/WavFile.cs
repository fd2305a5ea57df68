/*
 * Converts between sample buffers and the bytes of a 16-bit PCM WAV file. Encode writes a fixed
 * header and then the samples through ToPcm, frame by frame with the channels side by side. Decode
 * walks the chunk list instead of assuming that fixed layout, remembers the format fields and
 * returns at the first data chunk. Input it can't read ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Plain 16-bit PCM WAV files: the 44-byte header and interleaved little-endian samples.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioBuffer buffer)
    {
        var channels = buffer.ChannelCount;
        var dataBytes = buffer.Length * channels * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, so it is the 44-byte header less 8, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], buffer.SampleRate);
        // Bytes per second: 44100 Hz mono gives 88200, stereo 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], buffer.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var offset = 44;
        for (var i = 0; i < buffer.Length; i++)
            for (var c = 0; c < channels; c++, offset += 2)
                BinaryPrimitives.WriteInt16LittleEndian(span[offset..], ToPcm(buffer.Channels[c][i]));
        return bytes;
    }

    /// <summary>
    /// Full scale is symmetric: 1.0 becomes 32767 and -1.0 becomes -32767. Louder samples are
    /// clamped before the cast, so 1.2 gives 32767 rather than wrapping to a negative value.
    /// </summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(Math.Round(sample * 32767.0), -32767, 32767);

    /// <summary>Reads a 16-bit PCM file, skipping chunks other than "fmt " and "data".</summary>
    public static WavData Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException("not a RIFF/WAVE file");
        // These stay null until a fmt chunk is read, which lets the data branch reject a file
        // whose data comes first.
        int? format = null, channels = null, sampleRate = null, bits = null;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            var body = pos + 8;
            // Checked before the body is touched, so the reads below stay inside the array; a
            // negative size would also move the position backwards.
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"chunk '{id}' runs past the end");
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
            }
            else if (id == "data")
            {
                if (format != 1 || bits != 16 || channels is not (1 or 2) || sampleRate is null)
                    throw new InvalidDataException("only 16-bit PCM mono or stereo is read");
                // Integer division drops an odd last byte.
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2 * i)..]);
                return new WavData(sampleRate.Value, channels.Value, samples);
            }
            // RIFF chunks start on even offsets, so an odd size is followed by a pad byte: a body
            // at 44 with size 5 puts the next chunk at 50.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
