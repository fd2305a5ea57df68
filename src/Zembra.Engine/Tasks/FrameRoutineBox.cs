using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Zembra.Engine.Tasks;

/// <summary>A waiting routine's state and its result, read once; back to its thread's pool when read.</summary>
internal abstract class FrameRoutineBox : IValueTaskSource
{
    private ManualResetValueTaskSourceCore<bool> _core;

    public short Version => _core.Version;

    public void SetResult() => _core.SetResult(true);

    public void SetException(Exception exception) => _core.SetException(exception);

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        _core.OnCompleted(continuation, state, token, flags);

    public void GetResult(short token)
    {
        // A stale read (a task read twice) must not hand back a box another routine now lives in.
        if (token != _core.Version)
        {
            throw new InvalidOperationException("A routine's task was read after its result had been read.");
        }

        try
        {
            _core.GetResult(token);
        }
        finally
        {
            _core.Reset();
            Return();
        }
    }

    private protected abstract void Return();
}

/// <summary>The box of one kind of routine (one state machine type), pooled per thread.</summary>
internal sealed class FrameRoutineBox<TStateMachine> : FrameRoutineBox
    where TStateMachine : IAsyncStateMachine
{
    private const int MaxPooled = 64;

    [ThreadStatic]
    private static Stack<FrameRoutineBox<TStateMachine>>? _pool;

    private static readonly ContextCallback RunInContext = static box => ((FrameRoutineBox<TStateMachine>)box!).StateMachine.MoveNext();

    // A field, not a property: MoveNext must run on the copy held here, not on a copy of it.
    public TStateMachine StateMachine = default!;

    public FrameRoutineBox() => MoveNextAction = MoveNext;

    public ExecutionContext? Context { get; set; }

    /// <summary>Made once per box, so that a wait costs no delegate.</summary>
    public Action MoveNextAction { get; }

    public static FrameRoutineBox<TStateMachine> Rent() => _pool is { } pool && pool.TryPop(out var box) ? box : new();

    private protected override void Return()
    {
        StateMachine = default!;
        Context = null;
        var pool = _pool ??= new Stack<FrameRoutineBox<TStateMachine>>(MaxPooled);
        if (pool.Count < MaxPooled)
        {
            pool.Push(this);
        }
    }

    private void MoveNext()
    {
        if (Context is { } context)
        {
            ExecutionContext.Run(context, RunInContext, this);
        }
        else
        {
            StateMachine.MoveNext();
        }
    }
}
