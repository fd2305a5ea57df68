using Zembra.Engine.Hosting;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tasks;

/// <summary>
/// The frame waits of <see cref="FrameTasks"/> as ValueTasks of pooled waits, for routines that run per tap
/// or per frame: once warm, a wait allocates nothing. As with any pooled ValueTask, await each one once,
/// straight away (a wait keeps no result after it has been read). A wait awaited on the main thread resumes
/// there, in the same phase and order as the Task form.
/// </summary>
public static class FrameValueTasks
{
    private static FrameScheduler Scheduler => EngineContext.Current.Tasks;

    /// <summary>Resumes in the next frame's task phase.</summary>
    public static ValueTask NextFrame(CancellationToken cancellation = default)
    {
        var wait = Scheduler.Rent();
        wait.StartNext(cancellation);
        return AsValueTask(Scheduler.Add(wait));
    }

    /// <summary>Waits a number of seconds of the given time; a delay of 0 resumes on the next frame.</summary>
    public static ValueTask Delay(float seconds, TimeKind kind = TimeKind.Scaled, CancellationToken cancellation = default)
    {
        var scheduler = Scheduler;

        // A hair of slack so that 60 steps of 1/60 s make one second despite rounding.
        var target = scheduler.Time.Now(kind) + Math.Max(0f, seconds) - 1e-6;
        var wait = scheduler.Rent();
        wait.StartForTime(kind, target, cancellation);
        return AsValueTask(scheduler.Add(wait));
    }

    /// <summary>Completes at once when the condition no longer holds, else tests it once per frame in the task phase.</summary>
    public static ValueTask WaitWhile(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Wait(condition, whileCondition: true, cancellation);
    }

    /// <summary>
    /// Ends as the task ends, at that moment (the task's failure or cancellation is rethrown), or as cancelled
    /// at once when <paramref name="cancellation"/> fires first; the task itself runs on.
    /// </summary>
    public static ValueTask WhenCompleted(Task task, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(task);
        return WhenCompleted(new ValueTask(task), cancellation);
    }

    /// <summary>As <see cref="WhenCompleted(Task, CancellationToken)"/> for a ValueTask (a pooled one is read once, by the wait).</summary>
    public static ValueTask WhenCompleted(ValueTask task, CancellationToken cancellation = default)
    {
        if (task.IsCompleted)
        {
            return task;
        }

        var wait = Scheduler.Rent();
        wait.StartForTask(task, cancellation);
        return AsValueTask(wait);
    }

    /// <summary>
    /// True at the moment the task runs to completion, false once <paramref name="seconds"/> of the given time
    /// have passed first (tested in the task phase, as <see cref="Delay"/>); a task that fails or is cancelled
    /// counts as never finishing. Ends as cancelled at once when <paramref name="cancellation"/> fires.
    /// </summary>
    public static ValueTask<bool> WhenSucceededWithin(Task task, float seconds, TimeKind kind, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(task);
        return WhenSucceededWithin(new ValueTask(task), seconds, kind, cancellation);
    }

    /// <summary>As <see cref="WhenSucceededWithin(Task, float, TimeKind, CancellationToken)"/> for a ValueTask (a pooled one is read once, by the wait).</summary>
    public static ValueTask<bool> WhenSucceededWithin(ValueTask task, float seconds, TimeKind kind, CancellationToken cancellation = default)
    {
        if (task.IsCompletedSuccessfully)
        {
            task.GetAwaiter().GetResult();
            return new ValueTask<bool>(true);
        }

        var scheduler = Scheduler;
        var target = scheduler.Time.Now(kind) + Math.Max(0f, seconds) - 1e-6;
        var wait = scheduler.Rent();
        wait.StartForTaskSuccessOrTime(task, kind, target, cancellation);
        scheduler.Add(wait);
        return new ValueTask<bool>(wait, wait.Version);
    }

    internal static ValueTask Wait(Func<bool> condition, bool whileCondition, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellation);
        }

        if (condition() != whileCondition)
        {
            return default;
        }

        var wait = Scheduler.Rent();
        wait.StartForCondition(condition, whileCondition, cancellation);
        return AsValueTask(Scheduler.Add(wait));
    }

    private static ValueTask AsValueTask(FrameWait wait) => new(wait, wait.Version);
}
