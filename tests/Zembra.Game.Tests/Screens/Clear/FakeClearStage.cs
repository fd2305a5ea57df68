using Zembra.Game.Screens.Clear;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Tests.Screens.Clear;

/// <summary>A cleared stage with set coins and grade that records how the popup moves on.</summary>
public sealed class FakeClearStage : IClearStage
{
    public TileLevelData? CurrentLevelData { get; set; } = new() { stageNumber = 1 };

    public int StageCoin { get; set; }

    public int StageStarGrade { get; set; } = 3;

    public int Starts { get; private set; }

    public int Homes { get; private set; }

    public int Consumed { get; private set; }

    public bool? StarPointShown { get; private set; }

    /// <summary>The clear-stage events hold until this completes; none: they end at once.</summary>
    public TaskCompletionSource? PendingEvents { get; set; }

    public int ConsumeStageCoinReward()
    {
        var coins = StageCoin;
        StageCoin = 0;
        Consumed++;
        return coins;
    }

    public void SetStageStarPointActive(bool isOn) => StarPointShown = isOn;

    public Task PlayClearStageEventsAsync(int clearedLevel) => PendingEvents?.Task ?? Task.CompletedTask;

    public void StartCurrentStage() => Starts++;

    public void GoHome() => Homes++;
}
