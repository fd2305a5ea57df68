/*
 * Checks how the application reacts when its window is minimised, loses focus or is asked to
 * close, and how long a quit waits for unfinished work. The tests change the headless window's
 * flags or call Quit, and the host acts on a changed flag at its next step. Watch adds a component
 * that writes pause callbacks into a list shared with the test.
 */
using Zembra.Engine.Hosting;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tests.Hosting;

public class ApplicationPauseTests
{
    private readonly List<string> _calls = [];

    [Fact]
    public void LeavingAndComingBackPauseAndResumeWithFocusAroundThePause()
    {
        using var host = new HeadlessHost();
        var window = host.Platform.Window;
        Watch();
        host.Step();

        window.IsMinimized = true;
        // Three steps away give a single pause callback and no frame: the count stays at the 1
        // reached before.
        host.Step(3);
        var framesWhileAway = Time.FrameCount;
        window.IsMinimized = false;
        host.Step();
        window.IsFocused = false;
        host.Step();
        window.IsFocused = true;
        host.Step();

        // Focus goes before the pause and comes back after the resume.
        Assert.Equal(
            ["Pause(True) focused=False", "Pause(False) focused=False", "Pause(True) focused=False", "Pause(False) focused=False"],
            _calls);
        Assert.Equal(1, framesWhileAway);
        Assert.True(Application.IsFocused);
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void ClosingPausesOnceAndRunsFramesUntilTheQuitTasksEnd()
    {
        using var host = new HeadlessHost();
        var window = host.Platform.Window;
        Watch();
        var save = new TaskCompletionSource();
        var quittingCalls = 0;
        Application.Quitting += () =>
        {
            quittingCalls++;
            Application.DelayQuitUntil(save.Task);
        };

        // The window is already paused when the close request comes, so closing must not report a
        // second pause.
        window.IsMinimized = true;
        host.Step();
        window.CloseRequested = true;
        host.Step();
        var frames = Time.FrameCount;
        host.Step(10);

        Assert.Equal(["Pause(True) focused=False"], _calls);
        Assert.Equal(1, quittingCalls);
        Assert.True(Application.IsQuitting);
        // Frames run again although the window is still minimised, because the pending save may
        // need them to finish.
        Assert.Equal(frames + 10, Time.FrameCount);
        Assert.False(host.IsQuitFinished);

        // Ending the last task finishes the quit at once, without a step; the step after it runs
        // no further frame.
        save.SetResult();
        Assert.True(host.IsQuitFinished);
        host.Step();
        Assert.Equal(frames + 10, Time.FrameCount);
    }

    [Fact]
    public void AQuitTaskThatNeverEndsIsGivenUpAfterTheTimeLimit()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Application.DelayQuitUntil(new TaskCompletionSource().Task);

        Application.Quit();
        // The limit lies between 2.9 and 3.1 seconds. Past it the quit goes through and a warning
        // names the unfinished task as the cause.
        host.StepSeconds(2.9f);
        Assert.False(host.IsQuitFinished);
        host.StepSeconds(0.2f);

        Assert.True(host.IsQuitFinished);
        Assert.True(log.Has(LogLevel.Warning, "unfinished task"));
    }

    /// <summary>
    /// Call it after the host is made, so that the object lands in that host's scene.
    /// </summary>
    private void Watch()
    {
        var obj = new SceneObject("Game");
        obj.AddComponent<PauseWatcher>().Calls = _calls;
    }

    private sealed class PauseWatcher : Behaviour
    {
        /// <summary>
        /// Set only after AddComponent returns, hence nullable: a callback before that is dropped.
        /// </summary>
        public List<string>? Calls;

        protected override void OnApplicationPause(bool paused) => Calls?.Add($"Pause({paused}) focused={Application.IsFocused}");
    }
}
