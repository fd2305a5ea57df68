using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tasks;

/// <summary>
/// One pending frame wait: what it waits for, its cancellation and the continuation of the code awaiting it,
/// awaited as a ValueTask (the Task of <see cref="FrameTasks"/> is a view of it). Waits are pooled by their
/// scheduler: a wait goes back once each of its holders has let go of it (the awaiting code by reading its
/// result, the scheduler by dropping it from its list, a watched task by completing), so a stale use fails on
/// the version instead of reading another wait. A wait for a time, a frame count, a task or the game's own
/// condition keeps what it needs in its fields, so making one takes no closure. A signal wait is ended by its
/// owner instead (see <see cref="FrameCompletion"/>), which holds it until then.
/// </summary>
internal sealed class FrameWait : IValueTaskSource, IValueTaskSource<bool>
{
    private readonly FrameScheduler _owner;
    private readonly Lock _gate = new();
    private readonly Action _onTaskCompleted;
    private Until _until;
    private TimeKind _kind;
    private double _deadline;
    private int _frame;
    private Func<bool>? _condition;
    private bool _whileCondition;
    private ValueTask _watched;
    private CancellationToken _cancellation;
    private CancellationTokenRegistration _registration;
    private int _holders;
    private short _version;
    private Outcome _outcome;
    private bool _result;
    private ExceptionDispatchInfo? _failure;
    private Action<object?>? _continuation;
    private object? _continuationState;
    private SynchronizationContext? _continuationContext;

    public FrameWait(FrameScheduler owner)
    {
        _owner = owner;
        _onTaskCompleted = OnTaskCompleted;
    }

    private enum Until
    {
        NextTest,
        FrameCount,
        Time,
        Condition,

        // The watched task's own outcome.
        TaskOutcome,

        // The watched task's success (true), else the time (false).
        TaskSuccessOrTime,

        // Its owner's word (not tested by the scheduler).
        Signal,
    }

    private enum Outcome
    {
        Pending,
        Succeeded,
        Failed,
        Canceled,
    }

    /// <summary>The frame in which the wait was added; it is tested only in later frames.</summary>
    public int Frame { get; set; }

    public short Version => _version;

    public bool IsDone
    {
        get
        {
            lock (_gate)
            {
                return _outcome != Outcome.Pending;
            }
        }
    }

    /// <summary>Done the first time it is tested.</summary>
    public void StartNext(CancellationToken cancellation) => Start(Until.NextTest, cancellation);

    public void StartForFrame(int frameCount, CancellationToken cancellation)
    {
        _frame = frameCount;
        Start(Until.FrameCount, cancellation);
    }

    public void StartForTime(TimeKind kind, double deadline, CancellationToken cancellation)
    {
        (_kind, _deadline) = (kind, deadline);
        Start(Until.Time, cancellation);
    }

    /// <summary>Done when the condition holds, or with whileCondition when it no longer holds.</summary>
    public void StartForCondition(Func<bool> condition, bool whileCondition, CancellationToken cancellation)
    {
        (_condition, _whileCondition) = (condition, whileCondition);
        Start(Until.Condition, cancellation);
    }

    /// <summary>Ends as the task ends, at the moment it ends (not tested by the scheduler).</summary>
    public void StartForTask(ValueTask task, CancellationToken cancellation)
    {
        _watched = task;
        Start(Until.TaskOutcome, cancellation);
        WatchTask(task);
    }

    /// <summary>Ends true at the moment the task succeeds, else false once the time is due (a failed task counts as never ending).</summary>
    public void StartForTaskSuccessOrTime(ValueTask task, TimeKind kind, double deadline, CancellationToken cancellation)
    {
        (_watched, _kind, _deadline) = (task, kind, deadline);
        Start(Until.TaskSuccessOrTime, cancellation);
        if (!task.IsCompleted)
        {
            WatchTask(task);
        }
        else
        {
            // Read, so that a pooled source goes back; its failure counts as never ending.
            _ = task.AsTask();
            _watched = default;
        }
    }

    /// <summary>Ends when its owner says so; the owner holds it until then.</summary>
    public void StartForSignal()
    {
        Start(Until.Signal, default);
        Hold();
    }

    /// <summary>True while the signal of that version has not been ended.</summary>
    public bool IsSignalPending(short version)
    {
        lock (_gate)
        {
            return version == _version && _until == Until.Signal && _outcome == Outcome.Pending;
        }
    }

    /// <summary>Ends the signal of that version (its awaiting code resumes here) and lets the owner go; false when it had ended.</summary>
    public bool TryEndSignal(short version, bool canceled)
    {
        if (!IsSignalPending(version))
        {
            return false;
        }

        Complete(canceled ? Outcome.Canceled : Outcome.Succeeded, false, null);
        Release();
        return true;
    }

    /// <summary>One more holder: the scheduler, while the wait is in its lists.</summary>
    public void Hold() => Interlocked.Increment(ref _holders);

    /// <summary>A holder lets go; the last one gives the wait back to its scheduler's pool.</summary>
    public void Release()
    {
        if (Interlocked.Decrement(ref _holders) == 0)
        {
            Reset();
            _owner.Return(this);
        }
    }

    /// <summary>Completes the wait when its moment has come (a throwing condition fails it); true when finished.</summary>
    public bool TryComplete(FrameTime time)
    {
        if (IsDone)
        {
            return true;
        }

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
            Complete(Outcome.Failed, false, ExceptionDispatchInfo.Capture(exception));
            return true;
        }

