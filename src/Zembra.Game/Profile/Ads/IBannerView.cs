namespace Zembra.Game.Profile.Ads;

/// <summary>The banner view; it reports its loads through the events it was made with.</summary>
public interface IBannerView
{
    void Load();

    void Show();

    void Hide();

    void Destroy();
}
