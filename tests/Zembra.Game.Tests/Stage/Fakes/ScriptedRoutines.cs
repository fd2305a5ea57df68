/*
 * Plays the runner's waits and follow-ups as async methods that poll the state of the runner and
 * the puzzle logic through FrameTasks. A landing goes from CoCompleteMoveWithDelay into Land,
 * which puts the tile in the tray, waits for sequences and partner stickers, and then asks the
 * logic for matches. State read before a wait can be out of date after it, so the routines look
 * again at the tile, the logic or the sequence flag before they act. The two counters are the
 * state kept here; everything else belongs to the runner.
 */
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Tests.Stage.Fakes;

/// <summary>The runner's timed routines in their plain form on the frame loop, enough to play stages in tests.</summary>
public sealed class ScriptedRoutines : ITileGameRunnerRoutines
{
    public const float StuckGuardSeconds = 0.8f;
    public const float ClearPopupLimitSeconds = 1.25f;

    public int Landings { get; private set; }

    /// <summary>Landing routines and pending-match checks still running.</summary>
    public int Busy { get; private set; }

    public async Task CoCompleteMoveWithDelay(TileGameRunner runner, TileNode tile, bool waitForMatchSequence, CancellationToken cancellation)
    {
        // Raised before the first await, so the landing counts as running when the call returns.
        // The finally lowers it on cancellation or failure too.
        Busy++;
        try
        {
            await Land(runner, tile, waitForMatchSequence, cancellation);
        }
        finally
        {
            Busy--;
        }
    }

    private async Task Land(TileGameRunner runner, TileNode tile, bool waitForMatchSequence, CancellationToken cancellation)
    {
        var logic = runner.Logic!;
        Landings++;
        // The tile enters the tray before any wait, while its matches are asked for after the
        // waits below.
        logic.SetTileInTrayOnly(tile);
        runner.boardPresenter?.RefreshAll();
        if (!waitForMatchSequence)
        {
            runner.trayPresenter?.PlayPlaceFeedback(tile.Id);
            await FrameTasks.Delay(runner.traySettleDuration, TimeKind.Scaled, cancellation);
        }
        else
        {
            // Refresh and feedback hold back here until the running sequence ends; the other
            // branch gives feedback at once and waits for the settle time.
            await FrameTasks.WaitWhile(() => runner.IsMatchSequencePlaying, cancellation);
            runner.trayPresenter?.Refresh(logic.Tray, true);
            runner.trayPresenter?.PlayPlaceFeedback(tile.Id);
        }

        // A sequence may have begun during the settle delay, so both branches check again.
        await FrameTasks.WaitWhile(() => runner.IsMatchSequencePlaying, cancellation);
        // A tile waits for its bonus sticker and an attached sticker for its source tile, so
        // neither asks for matches while its partner flies. A source tile that is no longer found
        // ends the wait.
        if (tile.SecondSticker is { } bonus)
        {
            await FrameTasks.WaitWhile(() => bonus.State == TileState.MovingToTray, cancellation);
        }
        else if (tile.IsAttachedSticker)
        {
            await FrameTasks.WaitWhile(() => logic.Board.FindTileById(tile.SourceTileId) is { State: TileState.MovingToTray }, cancellation);
        }

        // Evaluated left to right: a tile that left the tray during the waits asks for no matches,
        // and the combo drops to zero just when no match came and the game goes on.
        if (tile.State == TileState.InTray && !logic.ProcessMatchesAfterDelay(tile) && !logic.IsGameOver)
        {
            runner.MatchComboCount = 0;
            runner.trayPresenter?.Refresh(logic.Tray, true);
        }

        // Tied to the tile that caused the failure, so other landings don't repeat the highlight.
        if (logic.IsFailed && logic.FailedByTile == tile)
        {
            runner.trayPresenter?.Refresh(logic.Tray, false);
            runner.trayPresenter?.PlayFailHighlight();
        }
    }

    public async Task CoCompleteMatchedTilesIfStuck(TileGameRunner runner, IReadOnlyList<TileNode> tiles, Action completeMatch, CancellationToken cancellation)
    {
        // Real time, so the guard also runs out while scaled time stands still. A sequence that
        // finished by itself within 0.8 seconds fails the check below and is left alone.
        await FrameTasks.Delay(StuckGuardSeconds, TimeKind.Realtime, cancellation);
        if (runner.IsMatchSequencePlaying && runner.HasPendingMatchedTiles(tiles))
        {
            completeMatch();
        }
    }

