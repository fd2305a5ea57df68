using System.Security.Cryptography;
using Zembra.Engine.Logging;
using Zembra.Game.App;
using Zembra.Puzzle.Progression;

namespace Zembra.Game.Profile;

/// <summary>
/// The player state of the process: the current profile, the settings flags, the ad-free flag, the number
/// of playable levels, the coin balance the server has not confirmed yet, and the one lock that serialises
/// every server write of coins, boosters and level. Main thread only.
/// </summary>
/// <remarks>
/// Every gated write waits for <see cref="CoinPersistenceGate"/>, then checks that the profile it works for
/// is still the current one (same object) and applies its change to the values current at that moment,
/// since coins can be counted up locally while it waits.
/// </remarks>
public static partial class StaticGameData
{
    public static bool OnBGM = true;
    public static bool OnSFX = true;
    public static bool OnVibration;
    public static bool OnReview;
    public static bool IsNoAds;
    public static int MaxLevel = DefaultMaxLevel;

    /// <summary>Clear reward counter 0 to 5, read here at start-up; the unlock progression advances it.</summary>
    public static int StageClearRewardCount;

    /// <summary>Admits one gated profile write at a time.</summary>
    public static readonly SemaphoreSlim CoinPersistenceGate = new(1, 1);

    private const int DefaultMaxLevel = 23;
    private const int MaxBoosterCount = 999;

    private static UserInfo? s_userInfo = new();

    // The pending balance belongs to the profile it was earned in and is never written to another one.
    private static int? _pendingCoinSave;
    private static UserInfo? _pendingCoinOwner;

    /// <summary>Finds the profile document service; the start-up points it at the game core's registry.</summary>
    public static Func<IProfileDocumentService?> DocumentServiceLocator { get; set; } = static () => null;

    /// <summary>
    /// The current profile, shared by reference. Replacing it (start-up, Google sign-in) sends a pending
    /// balance of the old profile to the old profile's own document.
    /// </summary>
    public static UserInfo? UserInfo
    {
        get => s_userInfo;
        set => ReplaceCurrentProfile(value);
    }

    public static int Level => s_userInfo?.Level ?? 0;

    public static int Undo => s_userInfo?.Undo ?? 0;

    public static int Magic => s_userInfo?.Magic ?? 0;

    public static int Shuffle => s_userInfo?.Shuffle ?? 0;

    public static int Coin => s_userInfo?.Coin ?? 0;

    /// <summary>The coin balance set locally that the server has not confirmed yet.</summary>
    internal static int? PendingCoinSave => _pendingCoinSave;

    /// <summary>Reads the settings flags; a missing or undecodable value keeps the field as it is.</summary>
    public static void Init()
    {
        ReadSetting(SettingsKeys.Bgm, static () => GameConfig.Get(SettingsKeys.Bgm, ref OnBGM));
        ReadSetting(SettingsKeys.Sfx, static () => GameConfig.Get(SettingsKeys.Sfx, ref OnSFX));
        ReadSetting(SettingsKeys.Vibration, static () => GameConfig.Get(SettingsKeys.Vibration, ref OnVibration));
        ReadSetting(SettingsKeys.Review, static () => GameConfig.Get(SettingsKeys.Review, ref OnReview));
        ReadSetting(SettingsKeys.StageClearRewardCount, static () => GameConfig.Get(SettingsKeys.StageClearRewardCount, ref StageClearRewardCount));
        ReadSetting(SettingsKeys.NoAds, static () => GameConfig.Get(SettingsKeys.NoAds, ref IsNoAds));
    }

    public static void SetNoAds(bool state)
    {
        IsNoAds = state;
        if (s_userInfo is not null)
        {
            s_userInfo.NoAds = state;
        }

        GameConfig.Set(SettingsKeys.NoAds, state);
        GameConfig.Save();
    }

    public static bool GetIsNoAds() => IsNoAds;

    public static void SetMaxLevel(int maxLevel) => MaxLevel = maxLevel;

    /// <summary>Sets the balance locally and marks it pending; nothing is sent until a later write or the flush.</summary>
    public static Task SaveCoinAsync(int newCoin)
    {
        var user = s_userInfo;
        if (user is null)
        {
            Log.Warning("[Profile] a coin balance was set with no current profile; ignored");
            return Task.CompletedTask;
        }

        var coin = Math.Max(0, newCoin);
        user.Coin = coin;
        SetPendingCoin(user, coin);
        return Task.CompletedTask;
    }

