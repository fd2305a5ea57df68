/*
 * Runs async ValueTask methods built by FrameRoutineBuilder on a headless host and checks their
 * pooling, their endings, stale reads and async locals. A test calls its local routine, which runs
 * at once up to its first frame wait; host.Step then drives the frames that resume it, and the
 * assertions read the task or a captured value. Nothing resumes between steps, so a test can act
 * while a routine is still waiting.
 */
using System.Runtime.CompilerServices;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Tasks;

namespace Zembra.Engine.Tests.Allocation;

[Collection(AllocationCollection.Name)]
public class FrameRoutineBuilderTests
{
    private static readonly AsyncLocal<string?> Tag = new();

    [Fact]
    public void ManyRoutinesOfOneKindAliveAtOnceAllocateNothingOnceTheirBoxesArePooled()
    {
        using var host = new HeadlessHost();
        host.Platform.Graphics.RecordsFrames = false;
        var finished = 0;

        // Eight at once: more than the runtime's pooling builder keeps spare (one a thread, one a core).
        void Round()
        {
            for (var i = 0; i < 8; i++)
            {
                Routine().Forget("routine failed");
            }

            // A routine waits for two frames, so three steps end all eight before the next round
            // starts.
            host.Step(3);
        }

        // The warm-up round pays for the boxes and other first-use costs before the byte count is
        // read.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 50; round++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 8 routines in 1 warm-up and 50 measured rounds make 408, which proves that the zero
        // above comes from routines that really ran to their end.
        Assert.Equal(8 * 51, finished);

        [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
        async ValueTask Routine()
        {
            await FrameValueTasks.NextFrame();
            await FrameValueTasks.NextFrame();
            finished++;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AFailureOrACancellationEndsTheRoutinesTaskSoBeforeItsFirstWaitOrAfter(bool afterAWait, bool cancel)
    {
        using var host = new HeadlessHost();
        using var stop = new CancellationTokenSource();
        // Cancelled before the routine starts, so the token throws as soon as it is checked, even
        // ahead of the first wait.
        stop.Cancel();

        // A ValueTask may be consumed once; the Task made from it can be asked for its state
        // repeatedly, as the assertions below do.
        var task = Failing().AsTask();
        host.Step(2);

        Assert.True(task.IsCompleted);
        Assert.Equal(cancel, task.IsCanceled);
        Assert.Equal(!cancel, task.IsFaulted);

        [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
        async ValueTask Failing()
        {
            if (afterAWait)
            {
                await FrameValueTasks.NextFrame();
            }

            if (cancel)
            {
                stop.Token.ThrowIfCancellationRequested();
            }

            throw new InvalidOperationException("failed");
        }
    }

    [Fact]
    public void ReadingARoutinesTaskTwiceThrowsAndLeavesTheBoxToTheRoutineThatTookItSince()
    {
        using var host = new HeadlessHost();
        var first = Routine();
        host.Step(2);

        // Read as a caller would that already awaited it: GetResult straight on the completed task.
#pragma warning disable xUnit1031
        first.GetAwaiter().GetResult();
        // Starts after the first result was read, when that box is free to be taken again; the
        // second read of the old task must throw and leave this routine waiting.
        var next = Routine();
        Assert.Throws<InvalidOperationException>(() => first.GetAwaiter().GetResult());
#pragma warning restore xUnit1031
        Assert.False(next.IsCompleted);
        host.Step(2);
        Assert.True(next.IsCompletedSuccessfully);

        [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
        static async ValueTask Routine() => await FrameValueTasks.NextFrame();
    }

    [Fact]
    public void ARoutineKeepsItsAsyncLocalsAcrossWaitsAndLeavesTheCallersAlone()
    {
        using var host = new HeadlessHost();
        Tag.Value = "caller";
        string? seen = null;

        var task = Routine().AsTask();
        // The routine has already set its own value by now, as it runs up to its first wait inside
        // the call; the caller must not see it.
        Assert.Equal("caller", Tag.Value);
        // A third value, so a routine that resumed with the caller's context would see this one
        // and fail the check below.
        Tag.Value = "changed meanwhile";
        host.Step(2);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("routine", seen);

        [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
        async ValueTask Routine()
        {
            Tag.Value = "routine";
            await FrameValueTasks.NextFrame();
            seen = Tag.Value;
        }
    }
}
