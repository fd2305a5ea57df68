/*
 * Takes the player through consent and SDK start, then keeps ads loaded and shows them on request.
 * Task_Init asks for consent and waits while the answer passes through OnConsentInfoUpdated and
 * OnConsentFormDismissed, which starts the SDK and requests the first ads. Each load raises a
 * loading flag; its callback either stops the format's retry loop or starts it, and that loop
 * calls the same load method again after a wait. A full-screen show uses up its ad, and its end
 * requests the next one. The flags and counters have no locks and rely on callbacks arriving
 * through OnMain.
 */
using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Game.App;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile.Threading;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Profile.Ads;

/// <summary>
/// Ads behind a small interface: consent first, then the SDK, one bottom banner, one interstitial and one
/// rewarded ad kept loaded by retry loops in real time, and the two full-screen formats shown as awaitable
/// operations that end in an <see cref="AdOutcome"/>.
/// </summary>
/// <remarks>
/// Every platform callback is moved to the main thread before it is acted on, and each show completes its
/// own pending result exactly once, so a late or repeated callback cannot finish the next show.
/// </remarks>
public sealed class AdMobManager : BaseManager, IAdsBannerService, IStageAds
{
    /// <summary>
    /// Attempts in one rewarded retry loop; the count returns to 0 when an ad loads or when
    /// ShowRewardedAsync finds it used up.
    /// </summary>
    public const int MaxRewardedRetryCount_1 = 3;
    public const int MaxInterstitialRetryCount = 3;
    public const int MaxBannerRetryCount = 3;
    /// <summary>
    /// Seconds of real time before each banner retry; unlike the rewarded wait, it does not grow.
    /// </summary>
    public const int BannerRetryDelay = 15;
    public const string InterstitialCountKey = "ADS_INTERSTITIAL";

    /// <summary>The first wait of a rewarded retry loop doubles after each exhausted loop, up to this.</summary>
    public const int MaxRewardedRetryBaseDelay = 3600;

    /// <summary>
    /// How long the first consent request may stay unanswered before Task_Init sends a second one.
    /// </summary>
    public const float ConsentRetrySeconds = 5f;
    public const float RewardedReadyWaitSeconds = 3f;

    private const string BannerTag = "[ADMOB BANNER] ";

    /// <summary>
    /// The banner's id is handed over when its view is created, so a change needs a new view; the
    /// other two are read at each load. DesktopAdsPlatform ignores all three.
    /// </summary>
    public string adUnitId_Banner = "desktop-banner";
    public string adUnitId_Interstitial = "desktop-interstitial";
    public string adUnitId_Rewarded = "desktop-rewarded";

    /// <summary>The ad and consent platforms; set in the scene.</summary>
    public IAdsPlatform? platform;

    /// <summary>Where platform callbacks are moved to; the frame loop of this game unless set.</summary>
    public IMainThreadPost? mainThread;

    private bool _rewardedReady;
    private bool _interstitialReady;
    private int _NowInterstitialCount;
    private int _MaxInterstitialCount = 2;
    /// <summary>
    /// True once the consent step has ended, even with an error or without permission for ads.
    /// Whether ads can load is told by _sdkStarted.
    /// </summary>
    private bool _IsInitGDPR;
    private bool _ISInitIDFA;
    private bool _sdkStarted;

    private CancellationTokenSource? _rewardedRetryCo_1;
    private bool _isRewardedLoading_1;
    private bool _isRewardedRetrying_1;
    private int _rewardedRetryCount_1;
    /// <summary>
    /// Doubled whenever a loop runs out of attempts and not lowered by a later success, so first
    /// waits go 15, 30, 60 and on up to 3600.
    /// </summary>
    private int _baseRewardedDelay_1 = 15;

    private CancellationTokenSource? _interstitialRetryCo;
    private bool _isInterstitialLoading;
    private bool _isInterstitialRetrying;
    private int _interstitialRetryCount;
    private int _baseInterstitialDelay = 15;

