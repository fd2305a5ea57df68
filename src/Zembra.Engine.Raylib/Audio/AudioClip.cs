using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zembra.Engine.Raylib.Audio;

/// <summary>
/// A decoded clip. Short clips are held as one raylib sound that voices share; long clips and loops
/// stream from a native copy of the encoded bytes, which must outlive every stream reading it.
/// </summary>
internal sealed unsafe class AudioClip : IDisposable
{
    public AudioClip(string extension, byte[] encoded, float lengthSeconds, Sound? sound)
    {
        Extension = extension;
        LengthSeconds = lengthSeconds;
        Sound = sound;
        EncodedLength = encoded.Length;
        Encoded = (byte*)NativeMemory.Alloc((nuint)encoded.Length);
        encoded.CopyTo(new Span<byte>(Encoded, encoded.Length));
    }

    public string Extension { get; }
    public float LengthSeconds { get; }
    public Sound? Sound { get; }
    public byte* Encoded { get; private set; }
    public int EncodedLength { get; }

    public void Dispose()
    {
        if (Sound is { } sound)
        {
            Raylib_cs.Raylib.UnloadSound(sound);
        }

        if (Encoded != null)
        {
            NativeMemory.Free(Encoded);
            Encoded = null;
        }
    }
}
