/*
 * Answers profile requests from properties that a test sets, and records database writes in
 * Writes. By default a fetch finds nothing, creation and the cached copy give null, and a write
 * succeeds, so a test sets only the answers it needs. The user id and cancellation token are
 * ignored throughout.
 */
using Zembra.Game.App;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.App.Startup;

/// <summary>The profile document service as the start-up and the pause save meet it.</summary>
public sealed class FakeProfileServer : BaseManager, IProfileLoadService, IProfileDocumentService
{
    /// <summary>
    /// Being a delegate, it can also throw or return a task that never ends.
    /// </summary>
    public Func<Task<UserInfoFetchResult>> Fetch { get; set; } = static () => Task.FromResult(UserInfoFetchResult.NotFound());

    public UserInfo? Created { get; set; }

    public UserInfo? Copy { get; set; }

    /// <summary>The answer to each write; true at once unless set.</summary>
    public Func<Task<bool>> WriteAnswer { get; set; } = static () => Task.FromResult(true);

    public List<IReadOnlyDictionary<string, object>> Writes { get; } = [];

    public Task<UserInfoFetchResult> FetchUserInfoResultAsync(string userID, CancellationToken cancellationToken = default) => Fetch();

    public Task<UserInfo?> CreateUserInfoAsync(string userID, CancellationToken cancellationToken = default) => Task.FromResult(Created);

    public bool TryLoadCachedUserInfo(string userID, out UserInfo? profile)
    {
        profile = Copy;
        return Copy is not null;
    }

    public Task<bool> UpdateDBAsync(
        DBCollectionName dbName,
        string userID,
        IReadOnlyDictionary<string, object> updateData,
        bool upsert = false,
        CancellationToken cancellationToken = default)
    {
        // Stores a copy, so later changes to the caller's dictionary do not alter the record.
        Writes.Add(new Dictionary<string, object>(updateData));
        return WriteAnswer();
    }

    public void SaveCachedUserInfo(UserInfo? profile)
    {
    }
}
