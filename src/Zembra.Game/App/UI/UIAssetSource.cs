namespace Zembra.Game.App.UI;

/// <summary>Where a popup template comes from; accepted and ignored, templates always load by resource path.</summary>
public enum UIAssetSource
{
    Addressables = 0,
    Resources = 1,
}
