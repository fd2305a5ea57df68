namespace Zembra.Game.Screens.Lobby;

/// <summary>What the lobby's start button starts: the player's current stage.</summary>
public interface IStageStarter
{
    void StartCurrentStage();
}
