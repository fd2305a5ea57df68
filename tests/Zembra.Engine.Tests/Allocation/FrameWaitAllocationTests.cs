/*
 * Measures the frame waits of pooled routines over long runs of frames, with a cancellation token
 * passed to each wait. Both tests have the same shape: a local Frame function starts routines on a
 * fixed cycle and steps the host once, 120 calls warm the pools, and FrameAllocation.Fewest then
 * calls it for its windows. The counters kept by the routines are compared before and after, so a
 * low byte count cannot come from routines that stalled.
 */
using System.Runtime.CompilerServices;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tests.Allocation;

[Collection(AllocationCollection.Name)]
public class FrameWaitAllocationTests
{
    [Fact]
    public void PooledRoutinesOnFrameValueTasksAllocateNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        host.Platform.Graphics.RecordsFrames = false;
        using var stop = new CancellationTokenSource();
        var source = new TaskCompletionSource();
        var finished = 0;
        var frame = 0;

        // Every fourth frame a routine starts: a delay, a frame, a condition and a completed task, then it ends.
        void Frame()
        {
            if (frame++ % 4 == 0)
            {
                Routine(stop.Token).Forget("routine failed");
            }

            host.Step(1);
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var before = finished;
        var allocated = FrameAllocation.Fewest(Frame);

        // The limit is 599 bytes over 600 frames, under one byte a frame, so a small one-off
        // passes and a steady allocation does not.
        Assert.InRange(allocated, 0, FrameAllocation.FramesPerWindow - 1);
        // Three windows of 600 frames with a start every fourth give 450. The 120 warm-up frames
        // are a multiple of four, so the count begins and ends at the same point of the cycle.
        Assert.Equal(3 * FrameAllocation.FramesPerWindow / 4, finished - before);

        [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
        async ValueTask Routine(CancellationToken token)
        {
            await FrameValueTasks.Delay(1f / 60f, TimeKind.Scaled, token);
            await FrameValueTasks.NextFrame(token);
            await FrameValueTasks.WaitWhile(static () => false, token);
            await FrameValueTasks.WhenCompleted(Task.CompletedTask, token);
            finished++;
        }
    }

    [Fact]
    public void ACompletionAwaitedThroughAGuardedWaitAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        host.Platform.Graphics.RecordsFrames = false;
        using var stop = new CancellationTokenSource();
        var (ended, guarded, frame) = (0, 0, 0);
        // Kept outside Frame because a completion is ended in a later call than the one that
        // starts it. Frame 0 sets the first and frame 4 the second, before frames 2 and 11 use
        // them.
        FrameCompletion prompt = default, late = default;

        // Twice in twelve frames a completion starts and a routine waits on it with a guard of three frames: the
        // first one's owner ends it two frames later, the second's seven frames later, once the guard has ended the wait.
        void Frame()
        {
            if (frame % 12 == 2)
            {
                _ = prompt.TrySetResult();
            }
            else if (frame % 12 == 11)
            {
                _ = late.TrySetResult();
            }

            if (frame % 12 is 0 or 4)
            {
                var completion = FrameCompletion.Start();
                // The assignment sits inside the conditional to pick the variable; the discard
                // makes it a valid statement.
                _ = frame % 12 == 0 ? (prompt = completion) : (late = completion);
                Routine(completion.Task, stop.Token).Forget("routine failed");
            }

            frame++;
            host.Step(1);
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var before = (ended, guarded);
        var allocated = FrameAllocation.Fewest(Frame);

        Assert.InRange(allocated, 0, FrameAllocation.FramesPerWindow - 1);
        // 1800 measured frames hold 150 cycles of twelve, each with one wait that succeeds and one
        // that its guard ends. Warm-up covers ten whole cycles, so none is cut in two.
        Assert.Equal(3 * FrameAllocation.FramesPerWindow / 12, ended - before.ended);
        Assert.Equal(3 * FrameAllocation.FramesPerWindow / 12, guarded - before.guarded);

        [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
        async ValueTask Routine(ValueTask landing, CancellationToken token)
        {
            // True when the landing completed within three frames, false when the guard ran out
            // first.
            if (await FrameValueTasks.WhenSucceededWithin(landing, 3f / 60f, TimeKind.Scaled, token))
            {
                ended++;
            }
            else
            {
                guarded++;
            }
        }
    }
}
