using Zembra.Game.Profile;

namespace Zembra.Game.Tests.Profile;

/// <summary>
/// Records every write. Writes answer at once with <see cref="Result"/>, or, after <see cref="HoldWrites"/>,
/// stay open until the test answers them, so a test can act while a write is under way.
/// </summary>
public sealed class FakeDocumentService : IProfileDocumentService
{
    private readonly object _gate = new();
    private readonly List<Write> _writes = [];
    private readonly List<TaskCompletionSource<bool>> _answers = [];
    private TaskCompletionSource _arrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _hold;

    public bool Result { get; set; } = true;

    public Exception? Failure { get; set; }

    /// <summary>Runs when a write arrives, before it is answered (to change local state "during" the write).</summary>
    public Action<Write>? During { get; set; }

    public List<UserInfo?> CachedCopies { get; } = [];

    public IReadOnlyList<Write> Writes
    {
        get
        {
            lock (_gate)
            {
                return [.. _writes];
            }
        }
    }

    public void HoldWrites() => _hold = true;

    /// <summary>Waits until at least count writes have arrived.</summary>
    public async Task WaitForWritesAsync(int count)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            Task arrived;
            lock (_gate)
            {
                if (_writes.Count >= count)
                {
                    return;
                }

                arrived = _arrived.Task;
            }

            await arrived.WaitAsync(limit.Token);
        }
    }

    /// <summary>Answers the held write with the given index.</summary>
    public void Answer(int index, bool result)
    {
        TaskCompletionSource<bool> answer;
        lock (_gate)
        {
            answer = _answers[index];
        }

        answer.SetResult(result);
    }

    public Task<bool> UpdateDBAsync(
        DBCollectionName dbName,
        string userID,
        IReadOnlyDictionary<string, object> updateData,
        bool upsert = false,
        CancellationToken cancellationToken = default)
    {
        var write = new Write(dbName, userID, new Dictionary<string, object>(updateData), upsert);
        During?.Invoke(write);
        var answer = new TaskCompletionSource<bool>();
        TaskCompletionSource arrived;
        lock (_gate)
        {
            _writes.Add(write);
            _answers.Add(answer);
            arrived = _arrived;
            _arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        arrived.SetResult();
        if (Failure is not null)
        {
            return Task.FromException<bool>(Failure);
        }

        if (!_hold)
        {
            answer.SetResult(Result);
        }

        return answer.Task;
    }

    public void SaveCachedUserInfo(UserInfo? profile) => CachedCopies.Add(profile);

    public sealed record Write(DBCollectionName Collection, string UserId, Dictionary<string, object> Fields, bool Upsert);
}
