/*
 * Decodes clips and plays them through raylib, handing out integer ids for clips and voices, with
 * 0 meaning that nothing was loaded or played. LoadClip stores an AudioClip; Play chooses a silent
 * clock, a sound alias or a music stream for it and files the voice in _voices under a new id.
 * Update must run every frame: it feeds the streams and passes ended voices to Stop, which puts
 * them on the spare stack for a later Play. Voices use memory owned by clips, so clips stay loaded
 * until Dispose.
 */
using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. With no device every call still works and plays nothing; clips
/// still decode so their lengths, and the game's timing, stay the same.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>Clips longer than this stream instead of being decoded whole into memory.</summary>
    public const float StreamAboveSeconds = 10f;

    /// <summary>
    /// A clip's id is its index plus one; clips are not removed one by one, so ids hold until
    /// Dispose.
    /// </summary>
    private readonly List<AudioClip> _clips = [];
    private readonly Dictionary<int, AudioVoice> _voices = [];
    /// <summary>
    /// Filled and emptied within one Update; a field so that no list is allocated per frame.
    /// </summary>
    private readonly List<int> _finished = [];

    // Voices that ended, for the next plays (a tap's sounds make no garbage).
    private readonly Stack<AudioVoice> _spareVoices = new();
    /// <summary>
    /// The last id given out. A reused AudioVoice gets a new id, so an old id does not reach the
    /// sound that took its place.
    /// </summary>
    private int _nextVoice;
    private bool _disposed;

    /// <param name="openDevice">False keeps the backend silent without probing for a device.</param>
    public RaylibAudio(bool openDevice = true)
    {
        if (!openDevice)
        {
            return;
        }

        AlsaErrorSilencer.Install();

        // A missing device is told once, by the line below, not also by raylib's own warning.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        IsDeviceReady = RL.IsAudioDeviceReady();
        if (!IsDeviceReady)
        {
            Log.Warning("No sound device could be opened; the game runs silently.");
        }
    }

    public bool IsDeviceReady { get; }

    public int LoadClip(byte[] encoded, string extension, out float lengthSeconds)
    {
        lengthSeconds = 0;
        var type = NormaliseExtension(extension);
        if (type is null || encoded.Length == 0 || _disposed)
        {
            Log.Warning($"Audio clip of type \"{extension}\" is not supported (WAV or OGG).");
            return 0;
        }

        var wave = DecodeWave(type, encoded);
        // Null data is how raylib reports a failed decode; a zero rate would spoil the division
        // below.
        if (wave.Data == null || wave.SampleRate == 0)
        {
            Log.Warning($"Audio clip ({type}, {encoded.Length} bytes) could not be decoded.");
            return 0;
        }

        Sound? sound = null;
        try
        {
            // The binding's SampleCount is raylib's frame count (one sample per channel).
            lengthSeconds = wave.SampleCount / (float)wave.SampleRate;
            // 441000 frames at 44100 Hz last exactly 10 seconds and still become a sound. A longer
            // clip keeps a null sound, which sends Play to the stream branch.
            if (IsDeviceReady && lengthSeconds <= StreamAboveSeconds)
            {
                sound = RL.LoadSoundFromWave(wave);
            }
        }
        finally
        {
            // The sound has its own copy of the samples, so the wave can go in every case.
            RL.UnloadWave(wave);
        }

        _clips.Add(new AudioClip(type, encoded, lengthSeconds, sound));
        return _clips.Count;
    }

    public int Play(int clip, float volume, bool loop)
    {
        // Also turns away the 0 that a failed LoadClip returned.
        if (clip <= 0 || clip > _clips.Count || _disposed)
        {
            return 0;
        }

        var c = _clips[clip - 1];
        volume = Math.Clamp(volume, 0f, 1f);
        AudioVoice voice;
        if (!IsDeviceReady)
        {
            voice = RentVoice();
            voice.StartSilent(c.LengthSeconds, loop);
        }
        else if (c.Sound is { } sound && !loop)
        {
            voice = RentVoice();
            // An alias shares the clip's samples but has its own playback state, so a clip can
            // overlap itself.
            voice.StartSound(RL.LoadSoundAlias(sound), volume);
        }
        else
        {
            // Loops stream too: a music stream loops without a gap, a sound would restart a frame late.
            var music = OpenStream(c);
            if (music is null)
            {
                return 0;
            }

            // Rented only once the stream is open, so a failed open takes no voice off the spare
            // stack.
            voice = RentVoice();
            voice.StartMusic(music.Value, volume, loop);
        }

        var id = ++_nextVoice;
        _voices.Add(id, voice);
        return id;
    }

    public void Stop(int voice)
    {
        // Removing the id first makes a second Stop do nothing; pushing a voice twice would hand
        // one object to two plays.
        if (_voices.Remove(voice, out var v))
        {
            v.Dispose();
            _spareVoices.Push(v);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.SetPaused(paused);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.SetVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>
    /// False for a paused voice as well as for an unknown or ended id.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.IsPlaying;

    public void Update()
    {
        foreach (var (id, voice) in _voices)
        {
            voice.Update();
            // A paused voice reports that it is not playing, so without the first test it would be
            // retired and could not resume.
            if (!voice.IsPaused && !voice.IsPlaying)
            {
                // Stop changes _voices, so ended ids are only noted during the walk.
                _finished.Add(id);
            }
        }

        foreach (var id in _finished)
        {
            Stop(id);
        }

        _finished.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Voices go before clips: streams read the clips' native bytes and aliases share their
        // sounds' samples. The device closes last, once its sounds are unloaded.
        foreach (var voice in _voices.Values)
        {
            voice.Dispose();
        }

        _voices.Clear();
        foreach (var clip in _clips)
        {
            clip.Dispose();
        }

        _clips.Clear();
        if (IsDeviceReady)
        {
            RL.CloseAudioDevice();
        }
    }

    /// <summary>
    /// A spare voice is in its disposed state until one of its start calls resets it.
    /// </summary>
    private AudioVoice RentVoice() => _spareVoices.TryPop(out var voice) ? voice : new AudioVoice();

    /// <summary>
    /// "OGG" and ".ogg" both give ".ogg", with the leading dot raylib expects; other types give
    /// null.
    /// </summary>
    private static string? NormaliseExtension(string extension) =>
        extension.TrimStart('.').ToLowerInvariant() switch
        {
            "wav" => ".wav",
            "ogg" => ".ogg",
            _ => null,
        };

    private static Wave DecodeWave(string type, byte[] encoded)
    {
        var name = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(type);
        try
        {
            // Pinned for this call alone, which is enough because the returned wave holds its own
            // decoded samples.
            fixed (byte* data = encoded)
            {
                return RL.LoadWaveFromMemory((sbyte*)name, data, encoded.Length);
            }
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(name);
        }
    }

    private static Music? OpenStream(AudioClip clip)
    {
        var name = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(clip.Extension);
        try
        {
            // The stream goes on reading these bytes while it plays, hence the clip's native copy
            // and not a managed array the collector could move.
            var music = RL.LoadMusicStreamFromMemory((sbyte*)name, clip.Encoded, clip.EncodedLength);
            if (music.CtxData == null)
            {
                Log.Warning("Audio clip could not be opened as a stream.");
                return null;
            }

            return music;
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(name);
        }
    }
}