        _registration.Dispose();
        Complete(Outcome.Succeeded, false, null);
        return true;
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        lock (_gate)
        {
            CheckToken(token);
            return _outcome switch
            {
                Outcome.Pending => ValueTaskSourceStatus.Pending,
                Outcome.Succeeded => ValueTaskSourceStatus.Succeeded,
                Outcome.Canceled => ValueTaskSourceStatus.Canceled,
                _ => ValueTaskSourceStatus.Faulted,
            };
        }
    }

    /// <summary>
    /// Keeps the awaiting code's continuation. With the scheduling context asked for, it resumes right where the
    /// wait ends when that is the context it awaited on (the main thread), else it is posted there.
    /// </summary>
    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        // As an awaited Task does, a plain SynchronizationContext counts as none.
        var context = (flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0 ? SynchronizationContext.Current : null;
        if (context is not null && context.GetType() == typeof(SynchronizationContext))
        {
            context = null;
        }

        bool done;
        lock (_gate)
        {
            CheckToken(token);
            if (_continuation is not null)
            {
                throw new InvalidOperationException("A frame wait is awaited once.");
            }

            _continuation = continuation;
            _continuationState = state;
            _continuationContext = context;
            done = _outcome != Outcome.Pending;
        }

        if (done)
        {
            Resume();
        }
    }

    public void GetResult(short token) => TakeResult(token);

    bool IValueTaskSource<bool>.GetResult(short token) => TakeResult(token);

    private bool TakeResult(short token)
    {
        Outcome outcome;
        bool result;
        ExceptionDispatchInfo? failure;
        CancellationToken cancellation;
        lock (_gate)
        {
            CheckToken(token);
            if (_outcome == Outcome.Pending)
            {
                throw new InvalidOperationException("The frame wait has not ended yet.");
            }

            (outcome, result, failure, cancellation) = (_outcome, _result, _failure, _cancellation);
        }

        // The result is read: the awaiting code lets go.
        Release();
        if (outcome == Outcome.Failed)
        {
            failure!.Throw();
        }

        if (outcome == Outcome.Canceled)
        {
            throw new OperationCanceledException(cancellation);
        }

        return result;
    }

    private void Start(Until until, CancellationToken cancellation)
    {
        _until = until;
        _holders = 1;
        if (cancellation.CanBeCanceled)
        {
            _cancellation = cancellation;
            _registration = cancellation.Register(static s => ((FrameWait)s!).Complete(Outcome.Canceled, false, null), this);
        }
    }

    private void WatchTask(ValueTask task)
    {
        // The task holds the wait until it ends: its late completion must not reach the wait's next use.
        Hold();
        task.GetAwaiter().UnsafeOnCompleted(_onTaskCompleted);
    }

    private void OnTaskCompleted()
    {
        var watched = _watched;
        if (watched.IsCompletedSuccessfully)
        {
            // Read once: a pooled source goes back to its pool.
            watched.GetAwaiter().GetResult();
            _registration.Dispose();
            Complete(Outcome.Succeeded, _until == Until.TaskSuccessOrTime, null);
        }
        else
        {
            // As a Task, a pooled source is read once (a task is itself); a failure leaves a time wait to its time.
            var task = watched.AsTask();
            if (_until == Until.TaskOutcome)
            {
                _registration.Dispose();
                if (task.IsCanceled)
                {
                    Complete(Outcome.Canceled, false, null);
                }
                else
                {
                    var exceptions = task.Exception!.InnerExceptions;
                    Complete(Outcome.Failed, false, ExceptionDispatchInfo.Capture(exceptions.Count == 1 ? exceptions[0] : task.Exception));
                }
            }
        }

        Release();
    }

    private bool IsDue(FrameTime time) => _until switch
    {
        Until.FrameCount => time.FrameCount >= _frame,
        Until.Time or Until.TaskSuccessOrTime => time.Now(_kind) >= _deadline,
        Until.Condition => _condition!() != _whileCondition,
        Until.TaskOutcome or Until.Signal => false,
        _ => true,
    };

    private void Complete(Outcome outcome, bool result, ExceptionDispatchInfo? failure)
    {
        lock (_gate)
        {
            if (_outcome != Outcome.Pending)
            {
                return;
            }

            (_outcome, _result, _failure) = (outcome, result, failure);
            if (_continuation is null)
            {
                return;
            }
        }

        Resume();
    }

    private void Resume()
    {
        // The continuation reads the result, after which the wait may be reused: nothing here runs after it.
        var context = _continuationContext;
        if (context is null || context == SynchronizationContext.Current)
        {
            _continuation!(_continuationState);
        }
        else
        {
            context.Post(static s => ((FrameWait)s!).ResumeHere(), this);
        }
    }

    private void ResumeHere() => _continuation!(_continuationState);

    private void Reset()
    {
        // Waits for a cancellation callback still running elsewhere; it finds the wait done and does nothing.
        _registration.Dispose();
        lock (_gate)
        {
            _version++;
            _registration = default;
            _cancellation = default;
            _outcome = Outcome.Pending;
            _result = false;
            _failure = null;
            _condition = null;
            _watched = default;
            _continuation = null;
            _continuationState = null;
            _continuationContext = null;
            Frame = 0;
        }
    }

    private void CheckToken(short token)
    {
        if (token != _version)
        {
            throw new InvalidOperationException("A frame wait was used after it ended.");
        }
    }
}
