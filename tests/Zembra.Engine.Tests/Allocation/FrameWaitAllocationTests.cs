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

        Assert.InRange(allocated, 0, FrameAllocation.FramesPerWindow - 1);
        Assert.Equal(3 * FrameAllocation.FramesPerWindow / 4, finished - before);

        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
        async ValueTask Routine(CancellationToken token)
        {
            await FrameValueTasks.Delay(1f / 60f, TimeKind.Scaled, token);
            await FrameValueTasks.NextFrame(token);
            await FrameValueTasks.WaitWhile(static () => false, token);
            await FrameValueTasks.WhenCompleted(Task.CompletedTask, token);
            finished++;
        }
    }
}
