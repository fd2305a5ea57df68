using Zembra.Engine.Scene;

namespace Zembra.Engine.Audio;

/// <summary>
/// Plays a clip (looped or once) and one-shots on top, at a volume with a mute switch. It keeps its own
/// time in unscaled frame time, so <see cref="IsPlaying"/> turns false once a clip's length has passed
/// whether or not a sound device exists; time stands still while it is paused, while the listener is
/// paused and while the application is paused. <see cref="Pitch"/> is kept but not applied (the game
/// plays everything at pitch 1). Disabling the source stops it; enabling it plays its clip when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [NonSerialized]
    private readonly List<AudioVoice> _oneShots = [];
    // Voices whose sound ended, for the next plays (a tap's sounds make no garbage).
    [NonSerialized]
    private readonly Stack<AudioVoice> _spareVoices = new();
    [NonSerialized]
    private AudioVoice? _main;
    [NonSerialized]
    private bool _appliedPause;
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    private bool _paused;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            StopMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>From 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolume();
        }
    }

    public float Pitch { get; set; } = 1f;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A clip or a one-shot is sounding and the source is not paused by <see cref="Pause"/>.</summary>
    public bool IsPlaying => !_paused && (_main is not null || _oneShots.Count > 0);

    /// <summary>Seconds into the clip; setting it moves the source's own clock (the backend cannot seek).</summary>
    public float Time
    {
        get => _main is null ? 0f : (float)_main.Position;
        set
        {
            if (_main is not null && float.IsFinite(value))
            {
                _main.Position = Math.Clamp(value, 0f, _main.Clip.Length);
            }
        }
    }

    private AudioSystem System => AudioSystem.Current;

    // Paused here, by the listener or with the whole application.
    private bool IsHeld => _paused || System.Paused || Hosting.Application.IsPaused;

    /// <summary>Plays the clip from its start (a paused clip restarts too).</summary>
    public void Play()
    {
        StopMain();
        _paused = false;
        if (_clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _main = Start(_clip, 1f, Loop);
        ApplyPause();
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _oneShots.Add(Start(clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f, loop: false));
        ApplyPause();
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var voice in _oneShots)
        {
            Release(voice);
        }

        _oneShots.Clear();
        _paused = false;
        _appliedPause = false;
    }

    public void Pause()
    {
        _paused = true;
        ApplyPause();
    }

    public void UnPause()
    {
        _paused = false;
        ApplyPause();
    }

    protected override void Awake() => System.Add(this);

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        System.Remove(this);
    }

    protected override void OnApplicationPause(bool paused) => ApplyPause();

    protected override void Update()
    {
        if (IsHeld)
        {
            return;
        }

        var delta = Timing.Time.UnscaledDeltaTime;
        if (_main is { } main)
        {
            main.Position += delta;
            if (main.Position >= main.Clip.Length)
            {
                if (Loop)
                {
                    Rewind(main);
                }
                else
                {
                    StopMain();
                }
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            voice.Position += delta;
            if (voice.Position >= voice.Clip.Length)
            {
                _oneShots.RemoveAt(i);
                Release(voice);
            }
        }
    }

    internal void ApplyPause()
    {
        var paused = IsHeld;
        if (paused == _appliedPause)
        {
            return;
        }

        _appliedPause = paused;
        if (_main is not null)
        {
            _main.Clip.Backend.SetPaused(_main.Id, paused);
        }

        foreach (var voice in _oneShots)
        {
            voice.Clip.Backend.SetPaused(voice.Id, paused);
        }
    }

    private AudioVoice Start(AudioClip clip, float volumeScale, bool loop)
    {
        var id = clip.Backend.Play(clip.Id, EffectiveVolume(volumeScale), loop);
        if (_spareVoices.TryPop(out var voice))
        {
            voice.Reset(clip, id, volumeScale, loop);
        }
        else
        {
            voice = new AudioVoice(clip, id, volumeScale, loop);
        }

        if (_appliedPause)
        {
            clip.Backend.SetPaused(id, true);
        }

        return voice;
    }

    // Loop switched on after the start: the backend voice ends with the clip, so start a looping one.
    private void Rewind(AudioVoice main)
    {
        main.Position %= main.Clip.Length;
        if (!main.BackendLoops)
        {
            main.Stop();
            main.Id = main.Clip.Backend.Play(main.Clip.Id, EffectiveVolume(1f), true);
            main.BackendLoops = true;
        }
    }

    private void StopMain()
    {
        if (_main is { } main)
        {
            _main = null;
            Release(main);
        }
    }

    private void Release(AudioVoice voice)
    {
        voice.Stop();
        _spareVoices.Push(voice);
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolume()
    {
        if (_main is not null)
        {
            _main.Clip.Backend.SetVolume(_main.Id, EffectiveVolume(_main.VolumeScale));
        }

        foreach (var voice in _oneShots)
        {
            voice.Clip.Backend.SetVolume(voice.Id, EffectiveVolume(voice.VolumeScale));
        }
    }
}
