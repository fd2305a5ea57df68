using Zembra.Engine.Timing;

namespace Zembra.Engine.Tasks;

/// <summary>
/// One pending frame wait: a completion source, what it waits for and its cancellation. A wait for a time, a
/// frame count or the game's own condition keeps what it needs in its fields, so making one takes no closure.
/// </summary>
internal sealed class FrameWait
{
    private readonly TaskCompletionSource _source = new();
    private readonly Func<bool>? _condition;
    private readonly bool _whileCondition;
    private readonly TimeKind _kind;
    private readonly double _deadline;
    private readonly int _frame;
    private readonly Until _until;
    private CancellationTokenRegistration _registration;

    private FrameWait(Until until, CancellationToken cancellation)
    {
        _until = until;
        if (cancellation.CanBeCanceled)
        {
            _registration = cancellation.Register(static s => ((FrameWait)s!).Cancel(), this);
            CancellationToken = cancellation;
        }
    }

    private FrameWait(Until until, CancellationToken cancellation, int frame)
        : this(until, cancellation) => _frame = frame;

    private FrameWait(TimeKind kind, double deadline, CancellationToken cancellation)
        : this(Until.Time, cancellation) => (_kind, _deadline) = (kind, deadline);

    private FrameWait(Func<bool> condition, bool whileCondition, CancellationToken cancellation)
        : this(Until.Condition, cancellation) => (_condition, _whileCondition) = (condition, whileCondition);

    private enum Until
    {
        NextTest,
        FrameCount,
        Time,
        Condition,
    }

    /// <summary>The frame in which the wait was made; it is tested only in later frames.</summary>
    public int Frame { get; set; }

    public Task Task => _source.Task;

    private CancellationToken CancellationToken { get; }

    /// <summary>Done the first time it is tested.</summary>
    public static FrameWait Next(CancellationToken cancellation) => new(Until.NextTest, cancellation);

    public static FrameWait ForFrame(int frameCount, CancellationToken cancellation) => new(Until.FrameCount, cancellation, frameCount);

    public static FrameWait ForTime(TimeKind kind, double deadline, CancellationToken cancellation) => new(kind, deadline, cancellation);

    /// <summary>Done when the condition holds, or with whileCondition when it no longer holds.</summary>
    public static FrameWait ForCondition(Func<bool> condition, bool whileCondition, CancellationToken cancellation) =>
        new(condition, whileCondition, cancellation);

    /// <summary>Completes the wait when its condition holds (a throwing condition fails it); true when finished.</summary>
    public bool TryComplete(FrameTime time)
    {
        try
        {
            if (!IsDue(time))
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

    private bool IsDue(FrameTime time) => _until switch
    {
        Until.FrameCount => time.FrameCount >= _frame,
        Until.Time => time.Now(_kind) >= _deadline,
        Until.Condition => _condition!() != _whileCondition,
        _ => true,
    };

    private void Cancel() => _source.TrySetCanceled(CancellationToken);
}
