namespace Zembra.Game.Profile.Ads;

/// <summary>
/// The desktop's stand-in for the ad and consent platforms: consent is not required and allows ads, every
/// load fills at once, and the ads are drawn by the game itself. ZEMBRA_OFFLINE=1 takes the network away.
/// </summary>
public sealed class DesktopAdsPlatform : IAdsPlatform
{
    public bool HasNetworkReach => Environment.GetEnvironmentVariable("ZEMBRA_OFFLINE") != "1";

    public bool CanRequestAds => true;

    public void RequestConsentInfoUpdate(Action<string?> onUpdated) => onUpdated(null);

    public void LoadAndShowConsentFormIfRequired(Action<string?> onDismissed) => onDismissed(null);

    public void InitializeSdk(Action onCompleted) => onCompleted();

    public void LoadInterstitial(string unitId, Action<IFullScreenAd?, string?> onLoaded) => onLoaded(new DesktopFullScreenAd(rewarded: false), null);

    public void LoadRewarded(string unitId, Action<IFullScreenAd?, string?> onLoaded) => onLoaded(new DesktopFullScreenAd(rewarded: true), null);

    public IBannerView CreateBanner(string unitId, BannerEvents events) => new DesktopBannerView(events);
}
