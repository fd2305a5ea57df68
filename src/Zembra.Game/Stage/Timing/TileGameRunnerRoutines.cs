using System.Globalization;
using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Stage.Timing;

/// <summary>
/// The stage runner's timed steps between a tap and the next state of the stage: landing and settle, the
/// wait for a running match, the guard for a match whose collapse never comes, the pending matches after
/// a sequence, the input release, the magic effects, the forced magic picks, the clear popup wait and the
/// start of the placement animation. <see cref="StopAll"/> ends every one of them, so none outlives its stage.
/// </summary>
public sealed class TileGameRunnerRoutines
{
    /// <summary>Real seconds after which a match whose collapse never reported is completed.</summary>
    public const float StuckMatchGuardSeconds = 0.8f;

    /// <summary>The longest wait for the match effects before the clear popup opens.</summary>
    public const float ClearPopupMaxWaitSeconds = 1.25f;

    private readonly ITileGameRoutineHost _host;
    private CancellationTokenSource _stop = new();

    public TileGameRunnerRoutines(ITileGameRoutineHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>True while the one clear-popup routine runs.</summary>
    public bool HasClearPopupRoutine { get; private set; }

    /// <summary>Ends every running routine (stage cleanup).</summary>
    public void StopAll()
    {
        _stop.Cancel();
        _stop.Dispose();
        _stop = new CancellationTokenSource();
        HasClearPopupRoutine = false;
    }

    /// <summary>From a tile's landing to its match check (and the fail highlight when it lost the stage).</summary>
    public Task CoCompleteMoveWithDelay(TileNode tile, bool waitForMatchSequence) =>
        Run(CompleteMoveWithDelayAsync(tile, waitForMatchSequence, _stop.Token), nameof(CoCompleteMoveWithDelay));

    public Task CoCompleteMatchedTilesIfStuck(IReadOnlyList<TileNode> tiles, Action completeMatch) =>
        Run(CompleteMatchedTilesIfStuckAsync(tiles, completeMatch, _stop.Token), nameof(CoCompleteMatchedTilesIfStuck));

    public Task CoProcessPendingMatchesAfterSequence() =>
        Run(ProcessPendingMatchesAfterSequenceAsync(_stop.Token), nameof(CoProcessPendingMatchesAfterSequence));

    public Task CoUnlockInputAfterTraySettle() =>
        Run(UnlockInputAfterTraySettleAsync(_stop.Token), nameof(CoUnlockInputAfterTraySettle));

    public Task CoUseMagicAfterMatch(int maxUseCount) =>
        Run(UseMagicAfterMatchAsync(maxUseCount, _stop.Token), nameof(CoUseMagicAfterMatch));

    public Task CoForceSelectTiles(int targetTypeId, int boardPickCount, int selectedCount, TileNode? currentTile) =>
        Run(ForceSelectTilesAsync(targetTypeId, boardPickCount, selectedCount, currentTile, _stop.Token), nameof(CoForceSelectTiles));

    /// <summary>Starts the clear-popup wait unless one already runs; false when one does.</summary>
    public bool TryStartShowClearPopupAfterMatchEffects(TileGameLogic clearedLogic)
    {
        ArgumentNullException.ThrowIfNull(clearedLogic);
        if (HasClearPopupRoutine)
        {
            return false;
        }

        // Set before the start: a routine that gives up at once clears it itself.
        HasClearPopupRoutine = true;
        Run(ShowClearPopupAfterMatchEffectsAsync(clearedLogic, _stop.Token), "CoShowClearPopupAfterMatchEffects");
        return true;
    }

    public Task PlayInitialPlacementAfterLayoutAsync(TileGameLogic logic) =>
        Run(InitialPlacementAfterLayoutAsync(logic, _stop.Token), nameof(PlayInitialPlacementAfterLayoutAsync));

    private static Task Run(Task routine, string name)
    {
        routine.Forget("[TileGameRunner] " + name + " failed");
        return routine;
    }

    private static bool HasLeftFlight(TileNode? tile) => tile is null || tile.IsRemoved || tile.State != TileState.MovingToTray;

    private async Task WhileMatchSequencePlays(CancellationToken stop)
    {
        while (_host.IsMatchSequencePlaying)
        {
            await FrameTasks.NextFrame(stop);
        }
    }

    private async Task CompleteMoveWithDelayAsync(TileNode tile, bool waitForMatchSequence, CancellationToken stop)
    {
        var logic = _host.Logic;
        if (logic is null || tile is null)
        {
            return;
        }

        logic.SetTileInTrayOnly(tile);
        if (tile.IsAttachedSticker)
        {
            Log.Info(
                string.Format(CultureInfo.InvariantCulture, "[DoubleSticker] Bonus Arrived. BonusId={0}, ", tile.Id)
                + string.Format(CultureInfo.InvariantCulture, "BonusType={0}, TrayCount={1}", tile.TileTypeId, logic.Tray.Count));
        }

        _host.RefreshBoardViews();

        if (!waitForMatchSequence)
        {
            _host.PlayPlaceFeedback(tile.Id);
            await FrameTasks.Delay(_host.TraySettleDuration, TimeKind.Scaled, stop);
        }
        else
        {
            // Sent while a match played: it waited on its reserved place and moves into its slot now.
            await WhileMatchSequencePlays(stop);
            _host.RefreshTray(true);
            _host.PlayPlaceFeedback(tile.Id);
        }

        await WhileMatchSequencePlays(stop);

        // A double sticker and its bonus are checked once both are in.
        if (tile.SecondSticker is { } second)
        {
            while (second.State == TileState.MovingToTray)
            {
                await FrameTasks.NextFrame(stop);
            }
        }
        else if (tile.IsAttachedSticker)
        {
            var source = logic.Board.FindTileById(tile.SourceTileId);
            while (source is not null && source.State == TileState.MovingToTray)
            {
                await FrameTasks.NextFrame(stop);
            }
        }

        if (!ReferenceEquals(_host.Logic, logic) || tile.State != TileState.InTray)
        {
            return;
        }

        var matched = logic.ProcessMatchesAfterDelay(tile);
        if (!matched && !logic.IsGameOver)
        {
            _host.MatchComboCount = 0;
            _host.RefreshTray(true);
        }

        if (logic.IsFailed && ReferenceEquals(logic.FailedByTile, tile))
        {
            _host.RefreshTray(false);
            _host.PlayFailHighlight();
        }
    }

    private async Task CompleteMatchedTilesIfStuckAsync(IReadOnlyList<TileNode> tiles, Action completeMatch, CancellationToken stop)
    {
        await FrameTasks.Delay(StuckMatchGuardSeconds, TimeKind.Realtime, stop);
        if (_host.IsMatchSequencePlaying && _host.HasPendingMatchedTiles(tiles))
        {
            completeMatch();
        }
    }

    private async Task ProcessPendingMatchesAfterSequenceAsync(CancellationToken stop)
    {
        await FrameTasks.NextFrame(stop);
        await WhileMatchSequencePlays(stop);
        if (_host.Logic is { IsGameOver: false } logic)
        {
            logic.ProcessMatchesAfterDelay(null);
        }
    }

    private async Task UnlockInputAfterTraySettleAsync(CancellationToken stop)
    {
        await FrameTasks.Delay(_host.TraySettleDuration, TimeKind.Scaled, stop);
        _host.ReleaseBoardInputLock();
        _host.UpdateUndoButton();
    }

    private async Task UseMagicAfterMatchAsync(int maxUseCount, CancellationToken stop)
    {
        await FrameTasks.NextFrame(stop);
        await WhileMatchSequencePlays(stop);
        for (var use = 0; use < maxUseCount; use++)
        {
            if (_host.Logic is not { IsGameOver: false } || !_host.TryUseForceMergeSkill())
            {
                return;
            }

            while (_host.IsForceSelecting || _host.IsMatchSequencePlaying)
            {
                await FrameTasks.NextFrame(stop);
            }
        }
    }

    private async Task ForceSelectTilesAsync(int targetTypeId, int boardPickCount, int selectedCount, TileNode? currentTile, CancellationToken stop)
    {
        var latest = currentTile;
        while (selectedCount < boardPickCount)
        {
            // Picks fly one after another: the next leaves once the previous has landed.
            while (!HasLeftFlight(latest))
            {
                await FrameTasks.NextFrame(stop);
            }

            var logic = _host.Logic;
            if (logic is null || !logic.TryFindNextForceMergeBoardTarget(targetTypeId, out var next) || next is null
                || !logic.TryForceSelectTileForMagic(next))
            {
                break;
            }

            latest = next;
            selectedCount++;
        }

        while (!HasLeftFlight(latest))
        {
            await FrameTasks.NextFrame(stop);
        }

        _host.IsForceSelecting = false;
    }

    private async Task ShowClearPopupAfterMatchEffectsAsync(TileGameLogic clearedLogic, CancellationToken stop)
    {
        try
        {
            bool StillCleared() => ReferenceEquals(_host.Logic, clearedLogic) && clearedLogic.IsCleared;

            var elapsed = 0f;
            while (StillCleared() && (_host.IsMatchSequencePlaying || _host.AreMatchEffectsPlaying()) && elapsed < ClearPopupMaxWaitSeconds)
            {
                elapsed += Time.UnscaledDeltaTime;
                await FrameTasks.NextFrame(stop);
            }

            if (!StillCleared())
            {
                return;
            }

            await FrameTasks.NextFrame(stop);
            if (StillCleared())
            {
                HasClearPopupRoutine = false;
                _host.ShowClearPopup();
            }
        }
        finally
        {
            if (!stop.IsCancellationRequested)
            {
                HasClearPopupRoutine = false;
            }
        }
    }

    private async Task InitialPlacementAfterLayoutAsync(TileGameLogic logic, CancellationToken stop)
    {
        try
        {
            await FrameTasks.EndOfFrame(stop);
            if (ReferenceEquals(_host.Logic, logic))
            {
                _host.PlayInitialPlacement();
            }
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            Log.Exception(error, "[TileGameRunner] The placement animation failed to start");
        }
    }
}
