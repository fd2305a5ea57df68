namespace Zembra.Game.Stage.Services;

/// <summary>The ads service as the stage-start interstitial uses it.</summary>
public interface IStageAds
{
    /// <summary>Shows an interstitial; the result may complete on another thread.</summary>
    Task<AdOutcome> ShowInterstitialAsync(CancellationToken cancellation);
}
