using Zembra.Engine.Timing;
using Zembra.Game.App;
using Zembra.Game.Profile.Ads;
using Zembra.Game.Stage.Services;
using Zembra.Game.Tests.App.Startup;

namespace Zembra.Game.Tests.Profile.Ads;

[Collection(PlayerStateCollection.Name)]
public sealed class AdMobManagerTests : StartupFixture
{
    private readonly FakeAdsPlatform _platform = new();
    private readonly AdMobManager _ads;

    public AdMobManagerTests()
    {
        _ads = Add<AdMobManager>("AdMobManager");
        _ads.platform = _platform;
    }

    public static TheoryData<string> Refusals => new() { "consent error", "form error", "ads not allowed" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void WithoutConsentNothingEverLoadsAndTheStartupStepStillEnds(string refusal)
    {
        _platform.ConsentError = refusal == "consent error" ? "no network" : null;
        _platform.FormError = refusal == "form error" ? "form failed" : null;
        _platform.CanRequestAds = refusal != "ads not allowed";
        Start();
        _ads.ShowAd_Banner();

        Assert.Equal(AdOutcome.NotAvailable, Run(() => _ads.ShowInterstitialAsync(default)));
        var rewarded = Run(() => _ads.ShowRewardedAsync(null));
        Host.StepSeconds(60);

        Assert.Equal(AdOutcome.NotAvailable, rewarded);
        Assert.Empty(_platform.Loads);
        Assert.Null(_platform.Banner);
        Assert.False(_ads.IsSdkStarted);
    }

    [Fact]
    public void AConsentRequestWithoutAnAnswerIsSentOnceMoreAfterFiveSecondsOfRealTime()
    {
        _platform.AnswersConsent = false;
        var start = _ads.Task_Init();
        Host.StepSeconds(4.9f);
        Assert.Equal(1, _platform.ConsentRequests);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, _platform.ConsentRequests);
        Host.StepSeconds(60);
        Assert.False(start.IsCompleted);
    }

    [Fact]
    public void AnInterstitialEndsCompletedWhenClosedAndFailedWhenItCannotShow()
    {
        Start();
        _platform.Fill("interstitial");
        Host.Step(2);
        Assert.True(_ads.IsInterstitialReady());

        var shown = _ads.ShowInterstitialAsync(default);
        Host.Step();
        _platform.Shown[^1].Close();
        Host.StepUntil(() => shown.IsCompleted);
        Assert.Equal(AdOutcome.Completed, Ended.Result(shown));

        // Closing loads the next one.
        _platform.Fill("interstitial");
        Host.Step(2);
        var failed = _ads.ShowInterstitialAsync(default);
        _platform.Shown[^1].FailToShow();
        Host.StepUntil(() => failed.IsCompleted);
        Assert.Equal(AdOutcome.Failed, Ended.Result(failed));

        // A late callback of a finished show cannot end the next one.
        _platform.Fill("interstitial");
        Host.Step(2);
        using var cancel = new CancellationTokenSource();
        var cancelled = _ads.ShowInterstitialAsync(cancel.Token);
        _platform.Shown[^2].Close();
        Host.Step(3);
        Assert.False(cancelled.IsCompleted);
        cancel.Cancel();
        Host.StepUntil(() => cancelled.IsCompleted);
        Assert.Equal(AdOutcome.Failed, Ended.Result(cancelled));
    }

    [Fact]
    public void AnInterstitialWithNothingLoadedAnswersAtOnceAndStartsOneLoadButNoneWhileRetrying()
    {
        Start();
        Assert.Equal(1, _platform.LoadCount("interstitial"));
        _platform.FailLoad("interstitial");
        Host.Step(2);

        // A retry loop now runs; a show asks for no load of its own.
        Assert.Equal(AdOutcome.NotAvailable, Run(() => _ads.ShowInterstitialAsync(default)));
        Assert.Equal(1, _platform.LoadCount("interstitial"));

        Host.StepSeconds(15.1f);
        Assert.Equal(2, _platform.LoadCount("interstitial"));
        for (var retry = 0; retry < 2; retry++)
        {
            _platform.FailLoad("interstitial");
            Host.StepSeconds(15.1f);
        }

        _platform.FailLoad("interstitial");
        Host.StepSeconds(60);
        Assert.Equal(4, _platform.LoadCount("interstitial"));

        // With the loop over, a show starts a load again.
        Assert.Equal(AdOutcome.NotAvailable, Run(() => _ads.ShowInterstitialAsync(default)));
        Assert.Equal(5, _platform.LoadCount("interstitial"));
    }

    [Fact]
    public void ARewardedAdIsCompletedAtTheRewardAndItsActionRunsAfterTheCloseOnceFocusIsBack()
    {
        Start();
        var ad = _platform.Fill("rewarded");
        Host.Step(2);
        var rewards = 0;
        var shown = _ads.ShowRewardedAsync(() => rewards++);
        Host.Step();

        ad.Reward();
        Host.Step(2);
        Assert.Equal(AdOutcome.Completed, Ended.Result(shown));
        Assert.Equal(0, rewards);

        Host.SetFocused(false);
        ad.Close();
        Host.Step(10);
        Assert.Equal(0, rewards);
        Host.SetFocused(true);
        Host.Step(3);
        Assert.Equal(1, rewards);
        Assert.Equal(2, _platform.LoadCount("rewarded"));
    }

