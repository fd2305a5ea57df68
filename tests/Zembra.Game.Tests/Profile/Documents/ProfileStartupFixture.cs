/*
 * Wires the document service and a fake player id into the start-up fixture before anything is
 * initialized. Derived tests prepare Store, then either run the whole start-up with StartGame or
 * call the service through Run.
 */
using Zembra.Game.App;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Documents;
using Zembra.Game.Tests.App.Startup;
using Zembra.Game.Tests.Profile.Store;

namespace Zembra.Game.Tests.Profile.Documents;

/// <summary>The start-up with the real profile document service on a fault-injecting store, for player "p1".</summary>
public abstract class ProfileStartupFixture : StartupFixture
{
    protected ProfileStartupFixture()
    {
        Documents = Add<FirebaseManager>("FirebaseManager");
        // Replaces the store before initialization, so the manager works on the same instance that
        // the test inspects.
        Documents.storeFactory = () => Store;
        PlayerId = Add<FakePlayerId>("GPGSManager");
        PlayerId.Id = "p1";
    }

    protected FaultyDocumentStore Store { get; } = new();

    protected FirebaseManager Documents { get; }

    protected FakePlayerId PlayerId { get; }

    protected static Dictionary<string, object> Profile(int level, int coin) => new()
    {
        [nameof(UserInfo.Level)] = level,
        [nameof(UserInfo.Coin)] = coin,
        [nameof(UserInfo.StickerCounts)] = new List<int> { 1, 2 },
    };

    protected static string CacheKey(string id) => FirebaseManager.UserInfoCacheKeyPrefix + id;

    protected static string? LocalCopy(string id)
    {
        // Null means that no copy is stored, which keeps it apart from a stored empty text.
        var text = string.Empty;
        return GameConfig.Get(CacheKey(id), ref text) ? text : null;
    }

    protected void StartGame()
    {
        Core(Documents, PlayerId);
        Host.StepUntil(() => GameCore.isCoreReady);
    }

    /// <summary>Runs an awaitable on the frame loop until it ends.</summary>
    protected T Run<T>(Func<Task<T>> call)
    {
        var task = call();
        Host.StepUntil(() => task.IsCompleted);
        // Rethrows the task's own exception instead of an AggregateException.
        return task.GetAwaiter().GetResult();
    }
}
