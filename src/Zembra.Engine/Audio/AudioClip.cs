using Zembra.Engine.Assets;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Audio;

/// <summary>A decoded sound (WAV or OGG) held by an audio backend, with its length in seconds.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, int id, float length, IAudioBackend backend)
    {
        Name = name;
        Id = id;
        Length = length;
        Backend = backend;
    }

    public string Name { get; }

    /// <summary>The backend's clip id (what the headless backend's voices record).</summary>
    public int Id { get; }

    public float Length { get; }

    public IAudioBackend Backend { get; }

    /// <summary>Decodes a clip; null (with a warning) when the backend cannot.</summary>
    public static AudioClip? Decode(string name, byte[] encoded, string extension, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        ArgumentNullException.ThrowIfNull(backend);
        var id = backend.LoadClip(encoded, extension, out var length);
        if (id == 0 || !float.IsFinite(length) || length <= 0f)
        {
            Log.Warning($"The sound \"{name}\" could not be decoded.");
            return null;
        }

        return new AudioClip(name, id, length, backend);
    }

    internal static AudioClip? Load(ResourceFile file, IAudioBackend backend) =>
        Decode(file.Name, file.ReadAllBytes(), file.Extension, backend);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
