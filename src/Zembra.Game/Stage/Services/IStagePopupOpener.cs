namespace Zembra.Game.Stage.Services;

/// <summary>Opens the game's popups by their type number for the stage's in-game events.</summary>
public interface IStagePopupOpener
{
    /// <summary>Opens the popup on the layer; false when it could not open. <paramref name="onClosed"/> runs once it has closed.</summary>
    Task<bool> OpenAsync(int uiType, int sortOrder, Action onClosed);

    /// <summary>True while the popup of the type is in the open list and shown.</summary>
    bool IsOpen(int uiType);
}