    /// <summary>
    /// Set by RewardEarned and read after the ad has closed, to tell a finished ad from a skipped
    /// one.
    /// </summary>
    private bool _wasRewardedThisShow;
    /// <summary>
    /// Result of the latest rewarded show. Callbacks compare their own result with it to notice
    /// that a newer show has begun.
    /// </summary>
    private TaskCompletionSource<AdOutcome>? _rewardTcs;
    private TaskCompletionSource<AdOutcome>? _interTcs;
    private IBannerView? bannerAD;
    /// <summary>
    /// Remembers the wish to see the banner, so that one which finishes loading later can show
    /// itself.
    /// </summary>
    private bool _isBannerVisibleRequested;
    private CancellationTokenSource? _bannerRetryCo;
    private bool _isBannerLoading;
    private int _bannerRetryCount;
    private IFullScreenAd? interstitialAd;
    private IFullScreenAd? rewardedAd;
    private Action? _pendingRewardAction;

    public bool IsConsentDone => _IsInitGDPR;

    public bool IsSdkStarted => _sdkStarted;

    public bool IsBannerVisibleRequested => _isBannerVisibleRequested;

    /// <summary>The first wait of the next rewarded retry loop, in seconds.</summary>
    public int RewardedRetryBaseDelay => _baseRewardedDelay_1;

    public bool IsRewardedReady() => _rewardedReady;

    public bool IsInterstitialReady() => _interstitialReady;

    public override async Task Task_Init()
    {
        // Cleared first, because both waits below watch this flag and would pass at once on a
        // value left from an earlier run.
        _IsInitGDPR = false;
        WriteBannerDiagnostic("Task_Init entered");
        mainThread ??= new FrameLoopMainThreadPost();
        platform ??= new DesktopAdsPlatform();
        RequestConsent();
        var asked = Time.RealtimeSinceStartup;
        await FrameTasks.WaitUntil(() => _IsInitGDPR || Time.RealtimeSinceStartup - asked >= ConsentRetrySeconds);
        if (!_IsInitGDPR)
        {
            // One more request goes out after 5 seconds of silence. The wait that follows has no
            // time limit, so start-up stays here until the consent step ends.
            RequestConsent();
            await FrameTasks.WaitUntil(() => _IsInitGDPR);
        }

        RequestAuthorizationTracking();
        await FrameTasks.WaitUntil(() => _ISInitIDFA);
        await base.Task_Init();
    }

    /// <summary>This platform asks for no tracking authorisation.</summary>
    public void RequestAuthorizationTracking() => _ISInitIDFA = true;

    public void OnConsentInfoUpdated(string? error)
    {
        if (error is not null)
        {
            // An error ends the consent step without starting the SDK: the game goes on, and each
            // load method returns early.
            _IsInitGDPR = true;
            return;
        }

        Platform.LoadAndShowConsentFormIfRequired(formError => OnMain(() => OnConsentFormDismissed(formError)));
    }

    /// <summary>Every interstitial of the period is the one to show: false, then true at the period's end.</summary>
    public bool ShouldShowInterstitialThisTime()
    {
        // With a period of 2, the first call counts to 1 and returns false; the second reaches 2,
        // resets to 0 and returns true.
        _NowInterstitialCount++;
        var show = false;
        if (_NowInterstitialCount >= _MaxInterstitialCount)
        {
            _NowInterstitialCount = 0;
            show = true;
        }

        // Stored after every call, so that the count read back once the SDK has started continues
        // the same period.
        GameConfig.Set(InterstitialCountKey, _NowInterstitialCount);
        return show;
    }

