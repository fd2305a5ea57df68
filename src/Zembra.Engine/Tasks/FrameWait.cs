using Zembra.Engine.Timing;

namespace Zembra.Engine.Tasks;

/// <summary>One pending frame wait: a completion source, its condition and its cancellation.</summary>
internal sealed class FrameWait
{
    private readonly TaskCompletionSource _source = new();
    private readonly Func<FrameTime, bool> _isDue;
    private CancellationTokenRegistration _registration;

    public FrameWait(Func<FrameTime, bool> isDue, CancellationToken cancellation)
    {
        _isDue = isDue;
        if (cancellation.CanBeCanceled)
        {
            _registration = cancellation.Register(static s => ((FrameWait)s!).Cancel(), this);
            CancellationToken = cancellation;
        }
    }

    /// <summary>The frame in which the wait was made; it is tested only in later frames.</summary>
    public int Frame { get; set; }

    public Task Task => _source.Task;

    private CancellationToken CancellationToken { get; }

    /// <summary>Completes the wait when its condition holds (a throwing condition fails it); true when finished.</summary>
    public bool TryComplete(FrameTime time)
    {
        try
        {
            if (!_isDue(time))
            {
                return false;
            }
        }
        catch (Exception exception)
        {
            _registration.Dispose();
            _source.TrySetException(exception);
            return true;
        }

        _registration.Dispose();
        _source.TrySetResult();
        return true;
    }

    private void Cancel() => _source.TrySetCanceled(CancellationToken);
}
