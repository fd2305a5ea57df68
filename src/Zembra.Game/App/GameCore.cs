using System.Globalization;
using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Game.App.Data;
using Zembra.Game.App.Loading;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Sound;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.App.Util;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Ads;
using Zembra.Game.Profile.Documents;
using Zembra.Game.Profile.SignIn;
using Zembra.Game.Stage.Flow;

namespace Zembra.Game.App;

/// <summary>
/// The entry of the game and its service locator, on the scene object "GameCore". When it starts it runs
/// every manager of <see cref="managerList"/> through its start-up step and then its <see cref="BaseManager.Init"/>,
/// registers each under its exact type, brings up the player's profile, sets <see cref="isCoreReady"/> and
/// keeps the loading screen up for at least 2.5 s of real time.
/// </summary>
/// <remarks>
/// There is no retry and no error screen: each failing step is logged as a warning and the next one runs,
/// so the game always becomes ready, on the fallback profile when nothing better could be loaded.
/// </remarks>
public sealed class GameCore : SingletonMono<GameCore>
{
    public const int ManagerInitTimeoutSeconds = 20;
    public const float MinimumStartupLoadingSeconds = 2.5f;

    private const string Tag = "[GameCore] ";

    /// <summary>Parent of effects; set in the scene.</summary>
    public Transform? trVfxParent;

    /// <summary>The stage flow of the scene; set in the scene.</summary>
    public TileGameFlowController? TileGameFlowController;

    /// <summary>The service managers to start, in start order; entries may be empty.</summary>
    public List<BaseManager?> managerList = [];

    private readonly Dictionary<Type, BaseManager> dicManagers = [];

    /// <summary>Real time since start-up when the loading screen appeared; -1 while it has not.</summary>
    private float startupLoadingStartedAt = -1f;

    /// <summary>Set once the start-up has brought up the player's state; stays set for the process.</summary>
    public static bool isCoreReady { get; private set; }

    public static DataManager? DATA => Instance.Get<DataManager>();

    public static ResourceManager? RSS => Instance.Get<ResourceManager>();

    public static UIManager? UI => Instance.Get<UIManager>();

    public static SoundManager? SOUND => Instance.Get<SoundManager>();

    public static LocalizationManager? LOCAL => Instance.Get<LocalizationManager>();

    public static SceneLoadingManager? SCENE => Instance.Get<SceneLoadingManager>();

    /// <summary>The profile document service.</summary>
    public static FirebaseManager? FB => Instance.Get<FirebaseManager>();

    /// <summary>The games-platform sign-in and guest identity.</summary>
    public static GPGSManager? GPGS => Instance.Get<GPGSManager>();

    /// <summary>The ads service.</summary>
    public static AdMobManager? ADMOB => Instance.Get<AdMobManager>();

    /// <summary>The manager registered under exactly <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>()
        where T : BaseManager =>
        dicManagers.TryGetValue(typeof(T), out var manager) ? manager as T : null;

    /// <summary>Shows or hides the ad banner and its frame; nothing without an ads manager.</summary>
    public void ShowAdsBannerIsOn(bool isOn)
    {
        if (FindService<IAdsBannerService>() is not { } ads)
        {
            return;
        }

        if (isOn)
        {
            ads.ShowAd_Banner();
        }
        else
        {
            ads.HideAd_Banner();
        }

        GameScreens.CanvasRoot?.SetAdsBannerFrameIsOn(isOn);
    }

    /// <summary>A profile holding only the player id and the locally stored ad-free flag.</summary>
    public static UserInfo CreateRuntimeFallbackUserInfo(string? userID) => new()
    {
        ID = userID ?? string.Empty,
        NoAds = StaticGameData.IsNoAds,
        StickerCounts = [],
        DiaryStickerPlacements = [],
    };

