namespace Zembra.Game.App.Startup;

/// <summary>What the start-up needs of the lobby screen.</summary>
public interface ILobbyScreen
{
    /// <summary>Shows the lobby for the current profile (music, background, stage number, diary).</summary>
    void Refresh_UI();
}
