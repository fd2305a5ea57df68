namespace Zembra.Game.Profile.Ads;

/// <summary>
/// The ad and consent platforms behind the ads manager. Every callback may arrive on a thread of the
/// platform's own; the manager moves each one to the main thread before it acts on it.
/// </summary>
public interface IAdsPlatform
{
    /// <summary>Whether the device can reach the network now.</summary>
    bool HasNetworkReach { get; }

    /// <summary>Whether consent allows ads to be requested (asked after the consent form).</summary>
    bool CanRequestAds { get; }

    /// <summary>Updates the consent information; the callback gets an error text, or none.</summary>
    void RequestConsentInfoUpdate(Action<string?> onUpdated);

    /// <summary>Shows the consent form when the platform requires one; the callback gets a form error, or none.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> onDismissed);

    /// <summary>Starts the ads SDK.</summary>
    void InitializeSdk(Action onCompleted);

    /// <summary>Loads one interstitial; the callback gets the ad, or none and the error.</summary>
    void LoadInterstitial(string unitId, Action<IFullScreenAd?, string?> onLoaded);

    /// <summary>Loads one rewarded ad; the callback gets the ad, or none and the error.</summary>
    void LoadRewarded(string unitId, Action<IFullScreenAd?, string?> onLoaded);

    /// <summary>A banner view of the standard size at the bottom of the screen.</summary>
    IBannerView CreateBanner(string unitId, BannerEvents events);
}
