using System.Numerics;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Runner;

/// <summary>The boosters: shuffle, undo, continue after a fail, magic.</summary>
public sealed partial class TileGameRunner
{
    /// <summary>Shuffles the board's faces with the jump animation; false when fewer than two tiles changed.</summary>
    public bool TryShuffleReset()
    {
        if (_logic is not { } logic || _board is not { } board)
        {
            return false;
        }

        var previous = new Dictionary<int, int>(board.Tiles.Count);
        foreach (var tile in board.Tiles)
        {
            previous[tile.Id] = tile.TileTypeId;
        }

        var changed = logic.ShuffleRemainingBoardTiles(null);
        if (changed is null || changed.Count < 2)
        {
            return false;
        }

        boardPresenter?.PlayShuffleAnimation(changed, previous);
        trayPresenter?.Refresh(logic.Tray, false);
        ClearSolveRoute();
        logic.ClearUndoHistory();
        return true;
    }

    public bool CanUndo() => _logic is { } logic && logic.CanUndo();

    /// <summary>The last settled tile goes back to its board place with the reattach animation.</summary>
    public bool TryUndo()
    {
        if (_logic is not { } logic || !logic.TryUndo(out var restored))
        {
            return false;
        }

        if (restored is not null && boardPresenter is not null)
        {
            Vector3? start = trayPresenter is not null && trayPresenter.TryGetItemWorldPosition(restored.Id, out var item) ? item : null;
            var presenter = boardPresenter;
            presenter.RestoreTileFromTray(restored, true, presenter.RefreshAll, start);
        }
        else
        {
            boardPresenter?.RefreshAll();
        }

        trayPresenter?.Refresh(logic.Tray, false);
        ClearSolveRoute();
        return true;
    }

    public bool TryUndoImmediate()
    {
        if (_logic is not { } logic || !logic.TryUndo(out _))
        {
            return false;
        }

        boardPresenter?.RefreshAll();
        trayPresenter?.Refresh(logic.Tray, false);
        ClearSolveRoute();
        return true;
    }

    /// <summary>Up to count undos without animation, stopping at the first refusal; the number done.</summary>
    public int TryUndoImmediateBatch(int count)
    {
        if (count <= 0 || _logic is not { } logic)
        {
            return 0;
        }

        var done = 0;
        while (done < count && logic.TryUndo(out _))
        {
            done++;
        }

        if (done == 0)
        {
            return 0;
        }

        boardPresenter?.RefreshAll();
        trayPresenter?.Refresh(logic.Tray, false);
        ClearSolveRoute();
        return done;
    }

    /// <summary>Continue after a fail: up to count settled tray tiles go back, and the stage runs on.</summary>
    public int TryUndoStableTrayTilesImmediateBatch(int count)
    {
        if (count <= 0 || _logic is not { } logic)
        {
            return 0;
        }

        var returned = logic.TryUndoStableTrayTiles(count);
        if (returned <= 0)
        {
            return 0;
        }

        boardPresenter?.RefreshAll();
        trayPresenter?.Refresh(logic.Tray, false);
        trayPresenter?.SetStageStarElapsedTime(_stageStarElapsedTime);
        ClearSolveRoute();
        _isStageStarTimerRunning = true;
        UpdateUndoButton();
        return returned;
    }

    public bool CanUseForceMergeSkill() =>
        _logic is { } logic && !_isForceSelecting && !_isMatchSequencePlaying && logic.CanUseForceMergeSkill();

    /// <summary>Sends every tile of the planned type, one after another; the booster stock is the HUD's business.</summary>
    public bool TryUseForceMergeSkill()
    {
        if (_logic is not { } logic || _isForceSelecting || _isMatchSequencePlaying
            || !logic.TryFindForceMergePlanForSkill(out var targetType, out var boardPickCount, out var firstTarget))
        {
            return false;
        }

        _isForceSelecting = true;
        if (firstTarget is null || firstTarget.IsRemoved || !logic.TryForceSelectTileForMagic(firstTarget))
        {
            _isForceSelecting = false;
            return false;
        }

        Run(CoForceSelectTiles(targetType, boardPickCount, 1, firstTarget, StageToken), Tag + "The magic picks failed");
        return true;
    }

    private void ClearSolveRoute()
    {
        _solveRoutePlayer?.ClearRoute();
        solvePlaybackController?.ClearRoute();
    }
}
