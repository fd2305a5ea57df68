namespace Zembra.Game.Profile.Store;

/// <summary>
/// Decides, once, whether a write commits or is abandoned: the store asks <see cref="TryCommit"/> right
/// before its commit, the caller that stops waiting asks <see cref="TryAbandon"/>. Whoever comes first wins,
/// so an abandoned write is rolled back and a write that began to commit is reported as applied.
/// </summary>
public sealed class WriteCommitGate
{
    private const int Open = 0;
    private const int Committing = 1;
    private const int Abandoned = 2;

    private int _state;

    public bool IsAbandoned => Volatile.Read(ref _state) == Abandoned;

    /// <summary>True when the write may commit; false when the caller abandoned it (roll back).</summary>
    public bool TryCommit() => Interlocked.CompareExchange(ref _state, Committing, Open) != Abandoned;

    /// <summary>True when the write will not commit; false when its commit has already begun.</summary>
    public bool TryAbandon() => Interlocked.CompareExchange(ref _state, Abandoned, Open) != Committing;

    /// <summary>For stores: the write must not commit.</summary>
    public static void ThrowIfAbandoned(WriteCommitGate? gate)
    {
        if (gate is not null && !gate.TryCommit())
        {
            throw new OperationCanceledException("The write was abandoned before it committed.");
        }
    }
}
