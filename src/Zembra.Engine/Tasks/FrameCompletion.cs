using Zembra.Engine.Hosting;

namespace Zembra.Engine.Tasks;

/// <summary>
/// A one-shot completion its owner ends, awaited as a pooled ValueTask: the TaskCompletionSource of what ends
/// once per tap or per match (a flight's landing, a match's collapse). Ending it resumes the awaiting code at
/// once, there, as a completion source without asynchronous continuations does. Its task is awaited once (or
/// handed to one frame wait); the wait goes back to its scheduler's pool once the owner has ended it and the
/// awaiting code has read it, so a stale copy ends nothing and reads nothing of the wait's next use. The
/// default value is no completion: its task is complete and ending it does nothing.
/// </summary>
public readonly struct FrameCompletion
{
    private readonly FrameWait? _wait;
    private readonly short _version;

    private FrameCompletion(FrameWait wait)
    {
        _wait = wait;
        _version = wait.Version;
    }

    /// <summary>What the awaiting code awaits: it ends when the owner ends the completion.</summary>
    public ValueTask Task => _wait is null ? default : new ValueTask(_wait, _version);

    /// <summary>True until the owner ends it (false for the default value).</summary>
    public bool IsPending => _wait is not null && _wait.IsSignalPending(_version);

    /// <summary>A pending completion from the current engine context's pool.</summary>
    public static FrameCompletion Start()
    {
        var wait = EngineContext.Current.Tasks.Rent();
        wait.StartForSignal();
        return new FrameCompletion(wait);
    }

    /// <summary>Ends it as succeeded; false when it had already ended.</summary>
    public bool TrySetResult() => _wait is not null && _wait.TryEndSignal(_version, canceled: false);

    /// <summary>Ends it as cancelled; false when it had already ended.</summary>
    public bool TrySetCanceled() => _wait is not null && _wait.TryEndSignal(_version, canceled: true);
}