    [Fact]
    public void ARewardedAdClosedEarlyIsSkippedOneFrameAfterFocusReturns()
    {
        Start();
        var ad = _platform.Fill("rewarded");
        Host.Step(2);
        var rewards = 0;
        var shown = _ads.ShowRewardedAsync(() => rewards++);
        Host.Step();

        Host.SetFocused(false);
        ad.Close();
        Host.Step(10);
        Assert.False(shown.IsCompleted);
        Host.SetFocused(true);
        Host.Step(3);

        Assert.Equal(AdOutcome.Skipped, Ended.Result(shown));
        Assert.Equal(0, rewards);
    }

    [Theory]
    [InlineData(1.0f, AdOutcome.Completed)]
    [InlineData(-1f, AdOutcome.NotAvailable)]
    public void ARewardedShowWithNothingLoadedWaitsThreeSecondsOfRealTimeForALoad(float fillAfter, AdOutcome expected)
    {
        Start();
        _platform.FailLoad("rewarded");
        Host.Step(2);
        _ads.StopRewardedRetryLoop();

        var started = Time.RealtimeSinceStartup;
        var shown = _ads.ShowRewardedAsync(null);
        Assert.Equal(2, _platform.LoadCount("rewarded"));
        if (fillAfter > 0)
        {
            Host.StepSeconds(fillAfter);
            _platform.Fill("rewarded");
            Host.Step(3);
            _platform.Shown[^1].Reward();
        }

        Host.StepUntil(() => shown.IsCompleted);
        Assert.Equal(expected, Ended.Result(shown));
        if (expected == AdOutcome.NotAvailable)
        {
            Assert.InRange(Time.RealtimeSinceStartup - started, 2.99f, 3.1f);
        }
    }

    [Fact]
    public void ARewardedShowWithoutNetworkIsNotNetwork()
    {
        Start();
        _platform.HasNetworkReach = false;
        Assert.Equal(AdOutcome.NotNetwork, Run(() => _ads.ShowRewardedAsync(null)));
    }

    [Fact]
    public void RewardedRetriesWait153030ThenLongerLoopsAndTheFirstWaitNeverOverflows()
    {
        Start();
        var waits = new List<float>();
        void FailLoop(int loads)
        {
            for (var i = 0; i < loads; i++)
            {
                var before = Time.RealtimeSinceStartup;
                _platform.FailLoad("rewarded");
                if (i == loads - 1)
                {
                    Host.Step(3);
                    break;
                }

                Host.StepUntil(() => _platform.Pending.ContainsKey("rewarded"), maxFrames: 200000);
                waits.Add(MathF.Round(_platform.Loads[^1].At - before));
            }
        }

        FailLoop(4);
        Assert.Equal([15f, 30f, 30f], waits);
        Assert.Equal(30, _ads.RewardedRetryBaseDelay);

        waits.Clear();
        Run(() => _ads.ShowRewardedAsync(null));
        FailLoop(4);
        Assert.Equal([30f, 30f, 30f], waits);

        waits.Clear();
        Run(() => _ads.ShowRewardedAsync(null));
        FailLoop(4);
        Assert.Equal([60f, 30f, 30f], waits);

        for (var loop = 0; loop < 40 && _ads.RewardedRetryBaseDelay < AdMobManager.MaxRewardedRetryBaseDelay; loop++)
        {
            Run(() => _ads.ShowRewardedAsync(null));
            FailLoop(4);
        }

        Assert.Equal(AdMobManager.MaxRewardedRetryBaseDelay, _ads.RewardedRetryBaseDelay);
    }

    [Fact]
    public void ABannerWantedBeforeItLoadsShowsOnLoadAndAfterThreeFailedRetriesStaysEmpty()
    {
        _ads.ShowAd_Banner();
        Start();
        Assert.True(_platform.Banner!.Visible);
        Assert.Contains("[ADMOB BANNER] Loaded. Response=ok", Warnings);

        _ads.HideAd_Banner();
        Assert.False(_platform.Banner.Visible);

        _platform.BannerFills = false;
        _ads.DestroyAd_Banner();
        _ads.LoadAd_Banner();
        Host.StepSeconds(200);
        Assert.Equal(4, _platform.Banner!.LoadRequests);
        Assert.Contains("[ADMOB BANNER] Load failed: No fill", Warnings);
    }

    [Fact]
    public void EverySecondInterstitialIsTheOneToShowAndTheCountIsKept()
    {
        GameConfig.Set(AdMobManager.InterstitialCountKey, 1);
        Start();

        Assert.True(_ads.ShouldShowInterstitialThisTime());
        Assert.False(_ads.ShouldShowInterstitialThisTime());
        var stored = 0;
        Assert.True(GameConfig.Get(AdMobManager.InterstitialCountKey, ref stored));
        Assert.Equal(1, stored);
        Assert.True(_ads.ShouldShowInterstitialThisTime());
    }

    private void Start()
    {
        var start = _ads.Task_Init();
        Host.StepUntil(() => start.IsCompleted);
        Host.Step(2);
    }

    private T Run<T>(Func<Task<T>> call)
    {
        var task = call();
        Host.StepUntil(() => task.IsCompleted);
        return Ended.Result(task);
    }
}
