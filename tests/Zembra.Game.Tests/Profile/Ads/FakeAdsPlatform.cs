using Zembra.Engine.Timing;
using Zembra.Game.Profile.Ads;

namespace Zembra.Game.Tests.Profile.Ads;

/// <summary>
/// Ad and consent platforms that answer as a test says, each answer from a thread of their own (as the
/// real platforms do). Loads wait for the test unless <see cref="AutoFill"/> is set.
/// </summary>
public sealed class FakeAdsPlatform : IAdsPlatform
{
    public bool HasNetworkReach { get; set; } = true;

    public bool CanRequestAds { get; set; } = true;

    public string? ConsentError { get; set; }

    public string? FormError { get; set; }

    /// <summary>Answer consent requests at all (false: the request gets no answer).</summary>
    public bool AnswersConsent { get; set; } = true;

    public int ConsentRequests { get; private set; }

    public bool AutoFill { get; set; }

    /// <summary>Every load request: the format ("interstitial", "rewarded") and the real time it was made.</summary>
    public List<(string Format, float At)> Loads { get; } = [];

    public Dictionary<string, Action<IFullScreenAd?, string?>> Pending { get; } = [];

    public List<FakeAd> Shown { get; } = [];

    public FakeBanner? Banner { get; private set; }

    public int LoadCount(string format) => Loads.Count(l => l.Format == format);

    public void RequestConsentInfoUpdate(Action<string?> onUpdated)
    {
        ConsentRequests++;
        if (AnswersConsent)
        {
            FromOtherThread(() => onUpdated(ConsentError));
        }
    }

    public void LoadAndShowConsentFormIfRequired(Action<string?> onDismissed) => FromOtherThread(() => onDismissed(FormError));

    public void InitializeSdk(Action onCompleted) => FromOtherThread(onCompleted);

    public void LoadInterstitial(string unitId, Action<IFullScreenAd?, string?> onLoaded) => Load("interstitial", onLoaded);

    public void LoadRewarded(string unitId, Action<IFullScreenAd?, string?> onLoaded) => Load("rewarded", onLoaded);

    /// <summary>Whether banner loads fill.</summary>
    public bool BannerFills { get; set; } = true;

    public IBannerView CreateBanner(string unitId, BannerEvents events) => Banner = new FakeBanner(events) { FillLoads = BannerFills };

    /// <summary>Answers the format's pending load with a new ad.</summary>
    public FakeAd Fill(string format)
    {
        var ad = new FakeAd(this);
        Answer(format, ad, null);
        return ad;
    }

    public void FailLoad(string format) => Answer(format, null, "No fill");

    public static void FromOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    private void Answer(string format, IFullScreenAd? ad, string? error)
    {
        Assert.True(Pending.Remove(format, out var callback), $"no {format} load is pending");
        FromOtherThread(() => callback!(ad, error));
    }

    private void Load(string format, Action<IFullScreenAd?, string?> onLoaded)
    {
        Loads.Add((format, Time.RealtimeSinceStartup));
        Pending[format] = onLoaded;
        if (AutoFill)
        {
            Fill(format);
        }
    }

    public sealed class FakeAd : IFullScreenAd
    {
        private readonly FakeAdsPlatform _platform;

        public FakeAd(FakeAdsPlatform platform)
        {
            _platform = platform;
        }

        public bool Showable { get; set; } = true;

        public FullScreenAdEvents? Events { get; private set; }

        public bool CanShowAd() => Showable && Events is null;

        public void Show(FullScreenAdEvents events)
        {
            Events = events;
            _platform.Shown.Add(this);
        }

        public void Destroy() => Showable = false;

        public void Close() => FromOtherThread(Events!.Closed);

        public void Reward() => FromOtherThread(Events!.RewardEarned);

        public void FailToShow() => FromOtherThread(() => Events!.FailedToShow("Internal error"));
    }

    public sealed class FakeBanner : IBannerView
    {
        public FakeBanner(BannerEvents events)
        {
            Events = events;
        }

        public BannerEvents Events { get; }

        public int LoadRequests { get; private set; }

        public bool Visible { get; private set; }

        public bool FillLoads { get; set; } = true;

        public void Load()
        {
            LoadRequests++;
            FromOtherThread(() =>
            {
                if (FillLoads)
                {
                    Events.Loaded("ok");
                }
                else
                {
                    Events.LoadFailed("No fill");
                }
            });
        }

        public void Show() => Visible = true;

        public void Hide() => Visible = false;

        public void Destroy() => Visible = false;
    }
}
