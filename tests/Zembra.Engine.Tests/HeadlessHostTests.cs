/*
 * Checks the frame loop of the headless host: phase order, time keeping, pauses, simulated audio
 * and quitting. Tests drive the host with Step and then read the static Time values or what the
 * phases recorded. Phases stands in for input, tweens, layout and drawing at once, so one list
 * shows the order between them. Wav builds a small sound file in memory for the audio test.
 */
using System.Numerics;
using System.Text;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void PhasesRunInOrderWithInjectedEventsAndTheDrawListIsRecorded()
    {
        using var host = new HeadlessHost(540, 960);
        var phases = new Phases();
        host.Input = phases;
        host.Tweens = phases;
        host.Layout = phases;
        host.Draw = phases;
        host.Click(new Vector2(10, 20), pointerId: 3);
        host.Step();

        Assert.Equal(["input Down,Up", "tweens 0.0167", "layout 540x960", "draw"], phases.Calls);
        Assert.Equal(["score"], host.LastFrame!.DrawnTexts());
        Assert.Equal(1, host.LastFrame.QuadCount);

        host.Step();
        // A frame adds four calls, so index 4 is the second frame's input. Its list of events is
        // empty: the click was delivered once and not repeated.
        Assert.Equal("input ", phases.Calls[4]);
    }

    [Fact]
    public void TimeClampsLongFramesAndPausesAddNoDelta()
    {
        using var host = new HeadlessHost(fixedDelta: 1f);
        host.Step();
        // The step lasts a full second, but the delta is cut to a third so that one long frame
        // cannot make the game jump.
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);

        host.FixedDelta = 0.25f;
        host.Pause();
        host.Step(8);
        host.Resume();
        host.Step();
        Assert.Equal(0.25f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 3f + 0.25f, Time.UnscaledTime, 4);
        // Real time counts everything uncut: 1 second, then 8 paused steps of 0.25, then 0.25
        // more. Unscaled time has only 1/3 + 0.25, and the paused steps are not counted as frames.
        Assert.Equal(3.25f, Time.RealtimeSinceStartup, 4);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void HeadlessAudioEndsVoicesAfterTheirClipLength()
    {
        using var host = new HeadlessHost();
        var audio = host.Platform.Audio;
        var clip = audio.LoadClip(Wav(seconds: 0.5f), ".wav", out var length);
        Assert.Equal(0.5f, length, 3);
        var voice = audio.Play(clip, 1f, loop: false);
        var music = audio.Play(clip, 0.5f, loop: true);

        // The clip lasts 30 frames: after 20 the voice still plays, after 35 it has ended, while
        // the looping one goes on.
        host.Step(20);
        Assert.True(audio.IsPlaying(voice));
        host.Step(15);
        Assert.False(audio.IsPlaying(voice));
        Assert.True(audio.IsPlaying(music));
        // Bytes that are not a sound file give handle 0 instead of an exception.
        Assert.Equal(0, audio.LoadClip([1, 2, 3], ".wav", out _));
    }

    [Fact]
    public void TheGameHostRunsFramesUntilQuit()
    {
        using var host = new GameHost(new HeadlessPlatform(64, 64, () => 0));
        var frames = 0;
        host.Run(() =>
        {
            // Run returns only after a quit, so this count is what ends the test; the third frame
            // is still counted.
            if (++frames == 3)
            {
                Application.Quit();
            }
        });

        Assert.Equal(3, Time.FrameCount);
    }

    /// <summary>
    /// Writes silent 16-bit mono PCM: half a second is 4000 samples, or 8000 bytes. The size after
    /// "RIFF" leaves out the first 8 bytes of the file, hence 36 + data. The casts to short matter,
    /// because BinaryWriter picks the field width from the argument's type.
    /// </summary>
    private static byte[] Wav(float seconds)
    {
        const int rate = 8000;
        var data = (int)(rate * seconds) * 2;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        return stream.ToArray();
    }

    private sealed class Phases : IInputPhase, ITweenPhase, ILayoutPhase, IDrawPhase
    {
        public List<string> Calls { get; } = [];

        public void Process(IReadOnlyList<RawPointerEvent> events) =>
            Calls.Add("input " + string.Join(",", events.Select(e => e.Kind)));

        /// <summary>
        /// Invariant formatting keeps the decimal point on machines whose culture writes a comma,
        /// which the expected text relies on.
        /// </summary>
        public void Update(float scaledDelta, float unscaledDelta) =>
            Calls.Add(FormattableString.Invariant($"tweens {scaledDelta:0.0000}"));

        public void Layout(int screenWidth, int screenHeight) => Calls.Add($"layout {screenWidth}x{screenHeight}");

        /// <summary>
        /// Adds exactly one quad and one text, the counts that the test then reads from the
        /// recorded frame.
        /// </summary>
        public void Draw(DrawList list, int screenWidth, int screenHeight)
        {
            Calls.Add("draw");
            list.AddQuad(default, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Vector2.Zero, Vector2.One, Color.White);
            list.AddText(new FontHandle(1), "score", 32, Vector2.Zero, 0, Color.Black);
        }
    }
}
