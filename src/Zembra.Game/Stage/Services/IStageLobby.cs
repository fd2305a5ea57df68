namespace Zembra.Game.Stage.Services;

/// <summary>What the stage needs of the lobby screen.</summary>
public interface IStageLobby
{
    /// <summary>Shows the lobby for the current profile.</summary>
    void Refresh_UI();

    /// <summary>Shows the in-game background of the stage (1-based) and its stage text.</summary>
    void SetInGameBackground(int stageNumber);
}
