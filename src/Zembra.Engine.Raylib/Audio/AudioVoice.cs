/*
 * Puts one set of calls over three kinds of playback: a raylib sound alias, a music stream, or a
 * bare clock when both handles are null. A StartSilent, StartSound or StartMusic call sets the
 * whole state through Start, and the other methods then choose their branch by testing _alias
 * first and _music second. Dispose releases the native handle but leaves the object fit for
 * another start, which is how the backend reuses voices.
 */
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Audio;

/// <summary>
/// One playing instance of a clip: a sound alias, a music stream, or (with no device) a silent stand-in
/// that keeps the clip's timing so the game behaves the same. The backend starts its next voices on the
/// ones that ended.
/// </summary>
internal sealed class AudioVoice : IDisposable
{
    private Sound? _alias;
    private Music? _music;
    /// <summary>
    /// Seconds, read only for a silent voice; the other two kinds ask raylib whether they are still
    /// playing.
    /// </summary>
    private float _length;
    private bool _loop;
    /// <summary>
    /// Stopwatch timestamps, not TimeSpan ticks.
    /// </summary>
    private long _startedTicks;
    private long _pausedTicks;
    private bool _disposed;

    public bool IsPaused { get; private set; }

    public void StartSilent(float length, bool loop) => Start(null, null, length, loop);

    public void StartSound(Sound alias, float volume)
    {
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        Start(alias, null, 0, false);
    }

    public void StartMusic(Music music, float volume, bool loop)
    {
        // Music is a struct, so the flag must be set on this copy before it is played and stored.
        music.Looping = loop;
        RL.SetMusicVolume(music, volume);
        RL.PlayMusicStream(music);
        Start(null, music, 0, loop);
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

            // A silent loop plays until stopped; a silent clip of 2.5 seconds ends once that much
            // unpaused time has passed.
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
        // A repeated pause must do nothing: it would move _pausedTicks forward and count paused
        // time as played.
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
            // Resuming shifts the start by the length of the pause: started at 100, paused at 130
            // and resumed at 180, the start becomes 150 and 30 ticks stay played.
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

        // SetVolume does not test _disposed, so clearing the handles is what keeps it off an
        // unloaded sound.
        _alias = null;
        _music = null;
    }

    /// <summary>
    /// Overwrites every field, so nothing carries over from an earlier use. The voice must be new
    /// or disposed, or the handle it still holds is lost without being unloaded.
    /// </summary>
    private void Start(Sound? alias, Music? music, float length, bool loop)
    {
        _alias = alias;
        _music = music;
        _length = length;
        _loop = loop;
        _startedTicks = Stopwatch.GetTimestamp();
        _pausedTicks = 0;
        _disposed = false;
        IsPaused = false;
    }
}