    public void LoadAd_Interstital()
    {
        if (!_sdkStarted || _isInterstitialLoading)
        {
            return;
        }

        // Raised before the platform is called, because a platform may answer from inside the
        // call, as DesktopAdsPlatform does.
        _isInterstitialLoading = true;
        // The old ad is destroyed before its successor is requested, so there is none to show
        // until the load succeeds.
        interstitialAd?.Destroy();
        interstitialAd = null;
        _interstitialReady = false;
        Platform.LoadInterstitial(adUnitId_Interstitial, (ad, error) => OnMain(() =>
        {
            _isInterstitialLoading = false;
            if (ad is not null && error is null)
            {
                interstitialAd = ad;
                _interstitialReady = true;
                _interstitialRetryCount = 0;
                // The success may come from the loop's own attempt or from a load made elsewhere;
                // either way a loop still waiting must end.
                StopInterstitialRetryLoop();
            }
            else
            {
                _interstitialReady = false;
                // Does nothing while a loop is running, so a failed retry adds no second loop.
                StartInterstitialRetryLoop();
            }
        }));
    }

    /// <summary>
    /// Follows the same steps as the interstitial load. A success resets the attempt count but
    /// leaves the grown base delay as it is.
    /// </summary>
    public void LoadAd_Rewarded()
    {
        if (!_sdkStarted || _isRewardedLoading_1)
        {
            return;
        }

        _isRewardedLoading_1 = true;
        rewardedAd?.Destroy();
        rewardedAd = null;
        _rewardedReady = false;
        Platform.LoadRewarded(adUnitId_Rewarded, (ad, error) => OnMain(() =>
        {
            _isRewardedLoading_1 = false;
            if (ad is not null && error is null)
            {
                rewardedAd = ad;
                _rewardedReady = true;
                _rewardedRetryCount_1 = 0;
                StopRewardedRetryLoop();
            }
            else
            {
                _rewardedReady = false;
                StartRewardedRetryLoop();
            }
        }));
    }

    public void LoadAd_Banner()
    {
        if (!_sdkStarted || _isBannerLoading)
        {
            return;
        }

        _isBannerLoading = true;
        // The view is kept between loads, so a retry reuses it with its events; only a missing
        // view is created.
        if (bannerAD is null)
        {
            CreateBannerView();
        }

        WriteBannerDiagnostic("Load request. UnitId=" + adUnitId_Banner);
        bannerAD!.Load();
    }

    public void CreateBannerView()
    {
        bannerAD?.Destroy();
        bannerAD = Platform.CreateBanner(
            adUnitId_Banner,
            new BannerEvents(
                response => OnMain(() =>
                {
                    _isBannerLoading = false;
                    _bannerRetryCount = 0;
                    StopBannerRetryLoop();
                    WriteBannerDiagnostic("Loaded. Response=" + response);
                    // ShowAd_Banner may have been called before there was anything to show; the
                    // remembered wish is met here. The field is read when the callback runs, so a
                    // banner destroyed meanwhile is not shown.
                    if (_isBannerVisibleRequested)
                    {
                        bannerAD?.Show();
                    }
                }),
                error => OnMain(() =>
                {
                    _isBannerLoading = false;
                    WriteBannerDiagnostic("Load failed: " + error);
                    StartBannerRetryLoop();
                })));
    }

    public void ShowAd_Banner()
    {
        _isBannerVisibleRequested = true;
        bannerAD?.Show();
    }

    public void HideAd_Banner()
    {
        _isBannerVisibleRequested = false;
        bannerAD?.Hide();
    }

    /// <summary>
    /// Leaves the visible wish untouched, so a banner loaded afterwards appears if it was wanted
    /// before.
    /// </summary>
    public void DestroyAd_Banner()
    {
        bannerAD?.Destroy();
        bannerAD = null;
    }

    /// <summary>
    /// Shows a loaded ad and waits for its end. Without one it does not wait: it returns
    /// NotAvailable and at most starts a load for a later call.
    /// </summary>
    public async Task<AdOutcome> ShowInterstitialAsync(CancellationToken cancellation)
    {
        if (_interstitialReady && interstitialAd is { } ad && ad.CanShowAd())
        {
            var pending = NewPendingResult();
            _interTcs = pending;
            _interstitialReady = false;
            // Cancelling ends only the caller's wait, with Failed. The ad stays up, and its own
            // end still triggers the next load.
            using var registration = cancellation.CanBeCanceled ? cancellation.Register(() => pending.TrySetResult(AdOutcome.Failed)) : default;
            ShowAd_Interstital();
            return await pending.Task;
        }

        if (!_isInterstitialRetrying)
        {
            // A count of 3 means that the retries are used up. Back at 0, a failure of the load
            // below gets three more.
            if (_interstitialRetryCount > 2)
            {
                _interstitialRetryCount = 0;
            }

            LoadAd_Interstital();
        }

        return AdOutcome.NotAvailable;
    }

