/*
 * Covers loading clips and playing them through an AudioSource on a headless host, where time
 * moves by stepping frames. The Source helper gives most tests an installed audio system, a loaded
 * clip and a fresh source; a test then plays, steps the host and compares the source's own state
 * with the voices the headless backend holds. One test uses SilentAudioBackend instead, to show
 * that a source keeps time without a device.
 */
using Zembra.Engine.Assets;
using Zembra.Engine.Audio;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void ClipsLoadFromTheSoundAndMusicFoldersWithTheirLengths()
    {
        using var host = new HeadlessHost();
        AudioSystem.Install(host);

        var click = Resources.Load<AudioClip>("Sounds/02_Click");
        var music = Resources.Load<AudioClip>("Music/Lobby");

        Assert.NotNull(click);
        Assert.NotNull(music);
        Assert.Equal("02_Click", click.Name);
        Assert.InRange(click.Length, 0.01f, 5f);
        Assert.True(music.Length > click.Length);
        Assert.Null(Resources.Load<AudioClip>("Sounds/Missing"));
    }

    [Fact]
    public void ASourcePlaysItsClipForItsLengthInFrameTime()
    {
        using var host = new HeadlessHost();
        var (source, clip) = Source(host, "Sounds/03_Match");
        source.Clip = clip;
        source.Volume = 0.5f;

        source.Play();
        host.StepSeconds(clip.Length * 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(clip.Length * 0.5f, source.Time, 1);
        // Half a length plus 0.6 of one comes to 1.1 lengths, just past the end.
        host.StepSeconds(clip.Length * 0.6f);

        Assert.False(source.IsPlaying);
        // With recording on, as it is here, a voice stays in the list after it has ended.
        var voice = Assert.Single(host.Platform.Audio.Voices);
        Assert.Equal((clip.Id, 0.5f, false), (voice.Clip, voice.Volume, voice.Loop));
    }

    [Fact]
    public void OneShotsOverlapAndStopCutsThemAll()
    {
        using var host = new HeadlessHost();
        var (source, clip) = Source(host, "Sounds/06_GetItem");

        source.PlayOneShot(clip);
        host.Step();
        // Starts a frame after the first, while that one still sounds, so two voices play
        // together.
        source.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, host.Platform.Audio.PlayingVoices.Count());
        Assert.True(source.IsPlaying);
        // Muting has to reach voices that are already playing, not just later ones.
        source.Mute = true;
        Assert.All(host.Platform.Audio.Voices, v => Assert.Equal(0f, v.Volume));

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Platform.Audio.PlayingVoices);

        source.PlayOneShot(clip);
        // The extra 0.05 seconds carries the clock past the end of the clip; this time the source
        // falls silent without a Stop.
        host.StepSeconds(clip.Length + 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WarmSoundsReuseTheirVoicesWithoutGarbageAndStillOverlap()
    {
        using var host = new HeadlessHost();
        // Without recording the list holds just the voices in use, which the checks on its
        // contents below rely on.
        host.Platform.Audio.RecordsVoices = false;
        var (source, clip) = Source(host, "Sounds/06_GetItem");
        source.Clip = clip;
        // Warm-up with three voices at once; the measured calls never need more than two together,
        // so they can reuse these.
        source.Play();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        host.StepSeconds(clip.Length + 0.05f);
        source.Stop();

        var before = GC.GetAllocatedBytesForCurrentThread();
        source.PlayOneShot(clip);
        source.Play();
        source.Stop();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Stop dropped the first two measured voices, which leaves the last two with their own
        // volumes.
        Assert.Equal([1f, 0.5f], host.Platform.Audio.Voices.Select(v => v.Volume));
        source.Mute = true;
        Assert.All(host.Platform.Audio.Voices, v => Assert.Equal(0f, v.Volume));
        host.StepSeconds(clip.Length + 0.05f);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Platform.Audio.Voices);
    }

    [Fact]
    public void PausesHoldTheClockAndAPausedSourceIsNotPlaying()
    {
        using var host = new HeadlessHost();
        var (source, clip) = Source(host, "Sounds/03_Match");
        source.Clip = clip;
        source.Play();
        var voice = host.Platform.Audio.Voices[0];

        AudioListener.Pause = true;
        // Twice the clip's length passes, yet the source's time stays at 0. A pause of the
        // listener leaves the source counted as playing, unlike the source's own Pause below.
        host.StepSeconds(clip.Length * 2);
        Assert.True(source.IsPlaying);
        Assert.True(voice.IsPaused);
        Assert.Equal(0f, source.Time);

        AudioListener.Pause = false;
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(voice.IsPaused);
        source.UnPause();
        Assert.False(voice.IsPaused);

        // Pausing the host also pauses the voice, though the source itself was resumed.
        host.Pause();
        host.StepSeconds(clip.Length * 2);
        Assert.True(voice.IsPaused);
        host.Resume();
        host.StepSeconds(clip.Length + 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TimingHoldsWithoutADeviceAndLoopsKeepGoing()
    {
        using var host = new HeadlessHost();
        // The single byte is never decoded: SilentAudioBackend reports half a second for whatever
        // it is given. It also denies that any voice plays, so the source has to end by frame
        // time.
        var clip = AudioClip.Decode("Loop", [1], ".ogg", new SilentAudioBackend())!;
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = clip;

        source.Play();
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
        // 0.4 + 0.2 = 0.6 seconds, past the half-second end.
        host.StepSeconds(0.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        host.StepSeconds(1.3f);
        Assert.True(source.IsPlaying);
        // 1.3 seconds are two full loops of 0.5 and 0.3 of a third, with 0.05 allowed either way.
        Assert.InRange(source.Time, 0.25f, 0.35f);
    }

    /// <summary>
    /// Installs the audio system, then loads the clip and makes a source. The clip is returned but
    /// not assigned, since one-shots take it as an argument; tests that call Play set it
    /// themselves.
    /// </summary>
    private static (AudioSource Source, AudioClip Clip) Source(HeadlessHost host, string path)
    {
        AudioSystem.Install(host);
        var clip = Resources.Load<AudioClip>(path)!;
        var source = new SceneObject("Sfx").AddComponent<AudioSource>();
        return (source, clip);
    }
}
