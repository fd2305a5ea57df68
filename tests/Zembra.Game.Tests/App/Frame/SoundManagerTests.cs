/*
 * Checks how the sound manager chooses sources, clips and volumes for music and effects, using a
 * headless host whose audio backend records each voice it starts. The constructor starts a frame
 * scene and takes the manager from it; a test then calls the manager, moves frames or real time
 * on, and reads the sources or the recorded voices. Mute flags travel through the static
 * StaticGameData and take effect when ApplyFromStatic is called. Because that state is shared by
 * the process, the class sits in the player state collection, whose tests xUnit does not run in
 * parallel.
 */
using Zembra.Engine.Audio;
using Zembra.Engine.Hosting.Headless;
using Zembra.Game.App.Sound;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.App.Frame;

[Collection(PlayerStateCollection.Name)]
public sealed class SoundManagerTests : IDisposable
{
    private readonly FrameScene _frame = new();
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        // The managers are read only after Start, which also brings the lobby music into play for
        // the tests that expect it.
        _frame.Start();
        _sound = _frame.Managers.Sound;
    }

    public void Dispose() => _frame.Dispose();

    private HeadlessAudio Audio => _frame.Host.Platform.Audio;

    [Fact]
    public void TheShippedClipsAreTheKindsInOrderAndTheLobbyMusicLoops()
    {
        // GetValues returns the kinds in numeric order and Skip(1) drops the lowest, so the clip
        // at index i belongs to value i + 1. Adding a kind without its clip, or reordering either
        // side, breaks this match. The slice drops the seven leading characters of the path to
        // leave the bare clip name.
        Assert.Equal(Enum.GetValues<SoundDataType>().Skip(1).Select(k => SoundClips.PathOf(k)[7..]), _sound.sfxClips.Select(c => c!.Name));
        Assert.Equal("Lobby", _sound.bgmHomeClip!.Name);
        Assert.Equal("InGame", _sound.bgmInGameClip!.Name);
        Assert.Equal("Diary", _sound.bgmDiaryClip!.Name);

        var music = _sound.ActiveBgmSource!;
        Assert.Same(_sound.bgmHomeClip, music.Clip);
        Assert.True(music.Loop);
        Assert.Equal(0.85f, music.Volume);
        Assert.Equal(4, _sound.sfxSources.Count);
    }

    [Fact]
    public void AskingForTheMusicThatPlaysOnlyChangesItsVolume()
    {
        var music = _sound.ActiveBgmSource!;
        _frame.Host.StepSeconds(1f);
        // An unchanged play position and voice count together show that the music was neither
        // restarted nor started a second time.
        var at = music.Time;
        var voices = Audio.Voices.Count;

        _sound.PlayHomeBGM(0.5f);

        Assert.Equal(at, music.Time);
        Assert.Equal(voices, Audio.Voices.Count);
        Assert.Equal(0.5f, music.Volume);

        // A different clip does replace the music on the same source, and starts from zero.
        _sound.PlayInGameBGM(0.85f);
        Assert.Same(_sound.bgmInGameClip, music.Clip);
        Assert.Equal(0f, music.Time);
    }

    /// <summary>
    /// The limit itself counts as far enough apart: 0.05 s drops the second play, while exactly 0.1
    /// s lets it through.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.1, 2)]
    public void TheSameClipWithinATenthOfASecondOfRealTimeIsDropped(double apart, int played)
    {
        _sound.PlaySFX(SoundDataType.Match);
        _frame.Host.AdvanceRealTime(apart);
        _sound.PlaySFX(SoundDataType.Match);

        Assert.Equal(played, Played(SoundDataType.Match));
    }

    [Fact]
    public void CoinsAndMovesAlwaysPlayOnSourceZeroAndAnotherClipIsNeverARepeat()
    {
        // No time passes between the two coins, yet both are counted, so this kind is exempt from
        // the repeat rule. Source 2 staying idle shows that the coins shared source 0 and Match
        // took source 1.
        _sound.PlaySFX(SoundDataType.GetItem);
        _sound.PlaySFX(SoundDataType.GetItem);
        _sound.PlaySFX(SoundDataType.Match);

        Assert.Equal(2, Played(SoundDataType.GetItem));
        Assert.Equal(1, Played(SoundDataType.Match));
        Assert.True(_sound.sfxSources[0].IsPlaying);
        Assert.True(_sound.sfxSources[1].IsPlaying);
        Assert.False(_sound.sfxSources[2].IsPlaying);
    }

    [Fact]
    public void WithEverySourceBusyATileClickIsDroppedWhileAnUnlockStillPlays()
    {
        // Four different kinds fill the four sources, since repeating one kind here would be
        // dropped as a repeat.
        foreach (var kind in new[] { SoundDataType.Match, SoundDataType.TileClick, SoundDataType.Click, SoundDataType.PraiseNice })
        {
            _sound.PlaySFX(kind);
        }

        _sound.PlaySFX(SoundDataType.Match);
        Assert.All(_sound.sfxSources, s => Assert.True(s.IsPlaying));
        // Waiting 0.2 s passes the 0.1 s repeat window, so the tile click below can only be
        // dropped because no source is free. Its count of 1 comes from the loop above.
        _frame.Host.AdvanceRealTime(0.2);

        _sound.PlaySFX(SoundDataType.TileClick);
        _sound.PlaySFX(SoundDataType.Unlock);

        Assert.Equal(1, Played(SoundDataType.TileClick));
        Assert.Equal(1, Played(SoundDataType.Unlock));
    }

    [Fact]
    public void PraiseNeverPlaysOnSourceZero()
    {
        _sound.PlaySFX(SoundDataType.PraiseAmazing);

        Assert.False(_sound.sfxSources[0].IsPlaying);
        Assert.True(_sound.sfxSources[1].IsPlaying);
    }

    [Fact]
    public void AWinCutsSourceZeroAndHoldsTheMusicUntilItHasPlayed()
    {
        var music = _sound.ActiveBgmSource!;
        _sound.PlaySFX(SoundDataType.GetItem);
        // The newest voice is last in the list, so this must be read before Win starts another
        // one.
        var coin = Audio.Voices[^1];

        _sound.PlaySFX(SoundDataType.Win);

        Assert.True(coin.IsStopped);
        Assert.False(music.IsPlaying);
        // The two steps straddle the end of the jingle: the first stops 0.1 s before it and the
        // second ends 0.1 s after it.
        var win = _sound.sfxClips[(int)SoundDataType.Win - 1]!.Length;
        _frame.Host.StepSeconds(win - 0.1f);
        Assert.False(music.IsPlaying);
        _frame.Host.StepSeconds(0.2f);
        Assert.True(music.IsPlaying);
        Assert.Same(_sound.bgmHomeClip, music.Clip);
    }

    [Fact]
    public void ClosingTheClearPopupCutsTheJingleAndResumesAtOnce()
    {
        _sound.PlaySFX(SoundDataType.Lose);
        Assert.False(_sound.ActiveBgmSource!.IsPlaying);

        // No frame is stepped after this call, so the music has to resume inside it and not on a
        // later update.
        _sound.StopBlockingSFXAndResumeBGM();

        Assert.True(_sound.ActiveBgmSource.IsPlaying);
        Assert.False(_sound.sfxSources[0].IsPlaying);
    }

    [Fact]
    public void MutedMusicStaysPausedAfterAnAdAndAnEmptySourceResumesWithTheLobbyMusic()
    {
        var music = _sound.ActiveBgmSource!;
        _sound.OnAdShown();
        // The mute arrives while the ad is showing, so closing the ad must look at the current
        // setting and not just undo its own pause.
        StaticGameData.OnBGM = false;
        _sound.ApplyFromStatic();
        _sound.OnAdClosed();
        Assert.False(music.IsPlaying);

        StaticGameData.OnBGM = true;
        _sound.ApplyFromStatic();
        Assert.True(music.IsPlaying);

        // With no clip to resume, the manager falls back to the lobby music at its 0.85 volume.
        music.Clip = null;
        _sound.TryResumeBGM();
        Assert.Same(_sound.bgmHomeClip, music.Clip);
        Assert.Equal(0.85f, music.Volume);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void MutedEffectsPlayNothing()
    {
        StaticGameData.OnSFX = false;
        _sound.ApplyFromStatic();

        _sound.PlaySFX(SoundDataType.Match);
        _sound.PlayClickSFX();

        Assert.Equal(0, Played(SoundDataType.Match) + Played(SoundDataType.Click));
    }

    [Fact]
    public void AOneClipPlaylistStartsItsClipAgainOncePerFrame()
    {
        _sound.bgmClips = [_sound.sfxClips[0]];
        _sound.bgmFadeDuration = 0.1f;
        _sound.PlayBGM(0, loop: true, 1f);

        // After five frames the position is still within 1/30 s of the start, which shows a
        // restart and not continued playback. The index stays 0 because the next clip of a
        // one-clip list is the same clip.
        _frame.Host.Step(5);

        Assert.True(_sound.ActiveBgmSource!.IsPlaying);
        Assert.InRange(_sound.ActiveBgmSource.Time, 0f, 1f / 30f);
        Assert.Equal(0, _sound.CurBgmIndex);
    }

    /// <summary>
    /// Counts voices by clip and skips looping ones, so music is left out. It does not ask whether
    /// a voice still sounds, so finished plays count too. The kind must not be the lowest enum
    /// value, which has no clip.
    /// </summary>
    private int Played(SoundDataType kind)
    {
        var clip = _sound.sfxClips[(int)kind - 1]!;
        return Audio.Voices.Count(v => v.Clip == clip.Id && !v.Loop);
    }
}