    /// <summary>
    /// After a write turned previousCoin into persistedCoin on the server: keeps the local changes made
    /// meanwhile on top of it, and leaves the balance pending while the server is behind.
    /// </summary>
    public static void AcceptPersistedCoin(int previousCoin, int persistedCoin)
    {
        var user = s_userInfo;
        if (user is null)
        {
            return;
        }

        long drift = (long)user.Coin - previousCoin;
        user.Coin = ClampCoin(persistedCoin + drift);
        SetPendingCoin(user, drift != 0 ? user.Coin : null);
    }

    /// <summary>Writes the pending balance of the current profile; the pause handler starts it.</summary>
    public static async Task FlushPendingUserInfoAsync()
    {
        await CoinPersistenceGate.WaitAsync();
        try
        {
            var user = s_userInfo;
            var service = DocumentServiceLocator();
            if (user is null || PendingCoinOf(user) is not int coin || string.IsNullOrEmpty(user.ID) || service is null)
            {
                return;
            }

            var written = await service.UpdateDBAsync(DBCollectionName.UserInfo, user.ID, CoinField(coin));
            if (written && IsCurrentProfile(user) && PendingCoinOf(user) == coin)
            {
                SetPendingCoin(user, null);
            }
        }
        finally
        {
            CoinPersistenceGate.Release();
        }
    }

    /// <summary>Saves the level after a clear with the current balance; the local level advances only on success.</summary>
    public static async Task<bool> SaveClearedStageAsync(int clearedLevel)
    {
        var user = s_userInfo;
        await CoinPersistenceGate.WaitAsync();
        try
        {
            var service = DocumentServiceLocator();
            if (user is null || !IsCurrentProfile(user) || service is null)
            {
                return false;
            }

            var next = StageProgressionPolicy.AfterClear(user.Level, clearedLevel, MaxLevel);
            var coin = user.Coin;
            var fields = new Dictionary<string, object>
            {
                [nameof(Profile.UserInfo.Level)] = next,
                [nameof(Profile.UserInfo.Coin)] = coin,
            };
            var written = await service.UpdateDBAsync(DBCollectionName.UserInfo, user.ID ?? string.Empty, fields);
            if (!written || !IsCurrentProfile(user))
            {
                return false;
            }

            user.Level = next;
            if (PendingCoinOf(user) == coin)
            {
                SetPendingCoin(user, null);
            }

            service.SaveCachedUserInfo(user);
            return true;
        }
        finally
        {
            CoinPersistenceGate.Release();
        }
    }

    /// <summary>Buys one booster ("Undo", "Magic" or "Shuffle") for coins; false changes nothing.</summary>
    public static async Task<bool> PurchaseBoosterAsync(string field, int price)
    {
        var user = s_userInfo;
        await CoinPersistenceGate.WaitAsync();
        try
        {
            var service = DocumentServiceLocator();
            if (user is null || !IsCurrentProfile(user) || service is null || price <= 0 || user.Coin < price
                || !TryGetBooster(user, field, out var count) || count is < 0 or > MaxBoosterCount - 1)
            {
                return false;
            }

            var previous = user.Coin;
            var next = previous - price;
            var fields = new Dictionary<string, object>
            {
                [nameof(Profile.UserInfo.Coin)] = next,
                [field] = count + 1,
            };
            var written = await service.UpdateDBAsync(DBCollectionName.UserInfo, user.ID ?? string.Empty, fields);
            if (!written || !IsCurrentProfile(user))
            {
                return false;
            }

            AcceptPersistedCoin(previous, next);
            SetBooster(user, field, count + 1);
            service.SaveCachedUserInfo(user);
            return true;
        }
        finally
        {
            CoinPersistenceGate.Release();
        }
    }