    /// <summary>
    /// Makes the player's profile current: from the server, newly created, from the local copy, or the
    /// fallback profile when there is no player id or no profile service. Errors reach the caller.
    /// </summary>
    public async Task LoadNativeUserInfoAsync(string userID)
    {
        var service = FindService<IProfileLoadService>();
        if (string.IsNullOrEmpty(userID) || service is null)
        {
            StaticGameData.UserInfo = CreateRuntimeFallbackUserInfo(userID);
            return;
        }

        var result = await service.FetchUserInfoResultAsync(userID);
        switch (result.Status)
        {
            case UserInfoFetchStatus.Found:
                StaticGameData.UserInfo = result.UserInfo;
                break;
            case UserInfoFetchStatus.NotFound:
                var created = await service.CreateUserInfoAsync(userID);
                if (created is null)
                {
                    Log.Warning(Tag + "The new profile could not be created; playing on the fallback profile");
                }

                StaticGameData.UserInfo = created ?? CreateRuntimeFallbackUserInfo(userID);
                break;
            case UserInfoFetchStatus.Failed:
                var hasCopy = service.TryLoadCachedUserInfo(userID, out var cached) && cached is not null;
                Log.Warning(Tag + $"The profile could not be read ({result.Error}); "
                    + (hasCopy ? "playing on the local copy" : "no local copy either, playing on the fallback profile"));
                StaticGameData.UserInfo = hasCopy ? cached : CreateRuntimeFallbackUserInfo(userID);
                break;
        }
    }

    /// <summary>Waits until the loading screen has been up for the minimum time; at once when it never appeared.</summary>
    public static Task WaitForStartupLoadingMinimumAsync(float startedAt)
    {
        if (startedAt < 0f)
        {
            return Task.CompletedTask;
        }

        var remaining = startedAt + MinimumStartupLoadingSeconds - Time.RealtimeSinceStartup;
        return remaining > 0f ? FrameTasks.Delay(remaining, TimeKind.Unscaled) : Task.CompletedTask;
    }

    /// <summary>Number and date text is written and read the same way whatever the system's language.</summary>
    public static void UseInvariantCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    /// <summary>Back to a process start (tests).</summary>
    internal static void ResetCoreReady() => isCoreReady = false;

    /// <summary>The first registered manager, in list order, that offers a service the start-up calls.</summary>
    internal TService? FindService<TService>()
        where TService : class
    {
        foreach (var manager in managerList)
        {
            if (manager is TService service && dicManagers.TryGetValue(manager.GetType(), out var registered)
                && ReferenceEquals(registered, manager) && manager)
            {
                return service;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        base.Awake();
        Application.Quitting += OnQuitting;
    }

    protected override void OnDestroy() => Application.Quitting -= OnQuitting;

    protected override void Start() => RunStartupAsync().Forget(Tag + "The start-up failed");

    /// <summary>A pause may be the last moment the game gets: keep the settings and the coins earned.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StaticGameData.SaveOnPauseOrQuitAsync().Forget(Tag + "Saving on pause failed");
        }
    }

    // Closing the window: the host keeps frames running (within its time limit) until this last save ends.
    private static void OnQuitting()
    {
        var save = StaticGameData.SaveOnPauseOrQuitAsync();
        save.Forget(Tag + "Saving on quit failed");
        Application.DelayQuitUntil(save);
    }

    private async Task RunStartupAsync()
    {
        startupLoadingStartedAt = -1f;
        try
        {
            await StartManagersAsync();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Tag + "Starting the managers failed");
        }

