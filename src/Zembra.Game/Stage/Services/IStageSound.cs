namespace Zembra.Game.Stage.Services;

/// <summary>The sound manager's calls the stage makes; each plays at volume 1 and pitch 1.</summary>
public interface IStageSound
{
    void PlayMatch();

    void PlayWin();

    void PlayLose();

    void PlayInGameBGM(float volume);

    /// <summary>Pauses the audio while an ad covers the game.</summary>
    void OnAdShown();

    void OnAdClosed();
}
