using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Game.Stage.Flow;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Progression;

namespace Zembra.Game.Stage.Scene;

/// <summary>
/// Opens the game's clear and fail popups. Without a clear popup the cleared stage is saved and the next stage
/// starts; without a fail popup the stage restarts on the same board. Each stand-in waits a short pause of
/// real time first, so the cleared board or the full tray can be seen, and gives up when another stage
/// started meanwhile.
/// </summary>
public sealed class StagePopupStandIn : IStageUi
{
    public const float PauseSeconds = 1f;

    private const string Tag = "[Stage] ";

    private readonly TileGameFlowController _flow;
    private readonly IStageProfile _profile;
    private readonly StagePopups? _popups;
    private readonly Action? _openClearPopup;

    public StagePopupStandIn(TileGameFlowController flow, IStageProfile profile, StagePopups? popups = null, Action? openClearPopup = null)
    {
        _flow = flow ?? throw new ArgumentNullException(nameof(flow));
        _profile = profile ?? throw new ArgumentNullException(nameof(profile));
        _popups = popups;
        _openClearPopup = openClearPopup;
    }

    public bool HasOpenPopupUI() => _popups?.HasOpenPopup() ?? false;

    public void OpenClearPopup()
    {
        if (_openClearPopup is { } open)
        {
            Log.Info(Tag + $"Stage {_profile.Level + 1} cleared; the clear popup opens");
            open();
            return;
        }

        var cleared = _profile.Level;
        var next = StageProgressionPolicy.AfterClear(cleared, cleared, _profile.MaxLevel);
        Log.Info(Tag + $"Stage {cleared + 1} cleared; stage {next + 1} starts (no clear popup yet)");
        NextStageAsync(cleared, _flow.FlowVersion).Forget(Tag + "Starting the next stage failed");
    }

    public void OpenFailPopup()
    {
        if (_popups?.OpenFailPopup() == true)
        {
            return;
        }

        Log.Info(Tag + $"Stage {_profile.Level + 1} lost; it starts again (no fail popup yet)");
        RestartAsync(_flow.FlowVersion).Forget(Tag + "Restarting the stage failed");
    }

    private async Task NextStageAsync(int cleared, int version)
    {
        // The stage's coins count into the wallet before the clear is saved with it.
        if (_flow.gameRunner is { } runner)
        {
            await runner.ClaimStageCoinRewardAsync();
        }

        var saved = await _profile.SaveClearedStageAsync(cleared);
        if (!saved)
        {
            // Without a profile service the clear cannot be saved; the run still moves on, the next start does not.
            _profile.SetLevel(StageProgressionPolicy.AfterClear(_profile.Level, cleared, _profile.MaxLevel));
        }

        await FrameTasks.Delay(PauseSeconds, TimeKind.Realtime, _flow.DestroyCancellationToken);
        if (version == _flow.FlowVersion)
        {
            _flow.StartCurrentStage(guaranteeLatestUnlockedTile: true, fromClearPopup: true);
        }
    }

    private async Task RestartAsync(int version)
    {
        await FrameTasks.Delay(PauseSeconds, TimeKind.Realtime, _flow.DestroyCancellationToken);
        if (version == _flow.FlowVersion)
        {
            _flow.RestartCurrentStage();
        }
    }
}
