using System.Buffers.Binary;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Hosting.Headless;

/// <summary>
/// Audio that plays nothing but keeps account: clip lengths come from WAV headers (other formats count as
/// one second), voices advance in real time at each frame's Update and end after their clip's length.
/// With <see cref="RecordsVoices"/> off, stopped voices leave <see cref="Voices"/> and serve later plays.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private const float UnknownLength = 1f;
    private readonly Func<double> _realTime;
    private readonly Dictionary<int, float> _clipLengths = [];
    private readonly List<HeadlessVoice> _voices = [];
    private readonly Stack<HeadlessVoice> _spareVoices = new();
    private double _lastUpdate;
    private int _nextId = 1;

    public HeadlessAudio(Func<double> realTime)
    {
        _realTime = realTime;
        _lastUpdate = realTime();
    }

    public bool IsDeviceReady { get; set; } = true;

    /// <summary>Keeps every voice ever started (on by default); off, a long run's sounds make no garbage.</summary>
    public bool RecordsVoices { get; set; } = true;

    /// <summary>Every voice ever started, in order (only those not stopped when voices are not recorded).</summary>
    public IReadOnlyList<HeadlessVoice> Voices => _voices;

    public IEnumerable<HeadlessVoice> PlayingVoices => _voices.Where(static v => v.IsPlaying);

    public int LoadClip(byte[] encoded, string extension, out float lengthSeconds)
    {
        lengthSeconds = 0f;
        if (encoded.Length == 0)
        {
            return 0;
        }

        lengthSeconds = extension.TrimStart('.').Equals("wav", StringComparison.OrdinalIgnoreCase)
            ? WavLength(encoded) ?? 0f
            : UnknownLength;
        if (lengthSeconds <= 0f)
        {
            return 0;
        }

        var id = _nextId++;
        _clipLengths[id] = lengthSeconds;
        return id;
    }

    public int Play(int clip, float volume, bool loop)
    {
        var length = _clipLengths.GetValueOrDefault(clip);
        if (_spareVoices.TryPop(out var voice))
        {
            voice.Reset(_nextId++, clip, length, volume, loop);
        }
        else
        {
            voice = new HeadlessVoice(_nextId++, clip, length, volume, loop);
        }

        _voices.Add(voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { } v)
        {
            v.IsStopped = true;
            if (!RecordsVoices)
            {
                _voices.Remove(v);
                _spareVoices.Push(v);
            }
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Find(voice) is { } v)
        {
            v.IsPaused = paused;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v)
        {
            v.Volume = volume;
        }
    }

    public bool IsPlaying(int voice) => Find(voice)?.IsPlaying ?? false;

    public void Update()
    {
        var now = _realTime();
        var elapsed = now - _lastUpdate;
        _lastUpdate = now;
        foreach (var voice in _voices)
        {
            if (!voice.IsStopped && !voice.IsPaused)
            {
                voice.Position += elapsed;
            }
        }
    }

    public void Dispose()
    {
    }

    private HeadlessVoice? Find(int id)
    {
        foreach (var voice in _voices)
        {
            if (voice.Id == id)
            {
                return voice;
            }
        }

        return null;
    }

    /// <summary>Data bytes over byte rate, from a RIFF WAVE file's fmt and data chunks.</summary>
    internal static float? WavLength(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return null;
        }

        var byteRate = 0;
        for (var at = 12; at + 8 <= wav.Length;)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(at + 4, 4));
            if (size < 0)
            {
                return null;
            }

            var id = wav.Slice(at, 4);
            if (id.SequenceEqual("fmt "u8) && at + 20 <= wav.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(at + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                var available = Math.Min(size, wav.Length - at - 8);
                return byteRate > 0 ? (float)available / byteRate : null;
            }

            at += 8 + size + (size & 1);
        }

        return null;
    }
}
