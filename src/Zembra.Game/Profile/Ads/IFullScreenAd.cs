namespace Zembra.Game.Profile.Ads;

/// <summary>A loaded interstitial or rewarded ad.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();

    void Show(FullScreenAdEvents events);

    void Destroy();
}
