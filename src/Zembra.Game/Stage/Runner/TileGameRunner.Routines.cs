using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Stage.Runner;

/// <summary>
/// The runner's timed play, one method per routine, read top to bottom: a tile's flight and landing, the
/// match break, the follow-up checks, the magic uses and picks, the clear and fail waits. Each runs on the
/// frame loop under the stage's token, which every cleanup cancels, so a step after an await always acts
/// on the stage that started it.
/// </summary>
public sealed partial class TileGameRunner
{
    /// <summary>Real seconds after which a match whose collapse never came is completed.</summary>
    public const float StuckMatchGuardSeconds = 0.8f;

    /// <summary>The longest wait for the match effects before the clear popup opens.</summary>
    public const float ClearPopupMaxWaitSeconds = 1.25f;

    // The failure line of a flight and its landing (a constant: starting one makes no text).
    private const string FlightFailure = Tag + "A flight failed";

    // The test of the match waits, made once: every landing waits on it.
    private Func<bool>? _isMatchSequencePlayingTest;

    // The test a magic use waits on before the next, made once.
    private Func<bool>? _isMagicUseBusyTest;

    // The flight's start, made once; it reads the target the flight was started with (it runs as the flight starts).
    private Action<Transform>? _onMoveStart;
    private Vector3 _moveStartTarget;

    // The match's impact trail, made once; it reads the running break's board position and coins. The tray plays
    // one break at a time (a new break kills the one before), so the fields are the running break's.
    private Action<Vector3>? _onMatchImpact;
    private bool _hasMatchImpact;
    private Vector3 _matchImpactPosition;
    private int _matchImpactCoins;

    // The tiles' copies of the matches that ended, for the next ones (see KeepMatchTiles).
    private readonly Stack<List<TileNode>> _freeMatchTiles = new();

    /// <summary>Landing routines and pending-match checks still running (a stage is settled at 0).</summary>
    public int ActiveChecks { get; private set; }

