using Zembra.Engine.Logging;

namespace Zembra.Engine.Tasks;

/// <summary>
/// Watches one forgotten ValueTask to its end: reads its result (which gives a pooled routine back to its
/// pool) and logs a failure as a warning. Pooled by the scheduler, with its continuation made once.
/// </summary>
internal sealed class ForgottenValueTask
{
    private readonly FrameScheduler _owner;
    private readonly Action _onCompleted;
    private ValueTask _task;
    private string? _context;

    public ForgottenValueTask(FrameScheduler owner)
    {
        _owner = owner;
        _onCompleted = OnCompleted;
    }

    public void Watch(ValueTask task, string? context)
    {
        _task = task;
        _context = context;

        // Without the captured context the routine's end runs this at once, where the routine ended.
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(_onCompleted);
    }

    /// <summary>Reads a finished task's result; a failure (not a cancellation) is logged.</summary>
    public static void Observe(ValueTask task, string? context)
    {
        var cancelled = task.IsCanceled;
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            if (!cancelled)
            {
                Log.Exception(exception, context ?? "A fire-and-forget task failed");
            }
        }
    }

    private void OnCompleted()
    {
        var (task, context) = (_task, _context);
        (_task, _context) = (default, null);
        _owner.ReturnWatch(this);
        Observe(task, context);
    }
}
