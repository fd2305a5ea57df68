using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Game.App.Startup;

namespace Zembra.Game.App.Loading;

/// <summary>
/// The loading screen: one full-screen UI made from its template on first use and kept across scene loads,
/// shown while the game starts. Its progress moves towards a target at <see cref="barSpeed"/> per second of
/// unscaled time, through the progress routine of a scene load or, while the start-up shows the screen, on
/// every frame.
/// </summary>
public sealed class SceneLoadingManager : BaseManager, ILoadingScreenService
{
    public const float LoadStartTarget = 0.05f;
    public const float LoadSpanTarget = 0.65f;
    public const float LoadActivateTarget = 0.85f;
    public const float LoadReadyTarget = 0.95f;

    private const string Tag = "[Loading] ";

    public float barSpeed = 1.2f;

    /// <summary>The loading screen's template; set in the scene.</summary>
    public SceneObject? loadingPrefab;

    public float currentProgress;
    public float targetProgress;

    [NonSerialized]
    private bool _isLoading;
    [NonSerialized]
    private CancellationTokenSource? _ctsBar;
    [NonSerialized]
    private SceneObject? _loadingUI;

    /// <summary>Raised with the progress shown.</summary>
    public event Action<float>? OnProgressChanged;

    /// <summary>Raised whenever the loading screen is shown or hidden.</summary>
    public event Action<bool>? OnLoadingUISetActive;

    public SceneObject? LoadingUI => _loadingUI;

    public bool IsShown => _loadingUI is not null && _loadingUI && _loadingUI.ActiveSelf;

    /// <summary>A progress value moved towards the target by at most speed x delta.</summary>
    public static float MoveTowards(float current, float target, float speed, float delta)
    {
        var step = speed * delta;
        return MathF.Abs(target - current) <= step ? target : current + (MathF.Sign(target - current) * step);
    }

    /// <summary>The target while a scene loads: from 0.05 to 0.7 as the load goes from 0 to 0.9.</summary>
    public static float LoadTarget(float loadProgress) =>
        LoadStartTarget + (LoadSpanTarget * Math.Clamp(loadProgress / 0.9f, 0f, 1f));

    /// <summary>Makes the loading screen, hidden; a screen the scene already showed stays up, so it never blinks.</summary>
    public override async Task Task_Init()
    {
        await base.Task_Init();
        SetLoadingUI(IsShown);
    }

    /// <summary>Shows or hides the loading screen, making it from its template first; nothing without a template.</summary>
    public void SetLoadingUI(bool isActive)
    {
        if (_loadingUI is null || !_loadingUI)
        {
            if (loadingPrefab is null)
            {
                return;
            }

            _loadingUI = EngineObject.Instantiate(loadingPrefab);
            var scaler = _loadingUI.GetComponent<CanvasScaler>() ?? _loadingUI.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(1080f, 1920f);
            scaler.MatchWidthOrHeight = 0.5f;
            DontDestroyOnLoad(_loadingUI);
            foreach (var bar in _loadingUI.GetComponentsInChildren<LoadingProgressBar>(includeInactive: true))
            {
                bar.Bind(this);
            }
        }

        _loadingUI.SetActive(isActive);
        OnLoadingUISetActive?.Invoke(isActive);
    }

    public void SetTargetProgress(float target) => targetProgress = Math.Clamp(target, 0f, 1f);

    public void StartTargetSceneSync()
    {
        StopTargetSceneSync();
        _ctsBar = new CancellationTokenSource();
        SyncLoadingBarAsync(_ctsBar.Token).Forget(Tag + "The progress bar stopped");
    }

    public void StopTargetSceneSync()
    {
        if (_ctsBar is null)
        {
            return;
        }

        _ctsBar.Cancel();
        _ctsBar.Dispose();
        _ctsBar = null;
    }

    /// <summary>Loads a scene with the loading screen and its progress, then waits until the game is ready.</summary>
    public async Task SceneLoadingWithAsyncUI(string targetScene, CancellationToken cancellation = default)
    {
        if (_isLoading)
        {
            return;
        }

        _isLoading = true;
        try
        {
            StartTargetSceneSync();
            SetTargetProgress(LoadStartTarget);
            await SceneManager.LoadScene(targetScene).WaitAsync(cancellation);
            SetTargetProgress(LoadActivateTarget);
            await FrameTasks.NextFrame(cancellation);
            SetTargetProgress(LoadReadyTarget);
            await FrameTasks.WaitUntil(static () => GameCore.isCoreReady, cancellation);
            SetTargetProgress(1f);
        }
        finally
        {
            _isLoading = false;
            StopTargetSceneSync();
        }
    }

    /// <summary>Loads a scene without the loading screen; a second request while one runs does nothing.</summary>
    public async Task SceneLoadingWithAsync(string targetScene, CancellationToken cancellation = default)
    {
        if (_isLoading)
        {
            return;
        }

        _isLoading = true;
        try
        {
            await SceneManager.LoadScene(targetScene).WaitAsync(cancellation);
        }
        finally
        {
            _isLoading = false;
        }
    }

    /// <summary>While the screen shows without a progress routine (the start-up), the bar still follows its target.</summary>
    protected override void Update()
    {
        if (_ctsBar is null && IsShown && currentProgress != targetProgress)
        {
            SetProgress(MoveTowards(currentProgress, targetProgress, barSpeed, Time.UnscaledDeltaTime));
        }
    }

    protected override void OnDestroy() => StopTargetSceneSync();

    private async Task SyncLoadingBarAsync(CancellationToken token)
    {
        currentProgress = 0f;
        targetProgress = 0f;
        SetLoadingUI(true);
        OnProgressChanged?.Invoke(0f);
        try
        {
            while (currentProgress < 0.999f)
            {
                SetProgress(MoveTowards(currentProgress, targetProgress, barSpeed, Time.UnscaledDeltaTime));
                await FrameTasks.Delay(0.01f, TimeKind.Realtime, token);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped by its owner: the bar still ends full and the screen hides.
        }

        SetProgress(1f);
        SetLoadingUI(false);
    }

    private void SetProgress(float value)
    {
        currentProgress = value;
        OnProgressChanged?.Invoke(value);
    }

    public override string ToString() => $"{Name}: {currentProgress:0.00} -> {targetProgress:0.00}";

}
