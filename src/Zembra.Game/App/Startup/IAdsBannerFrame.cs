namespace Zembra.Game.App.Startup;

/// <summary>What the start-up needs of the canvas root: the frame around the ad banner follows the banner.</summary>
public interface IAdsBannerFrame
{
    void SetAdsBannerFrameIsOn(bool isOn);
}
