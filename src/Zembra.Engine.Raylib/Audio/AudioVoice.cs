using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Audio;

/// <summary>
/// One playing instance of a clip: a sound alias, a music stream, or (with no device) a silent stand-in
/// that keeps the clip's timing so the game behaves the same.
/// </summary>
internal sealed class AudioVoice : IDisposable
{
    private readonly Sound? _alias;
    private readonly Music? _music;
    private readonly float _length;
    private readonly bool _loop;
    private long _startedTicks;
    private long _pausedTicks;
    private bool _disposed;

    private AudioVoice(Sound? alias, Music? music, float length, bool loop)
    {
        _alias = alias;
        _music = music;
        _length = length;
        _loop = loop;
        _startedTicks = Stopwatch.GetTimestamp();
    }

    public bool IsPaused { get; private set; }

    public static AudioVoice Silent(float length, bool loop) => new(null, null, length, loop);

    public static AudioVoice OfSound(Sound alias, float volume)
    {
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        return new AudioVoice(alias, null, 0, false);
    }

    public static AudioVoice OfMusic(Music music, float volume, bool loop)
    {
        music.Looping = loop;
        RL.SetMusicVolume(music, volume);
        RL.PlayMusicStream(music);
        return new AudioVoice(null, music, 0, loop);
    }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_disposed || IsPaused)
            {
                return false;
            }

            if (_alias is { } alias)
            {
                return RL.IsSoundPlaying(alias);
            }

            if (_music is { } music)
            {
                return RL.IsMusicStreamPlaying(music);
            }

            return _loop || Stopwatch.GetElapsedTime(_startedTicks).TotalSeconds < _length;
        }
    }

    public void SetVolume(float volume)
    {
        if (_alias is { } alias)
        {
            RL.SetSoundVolume(alias, volume);
        }
        else if (_music is { } music)
        {
            RL.SetMusicVolume(music, volume);
        }
    }

    public void SetPaused(bool paused)
    {
        if (paused == IsPaused || _disposed)
        {
            return;
        }

        IsPaused = paused;
        if (_alias is { } alias)
        {
            if (paused)
            {
                RL.PauseSound(alias);
            }
            else
            {
                RL.ResumeSound(alias);
            }
        }
        else if (_music is { } music)
        {
            if (paused)
            {
                RL.PauseMusicStream(music);
            }
            else
            {
                RL.ResumeMusicStream(music);
            }
        }
        else if (paused)
        {
            _pausedTicks = Stopwatch.GetTimestamp();
        }
        else
        {
            // The silent stand-in's clock stands still while paused.
            _startedTicks += Stopwatch.GetTimestamp() - _pausedTicks;
        }
    }

    /// <summary>Feeds a music stream; called once per frame.</summary>
    public void Update()
    {
        if (_music is { } music && !IsPaused && !_disposed)
        {
            RL.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_alias is { } alias)
        {
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
        }
        else if (_music is { } music)
        {
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
        }
    }
}
