using Zembra.Engine.Hosting;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tasks;

/// <summary>
/// Awaitable waits on the frame loop, for plain async/await on the main thread. Every wait resumes in the
/// task phase (after Update) of a later frame, except <see cref="EndOfFrame"/>, which resumes after the
/// last LateUpdate and layout of the frame. A cancelled wait ends as cancelled at once.
/// </summary>
public static class FrameTasks
{
    private static FrameScheduler Scheduler => EngineContext.Current.Tasks;

    private static Task AsTask(FrameWait wait) => new ValueTask(wait, wait.Version).AsTask();

    /// <summary>Resumes in the next frame's task phase.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) => FrameValueTasks.NextFrame(cancellation).AsTask();

    /// <summary>Resumes after <paramref name="frames"/> more frames (at least one).</summary>
    public static Task DelayFrames(int frames, CancellationToken cancellation = default)
    {
        var wait = Scheduler.Rent();
        wait.StartForFrame(Scheduler.Time.FrameCount + Math.Max(1, frames), cancellation);
        return AsTask(Scheduler.Add(wait));
    }

    /// <summary>Resumes after the last LateUpdate and the layout of this frame (of the next one when called at that point).</summary>
    public static Task EndOfFrame(CancellationToken cancellation = default)
    {
        var wait = Scheduler.Rent();
        wait.StartNext(cancellation);
        return AsTask(Scheduler.AddEndOfFrame(wait));
    }

    /// <summary>Waits a number of seconds of the given time; a delay of 0 resumes on the next frame.</summary>
    public static Task Delay(float seconds, TimeKind kind = TimeKind.Scaled, CancellationToken cancellation = default) =>
        FrameValueTasks.Delay(seconds, kind, cancellation).AsTask();

    /// <summary>Completes at once when the condition holds, else tests it once per frame in the task phase.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return FrameValueTasks.Wait(condition, whileCondition: false, cancellation).AsTask();
    }

    public static Task WaitWhile(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return FrameValueTasks.Wait(condition, whileCondition: true, cancellation).AsTask();
    }

    /// <summary>Posts work to the main thread from any thread; it runs in the next frame's task phase.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Scheduler.Context.Post(static a => ((Action)a!)(), action);
    }
}
