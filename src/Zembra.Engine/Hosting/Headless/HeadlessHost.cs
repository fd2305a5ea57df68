using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Hosting.Headless;

/// <summary>
/// The test host: frames run only when stepped, each with the same fixed delta, and real time moves only
/// with the steps or by hand. Each step first follows the window's state (minimised, focused, close
/// requested) as the game host does. While paused, a step lets real time pass but runs no frame, as a
/// paused application does; while quitting, frames run until <see cref="Host.IsQuitFinished"/>. Make it in
/// the test or the test class constructor (not in a shared fixture): it becomes the current context of the
/// calling flow and installs the frame loop's synchronization context on the calling thread. Write such
/// tests as plain synchronous methods that drive async flows with <see cref="Step"/> or
/// <see cref="StepUntil"/>: an await in the test body itself that does not complete at once would wait for
/// a frame that never comes.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(int width = 1080, int height = 1920, float fixedDelta = 1f / 60f)
        : this(new ManualClock(), width, height, fixedDelta)
    {
    }

    private HeadlessHost(ManualClock clock, int width, int height, float fixedDelta)
        : base(new HeadlessPlatform(width, height, () => clock.CurrentTime), clock, processWide: false)
    {
        RealClock = clock;
        FixedDelta = fixedDelta;
    }

    public ManualClock RealClock { get; }

    public float FixedDelta { get; set; }

    public HeadlessPlatform Platform => (HeadlessPlatform)Backend;

    public RecordedFrame? LastFrame => Platform.Graphics.LastFrame;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RealClock.Advance(FixedDelta);
            FollowWindow();
            if (RunsFrames && !IsQuitFinished)
            {
                RunFrame(FixedDelta);
            }
        }
    }

    /// <summary>Steps enough frames to cover the given seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FixedDelta) - 1e-4f));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        if (!condition())
        {
            throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
        }
    }

    /// <summary>Moves real time without running a frame.</summary>
    public void AdvanceRealTime(double seconds) => RealClock.Advance(seconds);

    public void Pause() => SetPaused(true);

    public void Resume() => SetPaused(false);

    public void PointerDown(Vector2 position, int pointerId = 0) =>
        Platform.Window.Inject(new RawPointerEvent(PointerEventKind.Down, pointerId, position));

    public void PointerUp(Vector2 position, int pointerId = 0) =>
        Platform.Window.Inject(new RawPointerEvent(PointerEventKind.Up, pointerId, position));

    public void PointerMove(Vector2 position, int pointerId = 0) =>
        Platform.Window.Inject(new RawPointerEvent(PointerEventKind.Move, pointerId, position));

    /// <summary>A press and release at one point, both delivered in the next frame.</summary>
    public void Click(Vector2 position, int pointerId = 0)
    {
        PointerDown(position, pointerId);
        PointerUp(position, pointerId);
    }
}
