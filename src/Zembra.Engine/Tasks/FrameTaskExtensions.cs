using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tasks;

public static class FrameTaskExtensions
{
    /// <summary>Lets a task run on unobserved; should it fail, the failure is logged as a warning.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully)
        {
            return;
        }

        task.ContinueWith(
            static (t, c) =>
            {
                if (t.Exception is { } failure)
                {
                    var inner = failure.InnerExceptions.Count == 1 ? failure.InnerExceptions[0] : failure;
                    Log.Exception(inner, (string?)c ?? "A fire-and-forget task failed");
                }
            },
            context,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// As <see cref="Forget(Task, string?)"/> for a ValueTask (a pooled routine's): watched by a pooled watcher,
    /// so forgetting one allocates nothing once warm, and its end gives the routine back to its pool.
    /// </summary>
    public static void Forget(this ValueTask task, string? context = null)
    {
        if (task.IsCompleted)
        {
            ForgottenValueTask.Observe(task, context);
            return;
        }

        EngineContext.Current.Tasks.Forget(task, context);
    }

    /// <summary>
    /// Waits for the task at most <paramref name="seconds"/> of frame time (tested once per frame, so the
    /// limit stands still while the application is paused). True when the task finished in time (its
    /// failure is rethrown); false on time-out, in which case the task keeps running and a later failure
    /// is logged as a warning.
    /// </summary>
    public static async Task<bool> WithFrameTimeLimit(this Task task, float seconds, TimeKind kind = TimeKind.Scaled)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            using var limit = new CancellationTokenSource();
            var delay = FrameTasks.Delay(seconds, kind, limit.Token);
            if (await Task.WhenAny(task, delay) != task)
            {
                task.Forget("A task that outlived its time limit failed");
                return false;
            }

            limit.Cancel();
        }

        await task;
        return true;
    }

    /// <summary>As <see cref="WithFrameTimeLimit(Task, float, TimeKind)"/>, with the task's result when it finished in time.</summary>
    public static async Task<(bool Completed, T? Result)> WithFrameTimeLimit<T>(this Task<T> task, float seconds, TimeKind kind = TimeKind.Scaled)
    {
        return await ((Task)task).WithFrameTimeLimit(seconds, kind) ? (true, await task) : (false, default);
    }
}
