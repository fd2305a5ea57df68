using Zembra.Engine.Audio;
using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.App.Sound;

/// <summary>
/// Music and sound effects. One music clip loops at a time on the main music source (a second source
/// serves the playlist's cross-fades). Effects are one-shots on a small pool of sources, each kind with a
/// fixed rule for its source, and the same clip is not played twice within 0.1 s of real time. The win and
/// lose jingles pause the music until they have played. Music and effects each have a mute switch. The stage
/// and its tile views reach it through their sound interfaces.
/// </summary>
public sealed class SoundManager : BaseManager, ISoundSettingsService, IStageSound, ITileViewSounds
{
    public const float DefaultBgmVolume = 0.85f;

    private const string Tag = "[SoundManager] ";

    public float sameSoundIgnoreTime = 0.1f;
    public int maxAudioSources = 4;
    public float bgmFadeDuration = 2f;
    public AudioSource? bgmSource;
    public List<AudioClip?> bgmClips = [];
    public AudioClip? bgmHomeClip;
    public AudioClip? bgmInGameClip;
    public AudioClip? bgmDiaryClip;
    public List<AudioClip?> sfxClips = [];
    public List<AudioSource> sfxSources = [];
    public AudioSource? subBgmSource;

    [NonSerialized]
    private readonly Dictionary<SoundDataType, AudioClip> dicSoundData = [];
    private double lastPlaySoundTime;
    private string? lastPlaySoundName;
    [NonSerialized]
    private AudioSource? activeBgmSource;
    [NonSerialized]
    private AudioSource? inactiveBgmSource;
    [NonSerialized]
    private CancellationTokenSource? bgmRoutine;
    [NonSerialized]
    private CancellationTokenSource? sfxBgmResumeRoutine;
    [NonSerialized]
    private AudioSource? currentBlockingSfxSource;
    private int curBgmIndex = -1;
    private bool muteSfx;
    private bool muteBgm;

    public bool MuteBGM
    {
        get => muteBgm;
        set
        {
            muteBgm = value;
            UpdateAudioMutes();
        }
    }

    public bool MuteSFX
    {
        get => muteSfx;
        set
        {
            muteSfx = value;
            UpdateAudioMutes();
        }
    }

    public bool Mute
    {
        get => muteBgm && muteSfx;
        set
        {
            muteBgm = muteSfx = value;
            UpdateAudioMutes();
        }
    }

    /// <summary>The music source now playing (the main one unless a cross-fade swapped them).</summary>
    public AudioSource? ActiveBgmSource => activeBgmSource;

    public int CurBgmIndex => curBgmIndex;

    public override void Init()
    {
        dicSoundData.Clear();
        for (var i = 0; i < sfxClips.Count; i++)
        {
            if (sfxClips[i] is { } clip)
            {
                dicSoundData[(SoundDataType)(i + 1)] = clip;
            }
        }

        while (sfxSources.Count < maxAudioSources)
        {
            sfxSources.Add(NewSource());
        }

        InitBgmSources();
        ApplyFromStatic();
        PlayBGMClip(bgmHomeClip, DefaultBgmVolume);
        base.Init();
    }

    /// <summary>Takes the music and effects switches of the player's settings.</summary>
    public void ApplyFromStatic()
    {
        muteBgm = !StaticGameData.OnBGM;
        muteSfx = !StaticGameData.OnSFX;
        UpdateAudioMutes();
    }

    public void PlayHomeBGM(float volume) => PlayBGMClip(bgmHomeClip, volume);

    public void PlayInGameBGM(float volume) => PlayBGMClip(bgmInGameClip, volume);

    public void PlayDiaryBGM(float volume) => PlayBGMClip(bgmDiaryClip, volume);

    /// <summary>Loops the clip on the main source; the clip already playing there only takes the new volume.</summary>
    public void PlayBGMClip(AudioClip? clip, float volume)
    {
        if (clip is null || bgmSource is null)
        {
            return;
        }

        InitBgmSources();
        if (activeBgmSource is { } active && ReferenceEquals(active.Clip, clip) && active.IsPlaying)
        {
            active.Loop = true;
            active.Volume = volume;
            active.Mute = muteBgm;
            return;
        }

        StopRoutine(ref bgmRoutine);
        activeBgmSource = bgmSource;
        inactiveBgmSource = subBgmSource;
        curBgmIndex = -1;
        Start(bgmSource, clip, loop: true, volume);
        subBgmSource?.Stop();
    }