    /// <summary>
    /// Spends coins together with further fields of the same profile (sticker packs, diary reset). The
    /// spend (nextCoin − previousCoin) is applied to the balance current after the wait; the caller's own
    /// "Coin" entry is replaced by that result. The caller never changes the balance itself.
    /// </summary>
    public static async Task<bool> SaveCoinPurchaseAsync(
        UserInfo? user,
        int previousCoin,
        int nextCoin,
        IReadOnlyDictionary<string, object> updates)
    {
        ArgumentNullException.ThrowIfNull(updates);
        await CoinPersistenceGate.WaitAsync();
        try
        {
            var service = DocumentServiceLocator();
            if (user is null || !IsCurrentProfile(user) || service is null)
            {
                return false;
            }

            var current = user.Coin;
            long target = (long)current + ((long)nextCoin - previousCoin);
            if (target < 0)
            {
                return false;
            }

            var persisted = ClampCoin(target);
            var fields = new Dictionary<string, object>(updates) { [nameof(Profile.UserInfo.Coin)] = persisted };
            var written = await service.UpdateDBAsync(DBCollectionName.UserInfo, user.ID ?? string.Empty, fields);
            if (!written || !IsCurrentProfile(user))
            {
                return false;
            }

            AcceptPersistedCoin(current, persisted);
            return true;
        }
        finally
        {
            CoinPersistenceGate.Release();
        }
    }

    /// <summary>
    /// Writes fields of the current profile that <paramref name="buildFields"/> reads from it once the write
    /// lock is held, so that no older copy of a field another gated write also sends (the sticker packs the
    /// shop sells) can overwrite a newer one. False when refused, failed or no longer the current profile.
    /// </summary>
    public static async Task<bool> SaveGatedFieldsAsync(UserInfo user, Func<UserInfo, IReadOnlyDictionary<string, object>> buildFields)
    {
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(buildFields);
        await CoinPersistenceGate.WaitAsync();
        try
        {
            var service = DocumentServiceLocator();
            if (!IsCurrentProfile(user) || service is null)
            {
                return false;
            }

            return await service.UpdateDBAsync(DBCollectionName.UserInfo, user.ID ?? string.Empty, buildFields(user));
        }
        finally
        {
            CoinPersistenceGate.Release();
        }
    }

    /// <summary>
    /// Applies the HUD's results (after a booster use or an unlock event) locally and sends them. The
    /// boosters and coin are rebased from the values at the call onto the values after the wait; the level
    /// is sent only when it differs from the level at the call. Local values stay even when the write fails. True once written.
    /// </summary>
    public static async Task<bool> SaveUserInfoResultsAsync(
        int newLevel,
        int? newUndo = null,
        int? newMagic = null,
        int? newShuffle = null,
        int? newCoin = null)
    {
        var user = s_userInfo;
        var (level0, undo0, magic0, shuffle0, coin0) = user is null
            ? (0, 0, 0, 0, 0)
            : (user.Level, user.Undo, user.Magic, user.Shuffle, user.Coin);
        await CoinPersistenceGate.WaitAsync();
        try
        {
            if (user is null || !IsCurrentProfile(user))
            {
                return false;
            }

            long? coin = newCoin is int given ? (long)user.Coin + ((long)given - coin0) : PendingCoinOf(user);
            var fields = new Dictionary<string, object>();
            if (newLevel != level0)
            {
                user.Level = newLevel;
                fields[nameof(Profile.UserInfo.Level)] = newLevel;
            }

            if (newUndo is int undo)
            {
                user.Undo = RebaseBooster(user.Undo, undo, undo0);
                fields[nameof(Profile.UserInfo.Undo)] = user.Undo;
            }

            if (newMagic is int magic)
            {
                user.Magic = RebaseBooster(user.Magic, magic, magic0);
                fields[nameof(Profile.UserInfo.Magic)] = user.Magic;
            }

            if (newShuffle is int shuffle)
            {
                user.Shuffle = RebaseBooster(user.Shuffle, shuffle, shuffle0);
                fields[nameof(Profile.UserInfo.Shuffle)] = user.Shuffle;
            }

            if (coin is long c)
            {
                user.Coin = ClampCoin(c);
                fields[nameof(Profile.UserInfo.Coin)] = user.Coin;
            }

            var service = DocumentServiceLocator();
            if (service is null)
            {
                return false;
            }

            var written = await service.UpdateDBAsync(DBCollectionName.UserInfo, user.ID ?? string.Empty, fields);
            if (written && coin is not null && PendingCoinOf(user) == user.Coin)
            {
                SetPendingCoin(user, null);
            }

            return written;
        }
        finally
        {
            CoinPersistenceGate.Release();
        }
    }

