using System.Globalization;
using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Stage.Timing;

/// <summary>
/// The stage runner's timed steps between a tap and the next state of the stage: landing and settle, the
/// wait for a running match, the guard for a match whose collapse never comes, the pending matches after
/// a sequence, the HUD refresh after a match, the magic effects, the forced magic picks, the clear popup
/// wait and the start of the placement animation. Each runs against a host (the runner, through
/// <see cref="RunnerRoutineHost"/>) and ends quietly when its token is cancelled, which the runner's cleanup
/// does, so none outlives its stage.
/// </summary>
public sealed class TileGameRunnerRoutines : ITileGameRunnerRoutines
{
    /// <summary>Real seconds after which a match whose collapse never reported is completed.</summary>
    public const float StuckMatchGuardSeconds = 0.8f;

    /// <summary>The longest wait for the match effects before the clear popup opens.</summary>
    public const float ClearPopupMaxWaitSeconds = 1.25f;

    /// <summary>Landing routines and pending-match checks still running (a stage is settled at 0).</summary>
    public int ActiveChecks { get; private set; }

    public Task CoCompleteMoveWithDelay(TileGameRunner runner, TileNode tile, bool waitForMatchSequence, CancellationToken cancellation) =>
        CoCompleteMoveWithDelay(Host(runner), tile, waitForMatchSequence, cancellation);

    public Task CoCompleteMatchedTilesIfStuck(TileGameRunner runner, IReadOnlyList<TileNode> tiles, Action completeMatch, CancellationToken cancellation) =>
        CoCompleteMatchedTilesIfStuck(Host(runner), tiles, completeMatch, cancellation);

    public Task CoForceSelectTiles(TileGameRunner runner, int targetTypeId, int boardPickCount, int selectedCount, TileNode currentTile, CancellationToken cancellation) =>
        CoForceSelectTiles(Host(runner), targetTypeId, boardPickCount, selectedCount, currentTile, cancellation);

    public Task CoProcessPendingMatchesAfterSequence(TileGameRunner runner, CancellationToken cancellation) =>
        CoProcessPendingMatchesAfterSequence(Host(runner), cancellation);

    public Task CoShowClearPopupAfterMatchEffects(TileGameRunner runner, TileGameLogic clearedLogic, CancellationToken cancellation) =>
        CoShowClearPopupAfterMatchEffects(Host(runner), clearedLogic, cancellation);

    public Task CoUnlockInputAfterTraySettle(TileGameRunner runner, CancellationToken cancellation) =>
        CoUnlockInputAfterTraySettle(Host(runner), cancellation);

    public Task CoUseMagicAfterMatch(TileGameRunner runner, int maxUseCount, CancellationToken cancellation) =>
        CoUseMagicAfterMatch(Host(runner), maxUseCount, cancellation);

    public Task PlayInitialPlacementAfterLayoutAsync(TileGameRunner runner, TileGameLogic logic) =>
        PlayInitialPlacementAfterLayoutAsync(Host(runner), logic);

    /// <summary>From a tile's landing to its match check (and the fail highlight when it lost the stage).</summary>
    public async Task CoCompleteMoveWithDelay(ITileGameRoutineHost host, TileNode tile, bool waitForMatchSequence, CancellationToken cancellation)
    {
        ActiveChecks++;
        try
        {
            await CompleteMoveWithDelayAsync(host, tile, waitForMatchSequence, cancellation);
        }
        finally
        {
            ActiveChecks--;
        }
    }

    public async Task CoCompleteMatchedTilesIfStuck(ITileGameRoutineHost host, IReadOnlyList<TileNode> tiles, Action completeMatch, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(completeMatch);
        await FrameTasks.Delay(StuckMatchGuardSeconds, TimeKind.Realtime, cancellation);
        if (host.IsMatchSequencePlaying && host.HasPendingMatchedTiles(tiles))
        {
            completeMatch();
        }
    }

    public async Task CoProcessPendingMatchesAfterSequence(ITileGameRoutineHost host, CancellationToken cancellation)
    {
        ActiveChecks++;
        try
        {
            await FrameTasks.NextFrame(cancellation);
            await WhileMatchSequencePlays(host, cancellation);
            if (host.Logic is { IsGameOver: false } logic)
            {
                logic.ProcessMatchesAfterDelay(null);
            }
        }
        finally
        {
            ActiveChecks--;
        }
    }

    /// <summary>
    /// After the settle time, refreshes the HUD's selectable state. It releases no board lock: nothing on the
    /// match path takes one, so a release here would end someone else's (the shuffle animation's).
    /// </summary>
    public async Task CoUnlockInputAfterTraySettle(ITileGameRoutineHost host, CancellationToken cancellation)
    {
        await FrameTasks.Delay(host.TraySettleDuration, TimeKind.Scaled, cancellation);
        host.UpdateUndoButton();
    }

