/*
 * Checks when frame-based waits end, and in which part of a frame the waiting code continues. A
 * HeadlessHost advances time only when stepped, by a sixtieth of a second by default, so waits can
 * be checked to the exact frame. Async local functions start running at once up to their first
 * unfinished await, and the test then steps the host and looks at what they recorded. The waits
 * come as tasks, as value tasks that can be read once, and as completions ended by their owner.
 */
using System.Runtime.CompilerServices;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tests;

public class FrameTaskTests
{
    [Fact]
    public void NextFrameResumesAfterUpdateAndEndOfFrameAfterLateUpdate()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var recorder = Recorder.On(new SceneObject("A"), calls);
        recorder.OnUpdate = _ =>
        {
            // The guard starts the flow in the first frame only; without it each of the three
            // updates would start another one.
            if (Time.FrameCount == 1)
            {
                Flow().Forget();
            }
        };

        host.Step(3);

        Assert.Equal(
            [
                "A.Awake", "A.OnEnable",
                "A.Start", "A.Update", "A.LateUpdate", "end of frame 1",
                "A.Update", "next frame 2", "A.LateUpdate",
                "A.Update", "A.LateUpdate", "end of frame 3",
            ],
            calls);

        // Started inside Update of frame 1, it continues after LateUpdate of that frame. NextFrame
        // then lands between Update and LateUpdate of frame 2. The last two awaits show that
        // EndOfFrame, asked for at that point in frame 3, still ends in frame 3.
        async Task Flow()
        {
            await FrameTasks.EndOfFrame();
            calls.Add($"end of frame {Time.FrameCount}");
            await FrameTasks.NextFrame();
            calls.Add($"next frame {Time.FrameCount}");
            await FrameTasks.NextFrame();
            await FrameTasks.EndOfFrame();
            calls.Add($"end of frame {Time.FrameCount}");
        }
    }

    [Fact]
    public void AScaledDelayStandsStillAtTimeScaleZeroWhileRealTimeDelaysEnd()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0f;
        var scaled = FrameTasks.Delay(1f, TimeKind.Scaled);
        var unscaled = FrameTasks.Delay(1f, TimeKind.Unscaled);
        var real = FrameTasks.Delay(1f, TimeKind.Realtime);

        // One second is 60 steps, so after 59 the waits must still be open and the next step ends
        // them.
        host.Step(59);
        Assert.False(real.IsCompleted);
        host.Step();
        Assert.True(real.IsCompletedSuccessfully);
        Assert.True(unscaled.IsCompletedSuccessfully);
        host.Step(600);
        Assert.False(scaled.IsCompleted);

        // The 660 steps so far added no scaled time. At double speed 30 steps add 30 / 60 * 2 = 1
        // second, the whole delay.
        Time.TimeScale = 2f;
        host.Step(30);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void ADelayOfZeroEndsOnTheNextFrameAndCancellingEndsAWaitAtOnce()
    {
        using var host = new HeadlessHost();
        var zero = FrameTasks.Delay(0f);
        // Even a zero delay gives up the current frame; it is not complete on return.
        Assert.False(zero.IsCompleted);
        host.Step();
        Assert.True(zero.IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        var flag = false;
        var until = FrameTasks.WaitUntil(() => flag, cts.Token);
        var delay = FrameTasks.Delay(10f, TimeKind.Scaled, cts.Token);
        host.Step(3);
        Assert.False(until.IsCompleted);
        // No step follows the cancellation, so both waits must end inside Cancel itself rather
        // than at the next frame's check.
        cts.Cancel();
        Assert.True(until.IsCanceled);
        Assert.True(delay.IsCanceled);

        var second = FrameTasks.WaitUntil(() => flag);
        // A condition that turns true is noticed in the next frame, whereas one that is true at
        // the start completes without any frame.
        flag = true;
        host.Step();
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(FrameTasks.WaitUntil(() => true).IsCompletedSuccessfully);
    }

    [Fact]
    public async Task AFrameTimeLimitDoesNotRunWhilePaused()
    {
        using var host = new HeadlessHost();
        var never = new TaskCompletionSource();
        var limited = never.Task.WithFrameTimeLimit(1f);

        // Half the limit is used up before the pause. Neither the 600 paused steps nor the 100
        // seconds of real time may count, so one frame after Resume only 31 of the 60 frames have
        // passed.
        host.Step(30);
        host.Pause();
        host.Step(600);
        host.AdvanceRealTime(100);
        host.Resume();
        host.Step();
        Assert.False(limited.IsCompleted);

        // This brings the count to 61 frames, just past the limit. The result is false because the
        // watched task never finished.
        host.Step(30);
        Assert.True(limited.IsCompletedSuccessfully);
        Assert.False(await limited);
    }

    [Fact]
    public async Task AFrameTimeLimitReportsATaskThatFinishedInTime()
    {
        using var host = new HeadlessHost();
        var source = new TaskCompletionSource<int>();
        var limited = source.Task.WithFrameTimeLimit(1f);
        host.Step(10);
        source.SetResult(5);
        host.Step();

        // The source finished after 10 of the 60 frames. The pair holds whether it was in time and
        // the value it produced.
        Assert.True(limited.IsCompletedSuccessfully);
        Assert.Equal((true, 5), await limited);
    }

    [Fact]
    public void AFailingForgottenTaskIsLoggedAsAWarning()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // Nothing awaits this task, so the log is the only place where its exception can show. It
        // is thrown once the first step has resumed the method.
        Fails().Forget();
        host.Step(2);

        Assert.True(log.Has(LogLevel.Warning, "forgotten failure 93c2"));

        static async Task Fails()
        {
            await FrameTasks.NextFrame();
            throw new InvalidOperationException("forgotten failure 93c2");
        }
    }

    [Fact]
    public async Task AValueTaskWaitResumesInTheSamePhaseAsTheTaskFormAndIsUsableOnce()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        // Three frames make 0.05 seconds, so nothing may be recorded after two. Both forms then
        // continue in the same frame, in the order they were started.
        Flow(FrameValueTasks.Delay(0.05f), "value").Forget();
        Flow(new ValueTask(FrameTasks.Delay(0.05f)), "task").Forget();
        host.Step(2);
        Assert.Empty(calls);
        host.Step();
        Assert.Equal(["value 3", "task 3"], calls);

        // Read once, a wait goes back to its pool: reading it again fails instead of reading another wait.
        var wait = FrameValueTasks.NextFrame();
        // The step must come before the await: nothing else advances the host, so awaiting first
        // would leave the test waiting.
        host.Step();
        await wait;
        await Assert.ThrowsAsync<InvalidOperationException>(async () => await wait);

        async Task Flow(ValueTask delay, string name)
        {
            await delay;
            calls.Add($"{name} {Time.FrameCount}");
        }
    }

    [Fact]
    public async Task AWaitForATaskEndsWhenItSucceedsElseWhenTheTimeIsUp()
    {
        using var host = new HeadlessHost();
        var succeeds = new TaskCompletionSource();
        var killed = new TaskCompletionSource();
        var results = new List<string>();
        // Half a second is 30 frames, counted from frame 0 for both waits.
        Watch(FrameValueTasks.WhenSucceededWithin(succeeds.Task, 0.5f, TimeKind.Realtime), "succeeds").Forget();
        Watch(FrameValueTasks.WhenSucceededWithin(killed.Task, 0.5f, TimeKind.Realtime), "killed").Forget();
        host.Step(5);

        // Success ends the wait where it happens; a cancelled task leaves it to the time.
        succeeds.SetResult();
        killed.SetCanceled();
        Assert.Equal(["succeeds True at 5"], results);
        // Frame 29 is the last before the limit. The cancelled task counts as not succeeded, so
        // its wait reports False at frame 30 instead of throwing.
        host.Step(24);
        Assert.Single(results);
        host.Step(1);
        Assert.Equal(["succeeds True at 5", "killed False at 30"], results);

        using var stop = new CancellationTokenSource();
        // Neither watched task can ever finish, so only the token can end these waits, and it must
        // do so without a step.
        var never = FrameValueTasks.WhenSucceededWithin(new TaskCompletionSource().Task, 1f, TimeKind.Realtime, stop.Token);
        var flight = FrameValueTasks.WhenCompleted(new TaskCompletionSource().Task, stop.Token);
        stop.Cancel();
        Assert.True(never.IsCanceled);
        Assert.True(flight.IsCanceled);

        // Unlike the timed wait, WhenCompleted passes the task's outcome on: its exception comes
        // out of the await.
        var failing = new TaskCompletionSource();
        var failure = FrameValueTasks.WhenCompleted(failing.Task);
        failing.SetException(new InvalidOperationException("flight 5e1"));
        Assert.Equal("flight 5e1", (await Assert.ThrowsAsync<InvalidOperationException>(async () => await failure)).Message);

        // Records the frame in which the wait resumed, which tells an ending on the spot from one
        // by time.
        async Task Watch(ValueTask<bool> wait, string name)
        {
            var succeeded = await wait;
            results.Add($"{name} {succeeded} at {Time.FrameCount}");
        }
    }

    [Fact]
    public void ACompletionEndsItsWaitWhereItsOwnerEndsItAndOnlyOnce()
    {
        using var host = new HeadlessHost();
        var results = new List<string>();
        var landed = FrameCompletion.Start();
        var killed = FrameCompletion.Start();
        Watch(FrameValueTasks.WhenCompleted(landed.Task), "landed").Forget();
        Guarded(FrameValueTasks.WhenSucceededWithin(killed.Task, 0.5f, TimeKind.Realtime), "killed").Forget();
        host.Step(5);
        Assert.Empty(results);

        // The owner's word resumes the waiting code right there; a cancelled one leaves a guarded wait to its time.
        Assert.True(landed.IsPending);
        Assert.True(landed.TrySetResult());
        Assert.True(killed.TrySetCanceled());
        Assert.Equal(["landed at 5"], results);
        // The first ending wins. Later attempts return false and change nothing, whether the
        // completion succeeded or was cancelled.
        Assert.False(landed.IsPending);
        Assert.False(landed.TrySetResult());
        Assert.False(killed.TrySetResult());
        // Steps 5 + 25 reach frame 30, where the half-second limit of the guarded wait ends.
        host.Step(25);
        Assert.Equal(["landed at 5", "killed False at 30"], results);

        // Its wait serves the next completion: the stale copy ends nothing of it.
        var next = FrameCompletion.Start();
        Assert.False(landed.TrySetCanceled());
        Assert.True(next.IsPending);
        Assert.True(next.TrySetResult());
        Assert.True(next.Task.IsCompletedSuccessfully);

        // A default value that was never started counts as already finished, so awaiting it cannot
        // hang, and it cannot be ended again.
        Assert.True(default(FrameCompletion).Task.IsCompletedSuccessfully);
        Assert.False(default(FrameCompletion).IsPending);
        Assert.False(default(FrameCompletion).TrySetResult());

        async Task Watch(ValueTask wait, string name)
        {
            await wait;
            results.Add($"{name} at {Time.FrameCount}");
        }

        async Task Guarded(ValueTask<bool> wait, string name)
        {
            var succeeded = await wait;
            results.Add($"{name} {succeeded} at {Time.FrameCount}");
        }
    }

    [Fact]
    public void AFailingForgottenValueTaskIsLoggedAndACancelledOneIsQuiet()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        using var stop = new CancellationTokenSource();
        // The text given to Forget differs from the exception's own message, so finding it in the
        // log proves that the label is written too.
        Fails(stop.Token).Forget("forgotten value failure 71d0");
        Cancelled(stop.Token).Forget("cancelled routine 71d0");
        host.Step(2);
        // The failing routine has already thrown in the first frame, so the shared token only
        // reaches the ten-second delay here.
        stop.Cancel();

        Assert.True(log.Has(LogLevel.Warning, "forgotten value failure 71d0"));
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains("cancelled routine 71d0", StringComparison.Ordinal));

        // The attribute makes this one method use FrameRoutineBuilder in place of the standard
        // builder for ValueTask.
        [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
        static async ValueTask Fails(CancellationToken token)
        {
            await FrameValueTasks.NextFrame(token);
            throw new InvalidOperationException("value failure");
        }

        [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
        static async ValueTask Cancelled(CancellationToken token) => await FrameValueTasks.Delay(10f, TimeKind.Scaled, token);
    }

    [Fact]
    public void WorkFromAnotherThreadRunsOnTheMainThreadInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var frame = -1;
        var flow = Flow();
        // Waits up to five seconds for the pool thread to queue the continuation. It may not run
        // yet: the flow stays unfinished until the step works through the queue on the main
        // thread.
        Assert.True(SpinWait.SpinUntil(() => host.Context.SynchronizationContext.PendingCount > 0, 5000));
        Assert.False(flow.IsCompleted);
        host.Step();

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, frame);

        async Task Flow()
        {
            // The sleep keeps the task unfinished when it is awaited. A finished one would let the
            // method go straight on, without passing through the queue.
            await Task.Run(() => Thread.Sleep(5));
            ranOn = Environment.CurrentManagedThreadId;
            frame = Time.FrameCount;
        }
    }
}
