using System.Runtime.CompilerServices;

namespace Zembra.Engine.Tasks;

/// <summary>
/// Builds an <c>async ValueTask</c> method whose state, once it first waits, lives in a pooled box: a routine
/// run per tap or per match costs nothing once its kind has boxes to spare. The runtime's own pooling builder
/// keeps one spare box a thread and one a processor core, so with several routines of a kind alive at once
/// whether the next finds a box depends on the core its thread last ran on (on a loaded machine, now and then
/// a new box). Here every thread keeps its own pool per routine kind. As with any pooled ValueTask, await the
/// routine's task once.
/// </summary>
public struct FrameRoutineBuilder
{
    private FrameRoutineBox? _box;
    private Exception? _failedAtOnce;

    public static FrameRoutineBuilder Create() => default;

    public readonly ValueTask Task
    {
        get
        {
            if (_box is { } box)
            {
                return new ValueTask(box, box.Version);
            }

            if (_failedAtOnce is null)
            {
                return default;
            }

            return _failedAtOnce is OperationCanceledException { CancellationToken.IsCancellationRequested: true } canceled
                ? ValueTask.FromCanceled(canceled.CancellationToken)
                : ValueTask.FromException(_failedAtOnce);
        }
    }

    // The runtime's start: the routine's first steps cannot change the caller's execution or synchronization context.
    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine => default(AsyncValueTaskMethodBuilder).Start(ref stateMachine);

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public readonly void SetResult() => _box?.SetResult();

    public void SetException(Exception exception)
    {
        if (_box is { } box)
        {
            box.SetException(exception);
        }
        else
        {
            _failedAtOnce = exception;
        }
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine => awaiter.OnCompleted(BoxFor(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine => awaiter.UnsafeOnCompleted(BoxFor(ref stateMachine).MoveNextAction);

    private FrameRoutineBox<TStateMachine> BoxFor<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        if (_box is not FrameRoutineBox<TStateMachine> box)
        {
            box = FrameRoutineBox<TStateMachine>.Rent();

            // This builder is a field of the state machine: set before the copy, the copy in the box knows its box.
            _box = box;
            box.StateMachine = stateMachine;
        }

        box.Context = ExecutionContext.Capture();
        return box;
    }
}