    public void StopBGM()
    {
        StopRoutine(ref bgmRoutine);
        bgmSource?.Stop();
        subBgmSource?.Stop();
    }

    /// <summary>A full-screen ad covers the game: the music pauses.</summary>
    public void OnAdShown()
    {
        bgmSource?.Pause();
        subBgmSource?.Pause();
    }

    public void OnAdClosed() => TryResumeBGM();

    /// <summary>Cuts a playing win or lose jingle and brings the music back.</summary>
    public void StopBlockingSFXAndResumeBGM()
    {
        StopRoutine(ref sfxBgmResumeRoutine);
        currentBlockingSfxSource?.Stop();
        currentBlockingSfxSource = null;
        TryResumeBGM();
    }

    /// <summary>Starts the playlist at an index; with <paramref name="loop"/> it goes on to random next clips with cross-fades.</summary>
    public void PlayBGM(int index, bool loop, float volume)
    {
        if (index < 0 || index >= bgmClips.Count || bgmClips[index] is not { } clip || bgmSource is null)
        {
            return;
        }

        InitBgmSources();
        StopRoutine(ref bgmRoutine);
        activeBgmSource = bgmSource;
        inactiveBgmSource = subBgmSource;
        curBgmIndex = index;
        Start(bgmSource, clip, loop: false, volume);
        subBgmSource?.Stop();
        if (loop)
        {
            bgmRoutine = new CancellationTokenSource();
            PlaylistAsync(volume, bgmRoutine.Token).Forget(Tag + "The playlist stopped");
        }
    }

    /// <summary>Plays the kind's clip by its source rule and the repeat window; errors are logged and swallowed.</summary>
    public void PlaySFX(SoundDataType kind)
    {
        try
        {
            PlaySfxCore(kind);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning(Tag + $"Playing {kind} failed: {e.Message}");
        }
    }

    public void PlayMatch() => PlaySFX(SoundDataType.Match);

    public void PlayWin() => PlaySFX(SoundDataType.Win);

    public void PlayLose() => PlaySFX(SoundDataType.Lose);

    /// <summary>A tile view's own sound: a mystery face turning, a lock box breaking open.</summary>
    public void Play(TileViewSound sound) => PlaySFX(sound switch
    {
        TileViewSound.TileMoving => SoundDataType.TileMoving,
        TileViewSound.Unlock => SoundDataType.Unlock,
        _ => SoundDataType.None,
    });

    /// <summary>The button click, on the first idle source; never dropped as a repeat.</summary>
    public void PlayClickSFX()
    {
        if (muteSfx || !dicSoundData.TryGetValue(SoundDataType.Click, out var clip) || FirstIdle(0) is not { } source)
        {
            return;
        }

        source.PlayOneShot(clip, 1f);
    }

    public void StopSFX()
    {
        foreach (var source in sfxSources)
        {
            source.Stop();
        }
    }

    /// <summary>Clears the global pause and un-pauses the music, or starts the lobby music when nothing is loaded.</summary>
    public void TryResumeBGM()
    {
        AudioListener.Pause = false;
        activeBgmSource ??= bgmSource;
        if (activeBgmSource is not { } active)
        {
            return;
        }

        if (!muteBgm)
        {
            if (active.Clip is null)
            {
                PlayBGMClip(bgmHomeClip, DefaultBgmVolume);
                return;
            }

            if (!active.IsPlaying)
            {
                active.UnPause();
            }
        }

        UpdateAudioMutes();
    }

    /// <summary>The index after the current one: random among the others, 0 with fewer than two clips.</summary>
    public int GetNextBgmIndex()
    {
        if (bgmClips.Count < 2)
        {
            return 0;
        }

        int next;
        do
        {
            next = Random.Shared.Next(bgmClips.Count);
        }
        while (next == curBgmIndex);
        return next;
    }

    protected override void OnDestroy()
    {
        StopRoutine(ref bgmRoutine);
        StopRoutine(ref sfxBgmResumeRoutine);
    }

