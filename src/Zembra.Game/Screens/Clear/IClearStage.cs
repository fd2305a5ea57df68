using Zembra.Puzzle.Levels;

namespace Zembra.Game.Screens.Clear;

/// <summary>The stage as the clear popup reads it and moves it on: the runner's result and the stage flow's ways on.</summary>
public interface IClearStage
{
    /// <summary>The level asset of the cleared stage; none without one.</summary>
    TileLevelData? CurrentLevelData { get; }

    /// <summary>The coins earned during the stage.</summary>
    int StageCoin { get; }

    /// <summary>The star grade, 1 to 3.</summary>
    int StageStarGrade { get; }

    /// <summary>Returns the stage coins and sets them to 0.</summary>
    int ConsumeStageCoinReward();

    /// <summary>Shows or hides the tray's star timer display.</summary>
    void SetStageStarPointActive(bool isOn);

    /// <summary>Plays the in-game events of the cleared stage.</summary>
    Task PlayClearStageEventsAsync(int clearedLevel);

    /// <summary>Starts the player's current stage, coming from the clear popup.</summary>
    void StartCurrentStage();

    void GoHome();
}
