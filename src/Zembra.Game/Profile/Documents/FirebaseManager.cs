using System.Text.Json;
using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Game.App;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile.Store;

namespace Zembra.Game.Profile.Documents;

/// <summary>
/// The profile document service: checks at start-up that the document store can run, then reads, creates
/// and partly updates profile documents, signs in to the authentication service with a Google account,
/// remembers which player ids the server confirmed in this run, and keeps each id's last good profile as a
/// local copy in the settings store. Every failure comes back as a result (Failed, none, false), never as an error.
/// </summary>
/// <remarks>
/// A profile is written only for an id the server confirmed in this run (read found, or created), so a run
/// that started on a cached or fallback profile never overwrites the server's newer one. Every write gives
/// up after <see cref="WriteTimeoutSeconds"/> and is then rolled back, so false always means "not applied".
/// </remarks>
public sealed class FirebaseManager : BaseManager, IProfileLoadService, IProfileDocumentService
{
    public const float FirebaseInitTimeoutSeconds = 15f;
    public const float UserInfoFetchTimeoutSeconds = 10f;
    public const float UserInfoCacheTimeoutSeconds = 2f;
    public const float WriteTimeoutSeconds = 10f;
    public const float GoogleSignInTimeoutSeconds = 15f;
    public const string UserInfoCacheKeyPrefix = "USERINFO_LAST_GOOD_";
    public const string NotInitializedMessage = "Firebase is not initialized.";
    public const string EmptyUserIdMessage = "User ID is empty.";

    private const string Tag = "[Profile] ";

    /// <summary>Makes the document store at start-up; set in the scene. None: the service runs degraded.</summary>
    public Func<IDocumentStore>? storeFactory;

    /// <summary>The authentication service and Google account sign-in; set in the scene.</summary>
    public IAccountSignInPlatform accountPlatform = new DesktopAccountSignIn();

    /// <summary>The web client id under which a Google ID token is asked for; empty: no Google sign-in.</summary>
    public string googleWebClientId = string.Empty;

    private readonly HashSet<string> serverVerifiedUserIds = new(StringComparer.Ordinal);
    private IDocumentStore? fbStore;
    private IAccountSignInPlatform? fbAuth;

    /// <summary>Whether the start-up check found a usable document store.</summary>
    public bool IsAvailable => fbStore is not null;

    /// <summary>The ids the server confirmed in this run.</summary>
    public IReadOnlyCollection<string> ServerVerifiedUserIds => serverVerifiedUserIds;

    public static string GetUserInfoCacheKey(string userID) => UserInfoCacheKeyPrefix + userID;

    /// <summary>The default profile of an id: every number 0, both flags false, both lists empty.</summary>
    public static UserInfo CreateDefaultUserInfo(string? userID) => new()
    {
        ID = userID ?? string.Empty,
        StickerCounts = [],
        DiaryStickerPlacements = [],
    };

    /// <summary>Completes a profile that is handed out: an empty id becomes the id asked for, missing lists empty ones.</summary>
    public static UserInfo? NormalizeUserInfo(UserInfo? user, string userID)
    {
        if (user is null)
        {
            return null;
        }

        if (string.IsNullOrEmpty(user.ID))
        {
            user.ID = userID;
        }

        user.StickerCounts ??= [];
        user.DiaryStickerPlacements ??= [];
        return user;
    }

    public override async Task Task_Init()
    {
        serverVerifiedUserIds.Clear();
        fbStore = null;
        fbAuth = null;
        try
        {
            if (storeFactory?.Invoke() is { } store
                && await FrameTimeLimit.RunAsync(store.CheckDependenciesAsync, FirebaseInitTimeoutSeconds, CancellationToken.None))
            {
                fbStore = store;
                fbAuth = accountPlatform;
            }
        }
        catch (Exception exception)
        {
            // Without a store the game plays on the local copy or the fallback profile; say why, once.
            Log.Warning(Tag + $"The profile store cannot run: {exception.Message}");
        }

        await base.Task_Init();
    }

    public async Task<UserInfoFetchResult> FetchUserInfoResultAsync(string userID, CancellationToken cancellationToken = default)
    {
        if (fbStore is not { } store)
        {
            return UserInfoFetchResult.Failed(NotInitializedMessage);
        }

        if (string.IsNullOrEmpty(userID))
        {
            return UserInfoFetchResult.Failed(EmptyUserIdMessage);
        }

        DocumentKey key;
        try
        {
            key = new DocumentKey(DBCollectionName.UserInfo, userID);
        }
        catch (ArgumentException exception)
        {
            return UserInfoFetchResult.Failed(exception.Message);
        }

        Exception first;
        try
        {
            var document = await FrameTimeLimit.RunAsync(ct => store.GetFromServerAsync(key, ct), UserInfoFetchTimeoutSeconds, cancellationToken);
            if (document is null)
            {
                return UserInfoFetchResult.NotFound();
            }

            var user = ToProfile(document, userID);
            serverVerifiedUserIds.Add(userID);
            SaveCachedUserInfo(user);
            return UserInfoFetchResult.Found(user);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception exception)
        {
            first = exception;
        }

        try
        {
            var cached = await FrameTimeLimit.RunAsync(ct => store.GetFromCacheAsync(key, ct), UserInfoCacheTimeoutSeconds, cancellationToken);
            if (cached is not null)
            {
                var user = ToProfile(cached, userID);
                SaveCachedUserInfo(user);
                return UserInfoFetchResult.Found(user);
            }
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception)
        {
            // The first error is the one that tells what went wrong.
        }

        return UserInfoFetchResult.Failed(first.Message);
    }