    /// <summary>
    /// The host calls this when the application pauses and before it quits: it saves the settings store
    /// (the guest id, the reward counter and the switches are set without saving) and writes the pending
    /// balance. On quit, wait for the task a short while; a failure is logged, never thrown.
    /// </summary>
    public static async Task SaveOnPauseOrQuitAsync()
    {
        try
        {
            Zembra.Engine.Storage.PlayerPrefs.SaveOnPauseOrQuit();
            await FlushPendingUserInfoAsync();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "[Profile] saving on pause or quit failed");
        }
    }

    /// <summary>A random value in [0, 1).</summary>
    public static float RandRoll() => Random.Shared.NextSingle();

    /// <summary>Removes and returns an element at a random index of a non-empty list.</summary>
    public static T PopRandom<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("The list is empty.", nameof(list));
        }

        var index = Random.Shared.Next(list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Back to the values of a process start (tests).</summary>
    internal static void ResetPlayerState()
    {
        OnBGM = true;
        OnSFX = true;
        OnVibration = false;
        OnReview = false;
        IsNoAds = false;
        MaxLevel = DefaultMaxLevel;
        StageClearRewardCount = 0;
        s_userInfo = new UserInfo();
        _pendingCoinSave = null;
        _pendingCoinOwner = null;
        DocumentServiceLocator = static () => null;
    }

    private static void ReplaceCurrentProfile(UserInfo? next)
    {
        var previous = s_userInfo;
        if (ReferenceEquals(previous, next))
        {
            return;
        }

        s_userInfo = next;
        if (_pendingCoinSave is not int coin || _pendingCoinOwner is not { } owner || ReferenceEquals(owner, next))
        {
            return;
        }

        SetPendingCoin(owner, null);
        _ = FlushReplacedProfileCoinAsync(owner, coin);
    }

    private static async Task FlushReplacedProfileCoinAsync(UserInfo owner, int coin)
    {
        try
        {
            await CoinPersistenceGate.WaitAsync();
            try
            {
                var service = DocumentServiceLocator();
                var written = service is not null && !string.IsNullOrEmpty(owner.ID)
                    && await service.UpdateDBAsync(DBCollectionName.UserInfo, owner.ID, CoinField(coin));
                if (written)
                {
                    service!.SaveCachedUserInfo(owner);
                }
                else
                {
                    Log.Warning($"[Profile] a coin balance of {coin} of the replaced profile '{owner.ID}' could not be saved; dropped");
                }
            }
            finally
            {
                CoinPersistenceGate.Release();
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"[Profile] a coin balance of {coin} of the replaced profile '{owner.ID}' was dropped");
        }
    }

    // A value that does not decode (damaged, or written with another key) reads as absent.
    private static void ReadSetting(string key, Func<bool> read)
    {
        try
        {
            read();
        }
        catch (Exception exception) when (exception is FormatException or CryptographicException)
        {
            Log.Warning($"[Settings] the stored value of {key} does not decode; using the default");
        }
    }

    private static bool IsCurrentProfile(UserInfo user) => ReferenceEquals(user, s_userInfo);

    private static int? PendingCoinOf(UserInfo user) => ReferenceEquals(_pendingCoinOwner, user) ? _pendingCoinSave : null;

    private static void SetPendingCoin(UserInfo user, int? coin)
    {
        _pendingCoinSave = coin;
        _pendingCoinOwner = coin is null ? null : user;
    }

    private static Dictionary<string, object> CoinField(int coin) => new() { [nameof(Profile.UserInfo.Coin)] = coin };

    private static int ClampCoin(long coin) => (int)Math.Clamp(coin, 0, int.MaxValue);

    private static int RebaseBooster(int current, int requested, int atCall) =>
        (int)Math.Clamp((long)current + ((long)requested - atCall), 0, MaxBoosterCount);

    private static bool TryGetBooster(UserInfo user, string field, out int count)
    {
        switch (field)
        {
            case nameof(Profile.UserInfo.Undo):
                count = user.Undo;
                return true;
            case nameof(Profile.UserInfo.Magic):
                count = user.Magic;
                return true;
            case nameof(Profile.UserInfo.Shuffle):
                count = user.Shuffle;
                return true;
            default:
                count = 0;
                return false;
        }
    }

    private static void SetBooster(UserInfo user, string field, int count)
    {
        switch (field)
        {
            case nameof(Profile.UserInfo.Undo):
                user.Undo = count;
                break;
            case nameof(Profile.UserInfo.Magic):
                user.Magic = count;
                break;
            case nameof(Profile.UserInfo.Shuffle):
                user.Shuffle = count;
                break;
        }
    }
}