    private void PlaySfxCore(SoundDataType kind)
    {
        if (muteSfx || !dicSoundData.TryGetValue(kind, out var clip))
        {
            return;
        }

        var source = kind switch
        {
            >= SoundDataType.PraiseNice and <= SoundDataType.PraiseAdorable => FirstIdle(1),
            >= SoundDataType.Win and <= SoundDataType.TileMoving => sfxSources.Count > 0 ? sfxSources[0] : null,
            _ => FirstIdle(0),
        };
        if (source is null)
        {
            return;
        }

        // Measured to the microsecond, so two sounds a whole window apart are never dropped by rounding.
        var now = Time.RealtimeSinceStartupAsDouble;
        var repeats = kind is not (SoundDataType.GetItem or SoundDataType.TileMoving)
            && clip.Name == lastPlaySoundName && now - lastPlaySoundTime < sameSoundIgnoreTime - 1e-6;
        if (repeats)
        {
            return;
        }

        lastPlaySoundName = clip.Name;
        lastPlaySoundTime = now;
        if (kind is SoundDataType.Win or SoundDataType.Lose)
        {
            bgmSource?.Pause();
            subBgmSource?.Pause();
            source.Stop();
            currentBlockingSfxSource = source;
            StopRoutine(ref sfxBgmResumeRoutine);
            sfxBgmResumeRoutine = new CancellationTokenSource();
            ResumeAfterJingleAsync(clip.Length, sfxBgmResumeRoutine.Token).Forget(Tag + "Resuming the music failed");
        }

        source.PlayOneShot(clip, 1f);
    }

    private async Task ResumeAfterJingleAsync(float seconds, CancellationToken token)
    {
        await FrameTasks.Delay(seconds, TimeKind.Realtime, token);
        sfxBgmResumeRoutine = null;
        currentBlockingSfxSource = null;
        TryResumeBGM();
    }

    private async Task PlaylistAsync(float volume, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            if (bgmClips.Count == 0 || activeBgmSource is not { Clip: { } clip } active)
            {
                return;
            }

            if (muteBgm || !active.IsPlaying || clip.Length - active.Time > MathF.Max(bgmFadeDuration, 0.1f))
            {
                await FrameTasks.NextFrame(token);
                continue;
            }

            if (bgmClips.Count == 1)
            {
                // One clip: start it again, and look again on the next frame, not in this one.
                active.Time = 0f;
                active.Play();
                await FrameTasks.NextFrame(token);
                continue;
            }

            await CrossFadeBGMAsync(GetNextBgmIndex(), volume, token);
        }
    }

    private async Task CrossFadeBGMAsync(int index, float volume, CancellationToken token)
    {
        if (inactiveBgmSource is not { } incoming || activeBgmSource is not { } outgoing
            || index < 0 || index >= bgmClips.Count || bgmClips[index] is not { } clip)
        {
            return;
        }

        Start(incoming, clip, loop: false, 0f);
        var duration = MathF.Max(bgmFadeDuration, 0.1f);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            await FrameTasks.NextFrame(token);
            elapsed += Time.DeltaTime;
            var k = Math.Clamp(elapsed / duration, 0f, 1f);
            outgoing.Volume = volume * (1f - k);
            incoming.Volume = volume * k;
        }

        outgoing.Stop();
        outgoing.Volume = volume;
        incoming.Volume = volume;
        curBgmIndex = index;
        (activeBgmSource, inactiveBgmSource) = (incoming, outgoing);
    }

    private void Start(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.Pitch = 1f;
        source.Mute = muteBgm;
        source.Play();
    }

    private AudioSource? FirstIdle(int from)
    {
        for (var i = from; i < sfxSources.Count; i++)
        {
            if (!sfxSources[i].IsPlaying)
            {
                return sfxSources[i];
            }
        }

        return null;
    }

    private void InitBgmSources()
    {
        bgmSource ??= NewSource();
        subBgmSource ??= NewSource();
        activeBgmSource ??= bgmSource;
        inactiveBgmSource ??= subBgmSource;
    }

    private AudioSource NewSource()
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.Loop = false;
        source.PlayOnAwake = false;
        source.Pitch = 1f;
        return source;
    }

    private void UpdateAudioMutes()
    {
        foreach (var music in new[] { bgmSource, subBgmSource })
        {
            if (music is null)
            {
                continue;
            }

            music.Mute = muteBgm;
            if (muteBgm && music.IsPlaying)
            {
                music.Pause();
            }
        }

        if (!muteBgm && activeBgmSource is { Clip: not null } active && !active.IsPlaying)
        {
            active.UnPause();
        }

        foreach (var source in sfxSources)
        {
            source.Mute = muteSfx;
        }
    }

    private static void StopRoutine(ref CancellationTokenSource? routine)
    {
        routine?.Cancel();
        routine?.Dispose();
        routine = null;
    }
}
