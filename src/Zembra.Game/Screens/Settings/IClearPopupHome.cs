namespace Zembra.Game.Screens.Settings;

/// <summary>
/// The clear popup's own way home: it saves the cleared stage and then leaves for the lobby. The settings
/// popup's Home takes it instead of the stage flow's while the clear popup shows.
/// </summary>
public interface IClearPopupHome
{
    void CompleteClearAndGoHome();
}