    public void ShowAd_Interstital()
    {
        // Kept in a local, so the callbacks below finish the show they belong to even after the
        // field has moved on.
        var pending = _interTcs;
        if (interstitialAd is not { } ad || !ad.CanShowAd())
        {
            pending?.TrySetResult(AdOutcome.NotAvailable);
            return;
        }

        // Closing and failing share this path; the result is set first, then the next ad is
        // requested, which destroys this one.
        void Ended(AdOutcome outcome) => OnMain(() =>
        {
            pending?.TrySetResult(outcome);
            _interstitialReady = false;
            LoadAd_Interstital();
        });

        ad.Show(new FullScreenAdEvents(() => Ended(AdOutcome.Completed), _ => Ended(AdOutcome.Failed), static () => { }));
    }

    /// <summary>
    /// Checks the network, then shows a ready ad or loads one and waits briefly for it. Completed
    /// is reported when the reward is earned, while rewardCall runs only after the ad has closed,
    /// so a caller may resume before rewardCall has run.
    /// </summary>
    public async Task<AdOutcome> ShowRewardedAsync(Action? rewardCall, CancellationToken cancellation = default)
    {
        if (!Platform.HasNetworkReach)
        {
            return AdOutcome.NotNetwork;
        }

        if (_rewardedReady && rewardedAd is { } ad && ad.CanShowAd())
        {
            var pending = NewPendingResult();
            _rewardTcs = pending;
            _wasRewardedThisShow = false;
            _rewardedReady = false;
            using var registration = cancellation.CanBeCanceled ? cancellation.Register(() => pending.TrySetResult(AdOutcome.Failed)) : default;
            ShowAd_Rewarded(rewardCall);
            return await pending.Task;
        }

        if (!_isRewardedRetrying_1)
        {
            if (_rewardedRetryCount_1 > 2)
            {
                _rewardedRetryCount_1 = 0;
            }

            LoadAd_Rewarded();
        }

        var asked = Time.RealtimeSinceStartup;
        // Gives a load up to 3 seconds, so that a tap just before the ad is ready can still
        // succeed.
        await FrameTasks.WaitUntil(() => _rewardedReady || Time.RealtimeSinceStartup - asked >= RewardedReadyWaitSeconds);
        if (!_rewardedReady || rewardedAd?.CanShowAd() != true)
        {
            return AdOutcome.NotAvailable;
        }

        // The ad was just found ready, so this second pass takes the show branch, unless the
        // network has gone in the meantime.
        return await ShowRewardedAsync(rewardCall, cancellation);
    }

    public void ShowAd_Rewarded(Action? rewardCall)
    {
        var pending = _rewardTcs;
        if (rewardedAd is not { } ad || !ad.CanShowAd())
        {
            pending?.TrySetResult(AdOutcome.NotAvailable);
            return;
        }

        _wasRewardedThisShow = false;
        _pendingRewardAction = rewardCall;
        ad.Show(new FullScreenAdEvents(
            Closed: () => OnMain(() => WaitFocusThen(() =>
            {
                // A close that belongs to an earlier show must not touch the flag, action or ad of
                // the newer one.
                if (!ReferenceEquals(pending, _rewardTcs))
                {
                    return;
                }

                if (_wasRewardedThisShow)
                {
                    // Needs no result here, since RewardEarned has already completed it. The wait
                    // for focus and a frame also lets a reward reported just after the close
                    // count.
                    _pendingRewardAction?.Invoke();
                }
                else
                {
                    pending?.TrySetResult(AdOutcome.Skipped);
                }

                _pendingRewardAction = null;
                _rewardedReady = false;
                // Comes last because loading destroys the ad that has just been shown.
                LoadAd_Rewarded();
            }).Forget("[Ads] Finishing a rewarded ad failed")),
            FailedToShow: _ => OnMain(() =>
            {
                pending?.TrySetResult(AdOutcome.Failed);
                _rewardedReady = false;
                LoadAd_Rewarded();
            }),
            RewardEarned: () => OnMain(() =>
            {
                if (ReferenceEquals(pending, _rewardTcs))
                {
                    _wasRewardedThisShow = true;
                }

                pending?.TrySetResult(AdOutcome.Completed);
            })));
    }