    public async Task CoForceSelectTiles(TileGameRunner runner, int targetTypeId, int boardPickCount, int selectedCount, TileNode currentTile, CancellationToken cancellation)
    {
        var logic = runner.Logic!;
        var current = currentTile;
        // selectedCount includes tiles chosen before the call: with 1 of 3 the loop picks two
        // more, one flight at a time.
        while (selectedCount < boardPickCount)
        {
            await FrameTasks.WaitWhile(() => current.State == TileState.MovingToTray, cancellation);
            if (!logic.TryFindNextForceMergeBoardTarget(targetTypeId, out var next) || next is null || !logic.TryForceSelectTileForMagic(next))
            {
                break;
            }

            current = next;
            selectedCount++;
        }

        await FrameTasks.WaitWhile(() => current.State == TileState.MovingToTray, cancellation);
        // Lowered after the last chosen tile stops moving, also when the loop broke off early.
        // CoUseMagicAfterMatch waits on this flag between uses.
        runner.IsForceSelecting = false;
    }

    public async Task CoProcessPendingMatchesAfterSequence(TileGameRunner runner, CancellationToken cancellation)
    {
        Busy++;
        try
        {
            await FrameTasks.NextFrame(cancellation);
            await FrameTasks.WaitWhile(() => runner.IsMatchSequencePlaying, cancellation);
            if (runner.Logic is { IsGameOver: false } logic)
            {
                // Null because no single landed tile caused this check.
                logic.ProcessMatchesAfterDelay(null);
            }
        }
        finally
        {
            Busy--;
        }
    }

    public async Task CoShowClearPopupAfterMatchEffects(TileGameRunner runner, TileGameLogic clearedLogic, CancellationToken cancellation)
    {
        var elapsed = 0f;
        // Evaluated anew at each use, so a replaced stage or a withdrawn clear ends the wait and
        // opens no popup.
        bool StillCleared() => ReferenceEquals(runner.Logic, clearedLogic) && clearedLogic.IsCleared;
        // Counts unscaled time, so effects that go on too long hold the popup back for about 1.25
        // seconds at most.
        while (StillCleared() && (runner.IsMatchSequencePlaying || runner.trayPresenter?.AreMatchEffectsPlaying() == true) && elapsed < ClearPopupLimitSeconds)
        {
            elapsed += Time.UnscaledDeltaTime;
            await FrameTasks.NextFrame(cancellation);
        }

        if (StillCleared())
        {
            await FrameTasks.NextFrame(cancellation);
        }

        // Runs whether or not the popup follows, so the runner's wait is dropped in both cases.
        runner.ForgetClearPopupWait();
        if (StillCleared())
        {
            runner.services?.Sound?.PlayWin();
            runner.services?.Ui?.OpenClearPopup();
        }
    }

    public async Task CoUnlockInputAfterTraySettle(TileGameRunner runner, CancellationToken cancellation)
    {
        await FrameTasks.Delay(runner.traySettleDuration, TimeKind.Scaled, cancellation);
        runner.UpdateUndoButton();
    }

    public async Task CoUseMagicAfterMatch(TileGameRunner runner, int maxUseCount, CancellationToken cancellation)
    {
        await FrameTasks.NextFrame(cancellation);
        await FrameTasks.WaitWhile(() => runner.IsMatchSequencePlaying, cancellation);
        // Ends at the first refused use or at game over; a count of zero uses nothing.
        for (var i = 0; i < maxUseCount; i++)
        {
            if (runner.Logic is not { IsGameOver: false } || !runner.TryUseForceMergeSkill())
            {
                return;
            }

            await FrameTasks.WaitWhile(() => runner.IsForceSelecting || runner.IsMatchSequencePlaying, cancellation);
        }
    }

    public async Task PlayInitialPlacementAfterLayoutAsync(TileGameRunner runner, TileGameLogic logic)
    {
        await FrameTasks.EndOfFrame();
        // Another game may have started by the end of the frame; its board must not play this
        // start's placement.
        if (ReferenceEquals(runner.Logic, logic))
        {
            runner.boardPresenter?.PlayInitialPlacement();
        }
    }
}
