/*
 * Runs RaylibAudio with no device opened, feeding it a WAV built in memory by Wav or bytes that
 * are no audio at all. The tests follow voice ids through Play, SetPaused, Stop and Update, and
 * check what IsPlaying reports for live, ended and unknown ids. Timing is checked against real
 * time, so the sleep must outlast the clip.
 */
using System.Buffers.Binary;
using Zembra.Engine.Logging;
using Zembra.Engine.Raylib.Audio;

namespace Zembra.Window.Tests;

/// <summary>Without a sound device, clips still decode and voices keep their timing.</summary>
public sealed class SilentAudioTests
{
    [Fact]
    public void VoicesKeepTheClipsTimingWithoutADevice()
    {
        using var audio = new RaylibAudio(openDevice: false);
        var clip = audio.LoadClip(Wav(seconds: 0.25f), ".wav", out var length);
        Assert.NotEqual(0, clip);
        Assert.Equal(0.25f, length, 0.001f);

        var once = audio.Play(clip, 1f, loop: false);
        var looped = audio.Play(clip, 1f, loop: true);
        var paused = audio.Play(clip, 1f, loop: false);
        audio.SetPaused(paused, true);
        Assert.True(audio.IsPlaying(once));
        Assert.False(audio.IsPlaying(paused));

        // The 0.25 second clip is over after 400 ms, so the single play has ended while the loop
        // is in a later round.
        Thread.Sleep(400);
        audio.Update();
        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(looped));

        // A paused voice's clock stood still, so it still has its whole length to play.
        audio.SetPaused(paused, false);
        Assert.True(audio.IsPlaying(paused));
        audio.Stop(looped);
        Assert.False(audio.IsPlaying(looped));
    }

    [Fact]
    public void AnEndedVoiceServesTheNextPlayWithoutGarbageAndItsOldIdStaysEnded()
    {
        using var audio = new RaylibAudio(openDevice: false);
        var clip = audio.LoadClip(Wav(seconds: 0.25f), ".wav", out _);
        // Playing and stopping twice first keeps one-time allocations out of the measured stretch
        // below.
        audio.Stop(audio.Play(clip, 1f, loop: false));
        audio.Stop(audio.Play(clip, 1f, loop: false));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var ended = audio.Play(clip, 1f, loop: false);
        audio.Stop(ended);
        var next = audio.Play(clip, 1f, loop: false);
        audio.Update();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.NotEqual(ended, next);
        // Stopping and pausing through the ended id must leave the newer voice alone, even if it
        // took over the old one's storage.
        audio.Stop(ended);
        audio.SetPaused(ended, true);
        Assert.False(audio.IsPlaying(ended));
        Assert.True(audio.IsPlaying(next));
    }

    [Theory]
    [InlineData(".wav")]
    [InlineData(".mp3")]
    public void BadClipsLoadAsNothingWithAWarning(string extension)
    {
        using var log = new LogCapture();
        using var audio = new RaylibAudio(openDevice: false);

        Assert.Equal(0, audio.LoadClip([1, 2, 3, 4, 5, 6, 7, 8], extension, out _));
        // A failed load returns 0, and playing 0 gives 0 back, so callers can pass the result on
        // unchecked.
        Assert.Equal(0, audio.Play(0, 1f, loop: false));
        Assert.False(audio.IsPlaying(12345));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Audio clip", StringComparison.Ordinal));
    }

    // 16-bit mono PCM, a quiet square wave.
    private static byte[] Wav(float seconds)
    {
        const int rate = 22050;
        // The cast drops the half frame: 0.25 seconds gives 5512 frames, well within the test's
        // 0.001 second tolerance.
        var frames = (int)(rate * seconds);
        var bytes = new byte[44 + (frames * 2)];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its first 8 bytes: 5512 frames make 11068 bytes, so 11060 is
        // written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        for (var i = 0; i < frames; i++)
        {
            // The sign flips every 50 samples, a 100-sample period or about 220 Hz.
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (i * 2)), (short)((i / 50 % 2 == 0) ? 2000 : -2000));
        }

        return bytes;
    }
}
