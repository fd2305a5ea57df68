/*
 * One flag decides whether the ad can still open: Show and Destroy both set it, after which Show
 * only reports FailedToShow.
 */
using Zembra.Engine.Scene;

namespace Zembra.Game.Profile.Ads;

/// <summary>A loaded stand-in ad: shown once, as a card drawn over the game.</summary>
public sealed class DesktopFullScreenAd : IFullScreenAd
{
    private readonly bool _rewarded;
    private bool _used;

    public DesktopFullScreenAd(bool rewarded)
    {
        _rewarded = rewarded;
    }

    public bool CanShowAd() => !_used;

    public void Show(FullScreenAdEvents events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (_used)
        {
            events.FailedToShow("This ad was shown already.");
            return;
        }

        // Set before the card opens, so a repeated Show during Open is refused.
        _used = true;
        var card = new SceneObject(_rewarded ? "DesktopRewardedAd" : "DesktopInterstitialAd").AddComponent<DesktopAdCard>();
        card.Open(events, _rewarded);
    }

    /// <summary>
    /// Blocks a later Show but does not close a card already open.
    /// </summary>
    public void Destroy() => _used = true;
}