    public async Task CoUseMagicAfterMatch(ITileGameRoutineHost host, int maxUseCount, CancellationToken cancellation)
    {
        await FrameTasks.NextFrame(cancellation);
        await WhileMatchSequencePlays(host, cancellation);
        for (var use = 0; use < maxUseCount; use++)
        {
            if (host.Logic is not { IsGameOver: false } || !host.TryUseForceMergeSkill())
            {
                return;
            }

            while (host.IsForceSelecting || host.IsMatchSequencePlaying)
            {
                await FrameTasks.NextFrame(cancellation);
            }
        }
    }

    public async Task CoForceSelectTiles(ITileGameRoutineHost host, int targetTypeId, int boardPickCount, int selectedCount, TileNode? currentTile, CancellationToken cancellation)
    {
        var latest = currentTile;
        while (selectedCount < boardPickCount)
        {
            // Picks fly one after another: the next leaves once the previous has landed.
            while (!HasLeftFlight(latest))
            {
                await FrameTasks.NextFrame(cancellation);
            }

            var logic = host.Logic;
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
            await FrameTasks.NextFrame(cancellation);
        }

        host.IsForceSelecting = false;
    }

    /// <summary>Opens the clear popup once the match effects end, at most 1.25 s of real time (and a frame) after the clear.</summary>
    public async Task CoShowClearPopupAfterMatchEffects(ITileGameRoutineHost host, TileGameLogic clearedLogic, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(clearedLogic);
        bool StillCleared() => ReferenceEquals(host.Logic, clearedLogic) && clearedLogic.IsCleared;

        var elapsed = 0f;
        while (StillCleared() && (host.IsMatchSequencePlaying || host.AreMatchEffectsPlaying()) && elapsed < ClearPopupMaxWaitSeconds)
        {
            elapsed += Time.UnscaledDeltaTime;
            await FrameTasks.NextFrame(cancellation);
        }

        if (StillCleared())
        {
            await FrameTasks.NextFrame(cancellation);
        }

        host.ForgetClearPopupWait();
        if (StillCleared())
        {
            host.ShowClearPopup();
        }
    }

    /// <summary>After the frame's layout, starts the board's placement animation when the stage is still current.</summary>
    public async Task PlayInitialPlacementAfterLayoutAsync(ITileGameRoutineHost host, TileGameLogic logic)
    {
        try
        {
            await FrameTasks.EndOfFrame();
            if (ReferenceEquals(host.Logic, logic))
            {
                host.PlayInitialPlacement();
            }
        }
        catch (Exception error)
        {
            Log.Exception(error, "[TileGameRunner] The placement animation failed to start");
        }
    }

    private static RunnerRoutineHost Host(TileGameRunner runner) => new(runner ?? throw new ArgumentNullException(nameof(runner)));

    private static bool HasLeftFlight(TileNode? tile) => tile is null || tile.IsRemoved || tile.State != TileState.MovingToTray;

    /// <summary>
    /// Tested once per frame in the task phase, as a loop over the next frame would be, but with one wait
    /// for the whole match instead of one allocated every frame.
    /// </summary>
    private static Task WhileMatchSequencePlays(ITileGameRoutineHost host, CancellationToken stop) =>
        FrameTasks.WaitWhile(() => host.IsMatchSequencePlaying, stop);

    private static async Task CompleteMoveWithDelayAsync(ITileGameRoutineHost host, TileNode tile, bool waitForMatchSequence, CancellationToken stop)
    {
        var logic = host.Logic;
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

        host.RefreshBoardViews();

        if (!waitForMatchSequence)
        {
            host.PlayPlaceFeedback(tile.Id);
            await FrameTasks.Delay(host.TraySettleDuration, TimeKind.Scaled, stop);
        }
        else
        {
            // Sent while a match played: it waited on its reserved place and moves into its slot now.
            await WhileMatchSequencePlays(host, stop);
            host.RefreshTray(true);
            host.PlayPlaceFeedback(tile.Id);
        }

        await WhileMatchSequencePlays(host, stop);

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

        if (!ReferenceEquals(host.Logic, logic) || tile.State != TileState.InTray)
        {
            return;
        }

        var matched = logic.ProcessMatchesAfterDelay(tile);
        if (!matched && !logic.IsGameOver)
        {
            host.MatchComboCount = 0;
            host.RefreshTray(true);
        }

        if (logic.IsFailed && ReferenceEquals(logic.FailedByTile, tile))
        {
            host.RefreshTray(false);
            host.PlayFailHighlight();
        }
    }
}
