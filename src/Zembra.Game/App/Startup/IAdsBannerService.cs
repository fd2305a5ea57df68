namespace Zembra.Game.App.Startup;

/// <summary>What the start-up needs of the ads manager: show or hide the banner.</summary>
public interface IAdsBannerService
{
    void ShowAd_Banner();

    void HideAd_Banner();
}