    /// <summary>The profile when the server has one, else none.</summary>
    public async Task<UserInfo?> FetchUserInfoAsync(string userID)
    {
        var result = await FetchUserInfoResultAsync(userID);
        return result.Status == UserInfoFetchStatus.Found ? result.UserInfo : null;
    }

    public async Task<UserInfo?> CreateUserInfoAsync(string userID, CancellationToken cancellationToken = default)
    {
        if (fbStore is not { } store || !DocumentKey.IsValidId(userID))
        {
            return null;
        }

        var key = new DocumentKey(DBCollectionName.UserInfo, userID);
        var fields = DocumentFields.For(DBCollectionName.UserInfo, UserInfoDocument.ToFields(CreateDefaultUserInfo(userID)));
        var gate = new WriteCommitGate();
        var (applied, document) = await RunWriteAsync(gate, ct => store.CreateIfAbsentAsync(key, fields, gate, ct), cancellationToken);
        if (!applied || document is null)
        {
            return null;
        }

        var user = ToProfile(document, userID);
        serverVerifiedUserIds.Add(userID);
        SaveCachedUserInfo(user);
        return user;
    }

    public async Task<bool> UpdateDBAsync(
        DBCollectionName dbName,
        string userID,
        IReadOnlyDictionary<string, object> updateData,
        bool upsert = false,
        CancellationToken cancellationToken = default)
    {
        if (fbStore is not { } store || string.IsNullOrEmpty(userID) || updateData is null)
        {
            return false;
        }

        if (dbName == DBCollectionName.UserInfo && !serverVerifiedUserIds.Contains(userID))
        {
            return false;
        }

        DocumentKey key;
        DocumentFields fields;
        try
        {
            key = new DocumentKey(dbName, userID);
            fields = DocumentFields.For(dbName, updateData);
        }
        catch (ArgumentException exception)
        {
            Log.Warning(Tag + $"A write to {dbName} was refused: {exception.Message}");
            return false;
        }

        var gate = new WriteCommitGate();
        var (applied, _) = await RunWriteAsync(
            gate,
            async ct =>
            {
                await (upsert ? store.SetMergeAsync(key, fields, gate, ct) : store.UpdateAsync(key, fields, gate, ct));
                return key.Id;
            },
            cancellationToken);
        if (!applied)
        {
            return false;
        }

        if (dbName == DBCollectionName.UserInfo && StaticGameData.UserInfo is { } current && current.ID == userID)
        {
            SaveCachedUserInfo(current);
        }

        return true;
    }

    public void SaveCachedUserInfo(UserInfo? profile)
    {
        if (profile is null || string.IsNullOrEmpty(profile.ID))
        {
            return;
        }

        try
        {
            GameConfig.Set(GetUserInfoCacheKey(profile.ID), UserInfoCacheData.FromUserInfo(profile).ToJson());
            GameConfig.Save();
        }
        catch (Exception exception)
        {
            Log.Warning(Tag + $"The local copy of the profile could not be kept: {exception.Message}");
        }
    }

