/*
 * Passes the timed routines' reads, writes and calls through to one stage runner and keeps no
 * stage state itself. TileGameRunnerRoutines makes a new adapter per routine, so routines running
 * together share the combo count and force-select flag through the runner.
 */
using Zembra.Game.Stage.Runner;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Stage.Timing;

/// <summary>The stage runner's public members as the routines' host.</summary>
public sealed class RunnerRoutineHost : ITileGameRoutineHost
{
    private readonly TileGameRunner _runner;

    public RunnerRoutineHost(TileGameRunner runner)
    {
        _runner = runner ?? throw new ArgumentNullException(nameof(runner));
    }

    /// <summary>
    /// Read from the runner on each access, so a routine holding an earlier logic can compare
    /// references after a wait and notice a stage change.
    /// </summary>
    public TileGameLogic? Logic => _runner.Logic;

    public float TraySettleDuration => _runner.traySettleDuration;

    public bool IsMatchSequencePlaying => _runner.IsMatchSequencePlaying;

    public bool IsForceSelecting
    {
        get => _runner.IsForceSelecting;
        set => _runner.IsForceSelecting = value;
    }

    public int MatchComboCount
    {
        get => _runner.MatchComboCount;
        set => _runner.MatchComboCount = value;
    }

    public bool HasPendingMatchedTiles(IReadOnlyList<TileNode> tiles) => _runner.HasPendingMatchedTiles(tiles);

    public bool TryUseForceMergeSkill() => _runner.TryUseForceMergeSkill();

    public void UpdateUndoButton() => _runner.UpdateUndoButton();

    public void RefreshBoardViews() => _runner.boardPresenter?.RefreshAll();

    public void PlayInitialPlacement() => _runner.boardPresenter?.PlayInitialPlacement();

    public void RefreshTray(bool animate)
    {
        // Between stages there is no tray to draw, so nothing happens.
        if (_runner.Logic is { } logic)
        {
            _runner.trayPresenter?.Refresh(logic.Tray, animate);
        }
    }

    public void PlayPlaceFeedback(int tileId) => _runner.trayPresenter?.PlayPlaceFeedback(tileId);

    public void PlayFailHighlight() => _runner.trayPresenter?.PlayFailHighlight();

    /// <summary>
    /// False without a tray presenter, so the clear popup then waits on the match sequence alone.
    /// </summary>
    public bool AreMatchEffectsPlaying() => _runner.trayPresenter?.AreMatchEffectsPlaying() ?? false;

    public void ForgetClearPopupWait() => _runner.ForgetClearPopupWait();

    public void ShowClearPopup()
    {
        // Guarded apart from the popup, so a missing sound service doesn't keep it from opening.
        _runner.services?.Sound?.PlayWin();
        _runner.services?.Ui?.OpenClearPopup();
    }
}
