using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;

namespace Zembra.Game.Profile.Documents;

/// <summary>
/// Waits for a server call at most a number of seconds of scaled frame time, tested once per frame on the
/// frame loop, so the limit stands still while the application is paused.
/// </summary>
public static class FrameTimeLimit
{
    public enum Outcome
    {
        Finished,
        TimedOut,
        Cancelled,
    }

    /// <summary>Whether the task finished, the limit ran out or the caller cancelled first; never throws.</summary>
    public static async Task<Outcome> WaitAsync(Task task, float seconds, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            return Outcome.Finished;
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return Outcome.Cancelled;
        }

        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var limit = FrameTasks.Delay(seconds, TimeKind.Scaled, stop.Token);
        var first = await Task.WhenAny(task, limit);
        stop.Cancel();
        if (first == task)
        {
            return Outcome.Finished;
        }

        return cancellationToken.IsCancellationRequested ? Outcome.Cancelled : Outcome.TimedOut;
    }

    /// <summary>The task's result; a <see cref="TimeoutException"/> or the caller's cancellation when it did not finish in time.</summary>
    public static async Task<T> RunAsync<T>(Func<CancellationToken, Task<T>> call, float seconds, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(call);
        using var abandon = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var task = call(abandon.Token);
        var outcome = await WaitAsync(task, seconds, cancellationToken);
        if (outcome == Outcome.Finished)
        {
            return await task;
        }

        abandon.Cancel();
        task.Forget("A server call that outlived its time limit failed");
        cancellationToken.ThrowIfCancellationRequested();
        throw new TimeoutException($"The server did not answer within {seconds:0.#} s.");
    }
}