    /// <summary>Runs the action one frame after the first frame in which the application has focus; at least one frame.</summary>
    public static async Task WaitFocusThen(Action? action)
    {
        await FrameTasks.WaitUntil(static () => Application.IsFocused);
        // Makes the wait at least one frame long even when the application already has focus.
        await FrameTasks.NextFrame();
        action?.Invoke();
    }

    public void StartBannerRetryLoop()
    {
        if (_bannerRetryCo is null)
        {
            // The field is set before the loop is called, since the loop runs at once up to its
            // first wait. With no attempts left it ends right there, and its finally block must
            // find its own source in the field.
            _bannerRetryCo = new CancellationTokenSource();
            BannerRetryLoopAsync(_bannerRetryCo).Forget("[Ads] The banner retry failed");
        }
    }

    public void StopBannerRetryLoop() => Stop(ref _bannerRetryCo);

    public void StartInterstitialRetryLoop()
    {
        if (!_isInterstitialRetrying)
        {
            _interstitialRetryCo = new CancellationTokenSource();
            InterstitialRetryLoopAsync(_interstitialRetryCo).Forget("[Ads] The interstitial retry failed");
        }
    }

    public void StopInterstitialRetryLoop()
    {
        // Cancelling takes effect at the loop's next wait; the flag is lowered here at once so
        // that a new loop may start before the old one has unwound.
        Stop(ref _interstitialRetryCo);
        _isInterstitialRetrying = false;
    }

    public void StartRewardedRetryLoop()
    {
        if (!_isRewardedRetrying_1)
        {
            _rewardedRetryCo_1 = new CancellationTokenSource();
            RewardedRetryLoopAsync(_rewardedRetryCo_1).Forget("[Ads] The rewarded retry failed");
        }
    }

    public void StopRewardedRetryLoop()
    {
        Stop(ref _rewardedRetryCo_1);
        _isRewardedRetrying_1 = false;
    }

    protected override void OnDestroy()
    {
        // The loops watch only their own tokens, so they must be cancelled here or they could go
        // on requesting ads.
        StopBannerRetryLoop();
        StopInterstitialRetryLoop();
        StopRewardedRetryLoop();
    }

    /// <summary>
    /// Created on first use, so calls made before Task_Init also find a platform.
    /// </summary>
    private IAdsPlatform Platform => platform ??= new DesktopAdsPlatform();

    /// <summary>
    /// Asynchronous continuations keep the awaiting caller's code from running inside the ad
    /// callback that sets the result.
    /// </summary>
    private static TaskCompletionSource<AdOutcome> NewPendingResult() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static void Stop(ref CancellationTokenSource? loop)
    {
        loop?.Cancel();
        loop = null;
    }

    private static void WriteBannerDiagnostic(string message) => Log.Warning(BannerTag + message);

    private void OnMain(Action action) => (mainThread ??= new FrameLoopMainThreadPost()).Post(action);

    private void RequestConsent() =>
        Platform.RequestConsentInfoUpdate(error => OnMain(() => OnConsentInfoUpdated(error)));

    private void OnConsentFormDismissed(string? formError)
    {
        // Without permission to request ads, the step ends here and the SDK stays off.
        if (formError is not null || !Platform.CanRequestAds)
        {
            _IsInitGDPR = true;
            return;
        }

        Platform.InitializeSdk(() => OnMain(() =>
        {
            // Must come before the three loads, each of which returns at once while this is false.
            _sdkStarted = true;
            LoadAd_Banner();
            LoadAd_Interstital();
            LoadAd_Rewarded();
            GameConfig.Get(InterstitialCountKey, ref _NowInterstitialCount);
            // Raised last, so that Task_Init goes on only after the loads are requested and the
            // counter is restored.
            _IsInitGDPR = true;
        }));
    }

