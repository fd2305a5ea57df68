using System.Diagnostics;
using Zembra.Engine.Backends;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Hosting;

/// <summary>
/// The real game loop: frames at the target rate on real time until the window closes or the game quits.
/// A minimized or left window pauses the application; no frame time passes while it is paused. Closing
/// runs frames on for the quit tasks (within the quit time limit) before the loop ends.
/// </summary>
public sealed class GameHost : Host
{
    private readonly FramedClock _frameClock;
    private readonly List<RawPointerEvent> _droppedEvents = [];

    public GameHost(IPlatformBackend backend)
        : this(backend, new StopwatchClock())
    {
    }

    private GameHost(IPlatformBackend backend, StopwatchClock clock)
        : base(backend, clock, processWide: true)
    {
        _frameClock = new FramedClock(clock);
    }

    /// <summary>Runs until quit; <paramref name="afterFrame"/> is called after every frame (window tests hook in here).</summary>
    public void Run(Action? afterFrame = null)
    {
        var window = Backend.Window;
        var first = true;
        while (true)
        {
            FollowWindow();
            if (IsQuitFinished)
            {
                break;
            }

            var started = Stopwatch.GetTimestamp();
            if (!RunsFrames)
            {
                // Keep the window responsive, but let no game time pass; what comes in meanwhile is dropped.
                window.PollEvents(_droppedEvents);
                _droppedEvents.Clear();
                Thread.Sleep(50);
                continue;
            }

            _frameClock.ProcessFrame();
            var frameSeconds = 1.0 / Math.Max(1, Context.Application.TargetFrameRate);
            RunFrame(first ? frameSeconds : _frameClock.ElapsedFrameTime);
            first = false;
            afterFrame?.Invoke();

            // Backends that do not pace their Present (headless) are held to the target rate here.
            var remaining = frameSeconds - Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (remaining > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(remaining));
            }
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused)
        {
            _frameClock.Resync();
        }
    }
}