    /// <summary>
    /// Flight: the tile flies to its tray place, shows there, and its landing routine follows. The routines that
    /// run per tap and per match are pooled ValueTasks, each started on its own (no routine awaits another, which
    /// would resume it a frame late through the frame loop's context).
    /// </summary>
    [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
    private async ValueTask CoMoveTileToTray(TileNode tile, IReadOnlyList<TileNode>? affected, int insertedIndex, CancellationToken stop)
    {
        var waitForMatchSequence = _isMatchSequencePlaying;
        if (trayPresenter is not { } tray || _logic is not { } logic
            || !tray.TryReserveFlightTarget(logic.Tray, tile, insertedIndex, waitForMatchSequence, out var target))
        {
            // A tile that cannot fly anywhere still lands, or the stage would wait for it for ever.
            Log.Warning(Tag + $"No tray place for tile {tile.Id}; it settles without its flight");
            if (!tile.IsAttachedSticker && boardPresenter is not null && boardPresenter.TryGetView(tile.Id, out var view))
            {
                view.SetInTray();
            }

            Run(CoCompleteMoveWithDelay(tile, waitForMatchSequence, stop), FlightFailure);
            boardPresenter?.RefreshTiles(tile.IsAttachedSticker ? null : affected);
            return;
        }

        if (!waitForMatchSequence)
        {
            tray.Refresh(logic.Tray, true);
        }

        await FrameValueTasks.WhenCompleted(FlyToTray(tile, target, affected), stop);
        if (!tile.IsAttachedSticker && tile.IsRemoved)
        {
            return;
        }

        tray.PrepareIncomingItem(tile, target, insertedIndex);
        Run(CoCompleteMoveWithDelay(tile, waitForMatchSequence, stop), FlightFailure);
    }

    /// <summary>From a tile's landing to its match check (and the fail highlight when it lost the stage).</summary>
    [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
    private async ValueTask CoCompleteMoveWithDelay(TileNode tile, bool waitForMatchSequence, CancellationToken stop)
    {
        // One routine for the whole landing (no inner routine awaited): a tap's landing makes one state machine.
        ActiveChecks++;
        try
        {
            if (_logic is not { } logic)
            {
                return;
            }

            // Landing.
            logic.SetTileInTrayOnly(tile);
            if (tile.IsAttachedSticker)
            {
                Log.Info(
                    string.Format(CultureInfo.InvariantCulture, "[DoubleSticker] Bonus Arrived. BonusId={0}, ", tile.Id)
                    + string.Format(CultureInfo.InvariantCulture, "BonusType={0}, TrayCount={1}", tile.TileTypeId, logic.Tray.Count));
            }

            boardPresenter?.RefreshAll();

            if (!waitForMatchSequence)
            {
                // Settle delay.
                trayPresenter?.PlayPlaceFeedback(tile.Id);
                await FrameValueTasks.Delay(traySettleDuration, TimeKind.Scaled, stop);
            }
            else
            {
                // Sent while a match played: it waited on its reserved place and moves into its slot now.
                await WhileMatchSequencePlays(stop);
                trayPresenter?.Refresh(logic.Tray, true);
                trayPresenter?.PlayPlaceFeedback(tile.Id);
            }

            // Waiting for a running match (one may have started meanwhile).
            await WhileMatchSequencePlays(stop);

            // A double sticker and its bonus are checked once both are in.
            if (tile.SecondSticker is { } second)
            {
                while (second.State == TileState.MovingToTray)
                {
                    await FrameValueTasks.NextFrame(stop);
                }
            }
            else if (tile.IsAttachedSticker)
            {
                var source = logic.Board.FindTileById(tile.SourceTileId);
                while (source is not null && source.State == TileState.MovingToTray)
                {
                    await FrameValueTasks.NextFrame(stop);
                }
            }

            // Match check.
            if (tile.State != TileState.InTray)
            {
                return;
            }

            var matched = logic.ProcessMatchesAfterDelay(tile);
            if (!matched && !logic.IsGameOver)
            {
                _matchComboCount = 0;
                trayPresenter?.Refresh(logic.Tray, true);
            }

            if (logic.IsFailed && ReferenceEquals(logic.FailedByTile, tile))
            {
                trayPresenter?.Refresh(logic.Tray, false);
                trayPresenter?.PlayFailHighlight();
            }
        }
        finally
        {
            ActiveChecks--;
        }
    }

    /// <summary>
    /// The match: the tray breaks the triple, and at its collapse, or after the 0.8 s real-time guard when the
    /// collapse never comes, the coins are granted once and the match completes.
    /// </summary>
    [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
    private async ValueTask CoPlayMatch(List<TileNode> tiles, CancellationToken stop)
    {
        try
        {
            var hasLockProjectileSource = false;
            var lockProjectileSource = Vector3.Zero;
            if (trayPresenter is not null && trayPresenter.TryGetMatchWorldPosition(tiles, out var centre))
            {
                hasLockProjectileSource = true;
                lockProjectileSource = centre;
            }

            if (boardPresenter is not null)
            {
                boardPresenter.RevealBackFaceTiles(BackFaceRevealSeconds);
                boardPresenter.RevealTopTrayQM();
            }

            _isMatchSequencePlaying = true;
            var rewardCoins = Math.Min(_matchComboCount + 1, MaxMatchRewardCoins);
            var flyingCoins = IsCoinGimmickMatch(tiles) ? CoinGimmickFlyingCoins : rewardCoins;
            if (trayPresenter is not { } tray)
            {
                services?.Sound?.PlayMatch();
                boardPresenter?.haptics.Medium();
                CompleteMatch(tiles, hasLockProjectileSource, lockProjectileSource);
                return;
            }

            (_hasMatchImpact, _matchImpactPosition, _matchImpactCoins) = (_hasLastSelectedBoardPosition, _lastSelectedBoardPosition, rewardCoins);
            var collapse = tray.PlayMatchedBreakSequence(tiles, null, flyingCoins, _onMatchImpact ??= OnMatchImpact);

            // Break and collapse, or the guard, whichever comes first; each way completes the match once.
            if (await FrameValueTasks.WhenSucceededWithin(collapse, StuckMatchGuardSeconds, TimeKind.Realtime, stop))
            {
                stop.ThrowIfCancellationRequested();
                CompleteMatch(tiles, hasLockProjectileSource, lockProjectileSource);
                return;
            }

            // The guard (a break killed before its collapse leaves the match to it too): completes a match still pending.
            if (_isMatchSequencePlaying && HasPendingMatchedTiles(tiles))
            {
                CompleteMatch(tiles, hasLockProjectileSource, lockProjectileSource);
            }
        }
        finally
        {
            // The match is over (or its stage is): its copy of the tiles serves the next match.
            tiles.Clear();
            _freeMatchTiles.Push(tiles);
        }
    }

    /// <summary>The match's reward and completion.</summary>
    private void CompleteMatch(IReadOnlyList<TileNode> tiles, bool hasLockProjectileSource, Vector3 lockProjectileSource)
    {
        AddMatchCoin();
        CompleteMatchedTiles(tiles, true, hasLockProjectileSource, lockProjectileSource);
    }

    private void OnMatchImpact(Vector3 origin)
    {
        if (_hasMatchImpact)
        {
            boardPresenter?.PlayMatchTrail(origin, _matchImpactPosition, _matchImpactCoins);
        }
    }

    /// <summary>After the match sequence, looks for a match among the settled tray tiles.</summary>
    [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
    private async ValueTask CoProcessPendingMatchesAfterSequence(CancellationToken stop)
    {
        ActiveChecks++;
        try
        {
            await FrameValueTasks.NextFrame(stop);
            await WhileMatchSequencePlays(stop);
            if (_logic is { IsGameOver: false } logic)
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
    [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
    private async ValueTask CoUnlockInputAfterTraySettle(CancellationToken stop)
    {
        await FrameValueTasks.Delay(traySettleDuration, TimeKind.Scaled, stop);
        UpdateUndoButton();
    }

    /// <summary>
    /// After the match sequence, up to that many magic uses without spending a booster. The next use waits
    /// until the previous one's picks have landed and the match they made has completed.
    /// </summary>
    [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
    private async ValueTask CoUseMagicAfterMatch(int maxUseCount, CancellationToken stop)
    {
        await FrameValueTasks.NextFrame(stop);
        await WhileMatchSequencePlays(stop);
        for (var use = 0; use < maxUseCount; use++)
        {
            if (_logic is not { IsGameOver: false } || !TryUseForceMergeSkill())
            {
                return;
            }

            // The landings' settle and match check count too: a pick that has landed is not yet matched.
            await FrameValueTasks.WaitWhile(_isMagicUseBusyTest ??= () => _isForceSelecting || _isMatchSequencePlaying || ActiveChecks > 0, stop);
        }
    }

    /// <summary>Sends the magic booster's further picks one after another, then clears the forced-selection flag.</summary>
    [AsyncMethodBuilder(typeof(FrameRoutineBuilder))]
    private async ValueTask CoForceSelectTiles(int targetTypeId, int boardPickCount, int selectedCount, TileNode? currentTile, CancellationToken stop)
    {
        var latest = currentTile;
        while (selectedCount < boardPickCount)
        {
            // Picks fly one after another: the next leaves once the previous has landed.
            while (!HasLeftFlight(latest))
            {
                await FrameValueTasks.NextFrame(stop);
            }

            if (_logic is not { } logic || !logic.TryFindNextForceMergeBoardTarget(targetTypeId, out var next) || next is null
                || !logic.TryForceSelectTileForMagic(next))
            {
                break;
            }

            latest = next;
            selectedCount++;
        }

        while (!HasLeftFlight(latest))
        {
            await FrameValueTasks.NextFrame(stop);
        }

        _isForceSelecting = false;
    }

    /// <summary>Clear wait: opens the clear popup once the match effects end, at most 1.25 s of real time (and a frame) after the clear.</summary>
    private async Task CoShowClearPopupAfterMatchEffects(TileGameLogic clearedLogic, CancellationToken stop)
    {
        var elapsed = 0f;
        while (clearedLogic.IsCleared && (_isMatchSequencePlaying || AreMatchEffectsPlaying()) && elapsed < ClearPopupMaxWaitSeconds)
        {
            elapsed += Time.UnscaledDeltaTime;
            await FrameValueTasks.NextFrame(stop);
        }

        if (clearedLogic.IsCleared)
        {
            await FrameValueTasks.NextFrame(stop);
        }

        _clearPopupWait = null;
        if (clearedLogic.IsCleared)
        {
            services?.Sound?.PlayWin();
            services?.Ui?.OpenClearPopup();
        }
    }

    /// <summary>Fail wait: the fail popup opens 0.5 s of real time after the loss.</summary>
    private async Task CoOpenFailPopupAfterDelay(CancellationToken stop)
    {
        _failPopupDelayTween?.Kill();
        var delay = Tweens.DelayedCall(FailPopupDelaySeconds, static () => { }, unscaled: true);
        _failPopupDelayTween = delay;
        await delay.AsTask(stop);
        _failPopupDelayTween = null;
        services?.Ui?.OpenFailPopup();
    }

    /// <summary>After the frame's layout, starts the board's placement animation.</summary>
    private async Task PlayInitialPlacementAfterLayoutAsync(CancellationToken stop)
    {
        await FrameTasks.EndOfFrame(stop);
        boardPresenter?.PlayInitialPlacement();
    }

    private static bool HasLeftFlight(TileNode? tile) => tile is null || tile.IsRemoved || tile.State != TileState.MovingToTray;

    private bool AreMatchEffectsPlaying() => trayPresenter?.AreMatchEffectsPlaying() ?? false;

    /// <summary>
    /// Tested once per frame in the task phase, as a loop over the next frame would be, but with one wait
    /// for the whole match instead of one allocated every frame.
    /// </summary>
    private ValueTask WhileMatchSequencePlays(CancellationToken stop) =>
        FrameValueTasks.WaitWhile(_isMatchSequencePlayingTest ??= () => _isMatchSequencePlaying, stop);

    /// <summary>The board view's flight (or the bonus sticker's off its carrier), with the tray's overlay and trail; completes at the landing.</summary>
    private ValueTask FlyToTray(TileNode tile, Vector3 target, IReadOnlyList<TileNode>? affected)
    {
        _moveStartTarget = target;
        var onMoveStart = _onMoveStart ??= OnMoveStart;
        if (tile.IsAttachedSticker)
        {
            return boardPresenter?.PlayDoubleStickerMoveToTray(tile, target, onMoveStart) ?? default;
        }

        var flight = boardPresenter is not null && boardPresenter.TryGetView(tile.Id, out _)
            ? boardPresenter.PlayMoveToTray(tile, target, onMoveStart)
            : default;
        boardPresenter?.RefreshTiles(affected);
        return flight;
    }

    /// <summary>The tray's overlay and trail for the image that starts flying to <see cref="_moveStartTarget"/>.</summary>
    private void OnMoveStart(Transform image)
    {
        trayPresenter?.PlayMoveOverlay(image, _moveStartTarget, TileBoardPresenter.MoveToTrayDuration);
        trayPresenter?.PlayMoveTrailVFX(image, TileBoardPresenter.MoveToTrayDuration);
    }

    /// <summary>
    /// Starts a routine of the current stage; a failure is logged with the given line (a constant at every call,
    /// so starting one makes no text), a cancellation (cleanup) is quiet.
    /// </summary>
    private static void Run(Task routine, string failure) => routine.Forget(failure);

    /// <summary>As <see cref="Run(Task, string)"/> for a pooled routine: its end gives it back to its pool.</summary>
    private static void Run(ValueTask routine, string failure) => routine.Forget(failure);
}