    private async Task BannerRetryLoopAsync(CancellationTokenSource loop)
    {
        var stop = loop.Token;
        try
        {
            // Three failures leave the count at 3, so a further failure starts a loop that ends at
            // once; only a successful load resets it.
            while (_bannerRetryCount < MaxBannerRetryCount)
            {
                await FrameTasks.Delay(BannerRetryDelay, TimeKind.Realtime, stop);
                if (_isBannerLoading)
                {
                    continue;
                }

                _bannerRetryCount++;
                LoadAd_Banner();
                await FrameTasks.WaitWhile(() => _isBannerLoading, stop);
                // The load callback sets the count to 0 on success, so 0 after an attempt means
                // that the banner has arrived.
                if (_bannerRetryCount == 0)
                {
                    break;
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        finally
        {
            if (ReferenceEquals(_bannerRetryCo, loop))
            {
                _bannerRetryCo = null;
            }
        }
    }

    private async Task InterstitialRetryLoopAsync(CancellationTokenSource loop)
    {
        var stop = loop.Token;
        _isInterstitialRetrying = true;
        try
        {
            // Counts 0, 1 and 2 pass, giving three retries 15 seconds apart. The third answer is
            // not awaited: if it fails, the loop it starts ends here at once, and the count stays
            // at 3 until a load succeeds or ShowInterstitialAsync resets it.
            while (!_interstitialReady && _interstitialRetryCount <= 2)
            {
                if (_isInterstitialLoading)
                {
                    await FrameTasks.NextFrame(stop);
                    continue;
                }

                await FrameTasks.Delay(_baseInterstitialDelay, TimeKind.Realtime, stop);
                // Another caller may have loaded an ad during the wait; loading again would
                // destroy it.
                if (_interstitialReady)
                {
                    break;
                }

                _interstitialRetryCount++;
                LoadAd_Interstital();
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        finally
        {
            // An empty field means that this loop was stopped and not replaced. Another source in
            // it belongs to a newer loop, whose running flag must stay up.
            if (ReferenceEquals(_interstitialRetryCo, loop) || _interstitialRetryCo is null)
            {
                _isInterstitialRetrying = false;
                _interstitialRetryCo = null;
            }
        }
    }

    private async Task RewardedRetryLoopAsync(CancellationTokenSource loop)
    {
        var stop = loop.Token;
        _isRewardedRetrying_1 = true;
        var delay = _baseRewardedDelay_1;
        try
        {
            while (!_rewardedReady)
            {
                // The last attempt's answer ends the loop here, so its failure starts no second loop.
                if (_isRewardedLoading_1)
                {
                    await FrameTasks.NextFrame(stop);
                    continue;
                }

                if (_rewardedRetryCount_1 >= MaxRewardedRetryCount_1)
                {
                    // Only a loop that used up its attempts gets here, so the next one starts more
                    // slowly; a stopped loop leaves the base alone.
                    _baseRewardedDelay_1 = Math.Min(_baseRewardedDelay_1 * 2, MaxRewardedRetryBaseDelay);
                    break;
                }

                await FrameTasks.Delay(delay, TimeKind.Realtime, stop);
                if (_rewardedReady)
                {
                    break;
                }

                _rewardedRetryCount_1++;
                // Later waits are capped at 30 whatever the first was: a base of 15 gives 15, 30,
                // 30 and a base of 60 gives 60, 30, 30.
                delay = Math.Min(2 * delay, 30);
                LoadAd_Rewarded();
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        finally
        {
            if (ReferenceEquals(_rewardedRetryCo_1, loop) || _rewardedRetryCo_1 is null)
            {
                _isRewardedRetrying_1 = false;
                _rewardedRetryCo_1 = null;
            }
        }
    }
}
