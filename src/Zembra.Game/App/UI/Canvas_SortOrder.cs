namespace Zembra.Game.App.UI;

/// <summary>The UI layer a screen or popup is placed under; the value is the layer's drawing order.</summary>
public enum Canvas_SortOrder
{
    SCREEN = 100,
    HUD = 1000,
    POPUP = 3000,
}