        var userID = await LoadPlayerAsync();
        ApplyProfile(userID);
        await HideLoadingScreenAsync();
    }

    private async Task StartManagersAsync()
    {
        UseInvariantCulture();
        Application.TargetFrameRate = 60;
        Time.TimeScale = 1f;
        dicManagers.Clear();
        StaticGameData.DocumentServiceLocator = () => this ? FindService<IProfileDocumentService>() : null;

        // The list is read afresh each round: a manager's step may add to it.
        for (var i = 0; i < managerList.Count; i++)
        {
            if (managerList[i] is not { } manager || !manager)
            {
                continue;
            }

            await RunStartupStepAsync(manager);
            dicManagers.TryAdd(manager.GetType(), manager);
            if (manager is ILoadingScreenService loading)
            {
                Attempt("Showing the loading screen", () => ShowLoadingScreen(loading));
            }

            var started = i + 1f;
            SetLoadingTarget(SceneLoadingManager.LoadTarget(0.9f * started / managerList.Count));
        }

        for (var i = 0; i < managerList.Count; i++)
        {
            if (managerList[i] is { } manager && manager)
            {
                Attempt($"{manager.GetType().Name}.Init", manager.Init);
            }
        }

        if (FindService<ILoadingScreenService>() is { } screen)
        {
            Attempt("Showing the loading screen", () => ShowLoadingScreen(screen, keepStart: true));
        }

        SetLoadingTarget(SceneLoadingManager.LoadActivateTarget);
    }

    private void SetLoadingTarget(float target) =>
        Attempt("Moving the loading bar", () => FindService<ILoadingScreenService>()?.SetTargetProgress(target));

    private static async Task RunStartupStepAsync(BaseManager manager)
    {
        var name = manager.GetType().Name;
        try
        {
            if (!await manager.Task_Init().WithFrameTimeLimit(ManagerInitTimeoutSeconds))
            {
                Log.Warning(Tag + $"{name} took over {ManagerInitTimeoutSeconds} s to start; going on while it finishes");
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Tag + $"{name} failed to start");
        }
    }

    private void ShowLoadingScreen(ILoadingScreenService screen, bool keepStart = false)
    {
        screen.SetLoadingUI(true);
        if (!keepStart || startupLoadingStartedAt < 0f)
        {
            startupLoadingStartedAt = Time.RealtimeSinceStartup;
        }
    }

    /// <summary>Reads the settings, the player id and the profile; returns the player id.</summary>
    private async Task<string> LoadPlayerAsync()
    {
        Attempt("Reading the settings", StaticGameData.Init);
        Attempt("Showing the banner", () => ShowAdsBannerIsOn(!StaticGameData.IsNoAds));
        var userID = string.Empty;
        Attempt("Asking for the player id", () => userID = FindService<IPlayerIdService>()?.GetUserId() ?? string.Empty);
        Attempt("Reading the country", () =>
        {
            UtilFunction.SetUserLocale();
            UtilFunction.SetCountryCode();
        });
        SetLoadingTarget(SceneLoadingManager.LoadReadyTarget);
        try
        {
            await LoadNativeUserInfoAsync(userID);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Tag + "Loading the profile failed; playing on the fallback profile");
            StaticGameData.UserInfo = CreateRuntimeFallbackUserInfo(userID);
        }

        return userID;
    }

    private void ApplyProfile(string userID)
    {
        if (StaticGameData.UserInfo is null)
        {
            StaticGameData.UserInfo = CreateRuntimeFallbackUserInfo(userID);
        }

        Attempt("Reading the settings", StaticGameData.Init);
        Attempt("Applying the ad-free flag", () => StaticGameData.SetNoAds(StaticGameData.UserInfo?.NoAds ?? StaticGameData.IsNoAds));
        Attempt("Refreshing the coins", () => GameScreens.Hud?.Refresh_Coin(0));
        Attempt("Applying the sound switches", () => FindService<ISoundSettingsService>()?.ApplyFromStatic());
        isCoreReady = true;
        SetLoadingTarget(1f);
        Log.Info(Tag + $"Ready after {Time.RealtimeSinceStartup:0.00} s: {dicManagers.Count} managers, "
            + (string.IsNullOrEmpty(StaticGameData.UserInfo?.ID) ? "no player id" : "player id known")
            + $", stage {StaticGameData.Level + 1}");
        Attempt("Showing the banner", () => ShowAdsBannerIsOn(!StaticGameData.IsNoAds));
        Attempt("Refreshing the lobby", () => GameScreens.Lobby?.Refresh_UI());
    }

    private async Task HideLoadingScreenAsync()
    {
        try
        {
            await WaitForStartupLoadingMinimumAsync(startupLoadingStartedAt);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Tag + "Waiting out the loading screen failed");
        }

        Attempt("Hiding the loading screen", () => FindService<ILoadingScreenService>()?.SetLoadingUI(false));
    }

    private static void Attempt(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Tag + what + " failed");
        }
    }
}
