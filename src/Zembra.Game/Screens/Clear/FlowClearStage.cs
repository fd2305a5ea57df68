/*
 * Passes the popup's calls on to the stage flow and looks the runner up anew at each one, so a
 * replaced runner is picked up and a missing one gives the fallback values below.
 */
using Zembra.Game.Stage.Flow;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Screens.Clear;

/// <summary>The clear popup's view of the stage, through the stage flow and its runner.</summary>
public sealed class FlowClearStage : IClearStage
{
    private readonly TileGameFlowController _flow;

    public FlowClearStage(TileGameFlowController flow) => _flow = flow ?? throw new ArgumentNullException(nameof(flow));

    public TileLevelData? CurrentLevelData => _flow.gameRunner?.CurrentLevelData;

    public int StageCoin => _flow.gameRunner?.StageCoin ?? 0;

    /// <summary>
    /// Without a runner the grade is 1, so the reward comes to 0 + 10 * 1 = 10 coins.
    /// </summary>
    public int StageStarGrade => _flow.gameRunner?.StageStarGrade ?? 1;

    /// <summary>
    /// Without a runner nothing is consumed and the result is 0.
    /// </summary>
    public int ConsumeStageCoinReward() => _flow.gameRunner?.ConsumeStageCoinReward() ?? 0;

    public void SetStageStarPointActive(bool isOn) => _flow.gameRunner?.SetStageStarPointActive(isOn);

    public Task PlayClearStageEventsAsync(int clearedLevel) => _flow.PlayClearStageEventsAsync(clearedLevel);

    public void StartCurrentStage() => _flow.StartCurrentStage(guaranteeLatestUnlockedTile: true, fromClearPopup: true);

    public void GoHome() => _flow.GoHome();
}