    public bool TryLoadCachedUserInfo(string userID, out UserInfo? profile)
    {
        profile = null;
        if (string.IsNullOrEmpty(userID))
        {
            return false;
        }

        try
        {
            var text = string.Empty;
            if (!GameConfig.Get(GetUserInfoCacheKey(userID), ref text) || text.Length == 0
                || UserInfoCacheData.FromJson(text) is not { } data || data.ID != userID)
            {
                return false;
            }

            profile = NormalizeUserInfo(data.ToUserInfo(), userID);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The id of the user signed in to the authentication service; empty when there is none.</summary>
    public string GetUserId() => fbAuth?.CurrentUser?.UserId ?? string.Empty;

    public async Task<bool> SignInGoogleAsync()
    {
        if (fbAuth is not { } auth)
        {
            return false;
        }

        if (auth.CurrentUser is { IsAnonymous: false })
        {
            return true;
        }

        if (string.IsNullOrEmpty(googleWebClientId))
        {
            return false;
        }

        try
        {
            var idToken = await FrameTimeLimit.RunAsync(ct => auth.SignInGoogleAccountAsync(googleWebClientId, ct), GoogleSignInTimeoutSeconds, CancellationToken.None);
            if (string.IsNullOrEmpty(idToken))
            {
                return false;
            }

            await auth.SignInWithGoogleCredentialAsync(idToken, CancellationToken.None);
            return true;
        }
        catch (Exception exception)
        {
            // The message of a sign-in failure never holds the token; the token itself is never logged.
            Log.Warning(Tag + $"The Google sign-in failed: {exception.GetType().Name}");
            return false;
        }
    }

    public async Task<UserInfo?> FetchOrCreateGoogleUserInfoAsync()
    {
        var id = GetUserId();
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        var result = await FetchUserInfoResultAsync(id);
        return result.Status switch
        {
            UserInfoFetchStatus.Found => result.UserInfo,
            UserInfoFetchStatus.NotFound => await CreateUserInfoAsync(id),
            _ => TryLoadCachedUserInfo(id, out var cached) ? cached : null,
        };
    }

    /// <summary>The first ban record of the player that has not yet expired (compared in UTC), or none.</summary>
    public async Task<BlackList?> FetchBlackListAsync(string userID)
    {
        var store = fbStore ?? throw new InvalidOperationException(NotInitializedMessage);
        var records = await store.FindByFieldAsync(DBCollectionName.BlackList, nameof(BlackList.UserID), userID, CancellationToken.None);
        var now = DateTime.UtcNow;
        foreach (var record in records)
        {
            var ban = ToBlackList(record);
            if (ban.ExpireDate > now)
            {
                return ban;
            }
        }

        return null;
    }

    /// <summary>The current version text, or empty when there is no version record.</summary>
    public async Task<string> FetchVersionPassAsync()
    {
        var store = fbStore ?? throw new InvalidOperationException(NotInitializedMessage);
        var key = new DocumentKey(DBCollectionName.VersionInfo, VersionInfo.DocumentId);
        StoredDocument? document;
        try
        {
            document = await store.GetFromServerAsync(key, CancellationToken.None);
        }
        catch (Exception)
        {
            // Read as the database's default source does: the local copy when the server cannot answer.
            document = await store.GetFromCacheAsync(key, CancellationToken.None);
            if (document is null)
            {
                throw;
            }
        }

        return document?.Fields.TryGetValue(nameof(VersionInfo.Current), out var current) == true
            && current is JsonElement { ValueKind: JsonValueKind.String } text
            ? text.GetString() ?? string.Empty
            : string.Empty;
    }

    private static UserInfo ToProfile(StoredDocument document, string userID) =>
        NormalizeUserInfo(UserInfoDocument.FromFields(userID, document.Fields), userID)!;

    private static BlackList ToBlackList(StoredDocument record)
    {
        var ban = new BlackList();
        foreach (var (name, value) in record.Fields)
        {
            if (value is not JsonElement element)
            {
                continue;
            }

            switch (name)
            {
                case nameof(BlackList.UserID) when element.ValueKind == JsonValueKind.String:
                    ban.UserID = element.GetString();
                    break;
                case nameof(BlackList.Reason) when element.ValueKind == JsonValueKind.String:
                    ban.Reason = element.GetString();
                    break;
                case nameof(BlackList.Type) when element.TryGetInt32(out var type):
                    ban.Type = type;
                    break;
                case nameof(BlackList.ExpireDate) when element.TryGetDateTime(out var expires):
                    ban.ExpireDate = expires.ToUniversalTime();
                    break;
                case nameof(BlackList.UpdateTime) when element.TryGetDateTime(out var updated):
                    ban.UpdateTime = updated.ToUniversalTime();
                    break;
            }
        }

        return ban;
    }

    /// <summary>
    /// Runs one write with the time limit. When the limit or the caller's cancellation comes first the write
    /// is abandoned (rolled back) unless its commit had already begun, in which case its own answer counts.
    /// </summary>
    private static async Task<(bool Applied, T? Result)> RunWriteAsync<T>(WriteCommitGate gate, Func<CancellationToken, Task<T>> write, CancellationToken cancellationToken)
    {
        using var abandon = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        Task<T> task;
        try
        {
            task = write(abandon.Token);
        }
        catch (Exception exception)
        {
            Log.Warning(Tag + $"A profile write failed: {exception.Message}");
            return (false, default);
        }

        var outcome = await FrameTimeLimit.WaitAsync(task, WriteTimeoutSeconds, cancellationToken);
        if (outcome != FrameTimeLimit.Outcome.Finished && gate.TryAbandon())
        {
            abandon.Cancel();
            task.Forget(Tag + "An abandoned profile write failed");
            Log.Warning(Tag + (outcome == FrameTimeLimit.Outcome.TimedOut
                ? $"A profile write got no answer within {WriteTimeoutSeconds:0} s; it was not applied"
                : "A profile write was cancelled; it was not applied"));
            return (false, default);
        }

        try
        {
            return (true, await task);
        }
        catch (Exception exception)
        {
            Log.Warning(Tag + $"A profile write failed: {exception.Message}");
            return (false, default);
        }
    }
}
