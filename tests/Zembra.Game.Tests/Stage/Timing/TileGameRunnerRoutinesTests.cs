/*
 * Runs the stage's delayed routines against a fake runner that lists the calls it receives, while
 * a headless host advances frames by hand. A test first calls Stage or UseFrameLoop, so that
 * awaits resume on the host's context, then starts a routine, steps frames and compares the
 * recorded calls, combo count or tile states. A step is 1/60 s, so 7 steps make 0.117 s and 8 make
 * 0.133 s. Routines hold the token they were started with, and StopAll cancels that token to end
 * them.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Engine.Timing;
using Zembra.Game.Stage.Timing;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Tests.Stage.Timing;

public sealed class TileGameRunnerRoutinesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeRoutineHost _runner = new();
    private readonly TileGameRunnerRoutines _routines = new();
    /// <summary>
    /// Not readonly, because StopAll swaps in a new source after cancelling the old one.
    /// </summary>
    private CancellationTokenSource _stage = new();

    public void Dispose()
    {
        _stage.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Read at each routine's start: one started before StopAll keeps the cancelled token, one
    /// started after it gets a live one.
    /// </summary>
    private CancellationToken Token => _stage.Token;

    /// <summary>What the runner's cleanup does to its routines.</summary>
    private void StopAll()
    {
        _stage.Cancel();
        _stage = new CancellationTokenSource();
    }

    /// <summary>
    /// Also replaces the runner's current logic, so a second call in a test stands for a stage
    /// change under a routine that still holds the earlier logic. With no faces the stage counts as
    /// cleared from the start.
    /// </summary>
    private TileGameLogic Stage(int trayCapacity, params int[] faces)
    {
        UseFrameLoop();
        return _runner.Logic = RoutineStage.Create(trayCapacity, faces);
    }

    // The runner starts its routines from frame code; the test runner's own context would resume them elsewhere.
    private void UseFrameLoop() => SynchronizationContext.SetSynchronizationContext(_host.Context.SynchronizationContext);

    [Fact]
    public void A_landing_shows_its_feedback_at_once_and_is_checked_after_the_settle()
    {
        var logic = Stage(7, 0, 1);
        // The combo count serves as a probe: a match check that finds nothing sets it to 0, so a
        // value still at 4 shows that the check has not run.
        _runner.MatchComboCount = 4;
        var tile = RoutineStage.Send(logic, 0);

        _routines.CoCompleteMoveWithDelay(_runner, tile, waitForMatchSequence: false, Token);
        // No frame has been stepped yet, so the landing, board refresh and feedback must happen
        // before the routine's first wait.
        Assert.Equal(TileState.InTray, tile.State);
        Assert.Equal(["board", "feedback " + tile.Id], _runner.Calls);

        _host.Step(7); // 0.117 s
        Assert.Equal(4, _runner.MatchComboCount);
        _host.Step(1); // 0.133 s
        Assert.Equal(0, _runner.MatchComboCount);
        Assert.Equal("tray animated", _runner.Calls[^1]);
    }

    [Fact]
    public void A_tile_sent_during_a_match_waits_for_it_then_moves_in_and_is_checked_at_once()
    {
        var logic = Stage(7, 0, 1);
        _runner.MatchComboCount = 2;
        _runner.IsMatchSequencePlaying = true;
        var tile = RoutineStage.Send(logic, 0);

        _routines.CoCompleteMoveWithDelay(_runner, tile, waitForMatchSequence: true, Token);
        // Half a second passes with the sequence still playing: the tile is already in the tray,
        // but its feedback and check are held back.
        _host.Step(30);
        Assert.Equal(TileState.InTray, tile.State);
        Assert.Equal(["board"], _runner.Calls);

        _runner.IsMatchSequencePlaying = false;
        // One frame is enough here, since a landing that waited for a match skips the settle
        // delay.
        _host.Step(1);
        Assert.Equal(["board", "tray animated", "feedback " + tile.Id, "tray animated"], _runner.Calls);
        Assert.Equal(0, _runner.MatchComboCount);
    }

    [Fact]
    public void Three_tiles_landed_during_a_match_are_matched_once_by_the_first_check()
    {
        var logic = Stage(7, 5, 5, 5, 1);
        var matches = 0;
        logic.OnTilesMatched += _ =>
        {
            matches++;
            // Raises the flag again, as a new match sequence would, while the other waiting
            // routines are still to finish.
            _runner.IsMatchSequencePlaying = true;
        };
        _runner.IsMatchSequencePlaying = true;
        var tiles = new[] { RoutineStage.Send(logic, 0), RoutineStage.Send(logic, 1), RoutineStage.Send(logic, 2) };
        foreach (var tile in tiles)
        {
            _routines.CoCompleteMoveWithDelay(_runner, tile, waitForMatchSequence: true, Token);
        }

        _routines.CoProcessPendingMatchesAfterSequence(_runner, Token);
        _host.Step(5);
        // Releases three landings and the pending-match routine together. The first check takes
        // all three tiles, so the later ones must find nothing left to match.
        _runner.IsMatchSequencePlaying = false;
        _host.Step(10);

        Assert.Equal(1, matches);
        // Nothing completes the match in this test, so the tiles stay at MergePending.
        Assert.All(tiles, t => Assert.Equal(TileState.MergePending, t.State));
    }

    [Fact]
    public void A_bonus_sticker_and_its_carrier_are_checked_only_once_both_have_landed()
    {
        UseFrameLoop();
        // Tile 0 carries a second sticker of type 6, whose id is the carrier's id plus the bonus
        // offset.
        var logic = _runner.Logic = RoutineStage.Create(7, board => board.Tiles[0].SetDoubleSticker(6, board.Tiles[0].Id + TileGameLogic.BonusStickerIdOffset), 2);
        var carrier = RoutineStage.Send(logic, 0);
        var bonus = carrier.SecondSticker!;
        // A single Send sets both stickers moving, yet each lands through its own routine call.
        Assert.Equal(TileState.MovingToTray, bonus.State);
        _runner.MatchComboCount = 3;
        using var log = new LogCapture();

        _routines.CoCompleteMoveWithDelay(_runner, carrier, waitForMatchSequence: false, Token);
        // 20 frames are 0.333 s, well past the settle, so a combo still at 3 means the bonus in
        // flight held the check back.
        _host.Step(20);
        Assert.Equal(3, _runner.MatchComboCount);

        _routines.CoCompleteMoveWithDelay(_runner, bonus, waitForMatchSequence: false, Token);
        Assert.Contains(log.Lines, l => l.Message == $"[DoubleSticker] Bonus Arrived. BonusId={bonus.Id}, BonusType=6, TrayCount=2");
        _host.Step(1);
        Assert.Equal(0, _runner.MatchComboCount);
    }

    [Fact]
    public void The_tile_that_fills_the_tray_plays_the_fail_highlight_once()
    {
        // Three different faces cannot match, so the third landing fills the tray of three and
        // fails the stage.
        var logic = Stage(3, 0, 1, 2);
        var tiles = new[] { RoutineStage.Send(logic, 0), RoutineStage.Send(logic, 1), RoutineStage.Send(logic, 2) };
        foreach (var tile in tiles)
        {
            _routines.CoCompleteMoveWithDelay(_runner, tile, waitForMatchSequence: false, Token);
            // 10 frames (0.167 s) outlast the settle, so each landing is checked before the next
            // one starts.
            _host.Step(10);
        }

        Assert.True(logic.IsFailed);
        Assert.Same(tiles[2], logic.FailedByTile);
        Assert.Equal(1, _runner.Calls.Count(c => c == "fail highlight"));
        Assert.Equal(["tray", "fail highlight"], _runner.Calls[^2..]);
    }

    /// <summary>
    /// Only the row with the sequence playing and the match still pending completes; losing either
    /// condition makes the guard do nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_stuck_match_guard_completes_after_0_8_s_of_real_time_only_when_still_pending(bool sequencePlays, bool pending, bool completes)
    {
        UseFrameLoop();
        // At a quarter speed the 67 frames stepped below are 1.117 s of real time but only 0.279 s
        // of game time, so a guard running on game time would not fire within the test.
        Time.TimeScale = 0.25f; // real time, not game time
        _runner.IsMatchSequencePlaying = sequencePlays;
        _runner.PendingMatch = pending;
        var completed = 0;

        _routines.CoCompleteMatchedTilesIfStuck(_runner, [], () => completed++, Token);
        _host.Step(47); // 0.783 s
        Assert.Equal(0, completed);
        _host.Step(20);
        Assert.Equal(completes ? 1 : 0, completed);
    }

    [Fact]
    public void The_clear_popup_opens_a_frame_after_the_effects_end()
    {
        var logic = Stage(7);
        Assert.True(logic.IsCleared);
        _runner.EffectsPlaying = true;

        _routines.CoShowClearPopupAfterMatchEffects(_runner, logic, Token);
        // 0.3 s stays below the 1.25 s limit on the wait, so the popup is held by the effects
        // alone.
        _host.StepSeconds(0.3f);
        _runner.EffectsPlaying = false;
        // This frame notices that the effects have ended; the popup follows on the next one.
        _host.Step(1);
        Assert.DoesNotContain("clear popup", _runner.Calls);
        _host.Step(1);
        Assert.Equal(["clear popup"], _runner.Calls);
        Assert.Equal(1, _runner.ForgottenClearPopupWaits);
    }

    [Fact]
    public void The_clear_popup_waits_at_most_1_25_s_of_real_time_and_a_frame()
    {
        var logic = Stage(7);
        _runner.IsMatchSequencePlaying = true;
        // At half speed, 75 frames are 1.25 s of real time but 0.625 s of game time.
        Time.TimeScale = 0.5f;

        _routines.CoShowClearPopupAfterMatchEffects(_runner, logic, Token);
        _host.Step(75); // 1.25 s
        Assert.Empty(_runner.Calls);
        _host.Step(3);
        Assert.Equal(["clear popup"], _runner.Calls);
        // The sequence flag is still up, so this also shows that running into the limit opens the
        // popup once and not again.
        _host.Step(100);
        Assert.Single(_runner.Calls);
    }

    [Fact]
    public void A_stage_replaced_or_stopped_before_the_clear_popup_gets_none()
    {
        var logic = Stage(7);
        _runner.EffectsPlaying = true;
        _routines.CoShowClearPopupAfterMatchEffects(_runner, logic, Token);
        _host.Step(10);
        // The routine holds the earlier logic and finds another on the runner, so it ends without
        // a popup but still has its wait forgotten.
        Stage(7, 0);
        // With the 10 frames before, this makes 1.83 s, past the 1.25 s limit, so a popup held
        // only by the playing effects would have opened by now.
        _host.Step(100);
        Assert.Empty(_runner.Calls);
        Assert.Equal(1, _runner.ForgottenClearPopupWaits);

        var next = Stage(7);
        _routines.CoShowClearPopupAfterMatchEffects(_runner, next, Token);
        StopAll();
        // With the effects over and the stage unchanged, only the cancelled token keeps the popup
        // away.
        _runner.EffectsPlaying = false;
        _host.Step(100);
        Assert.Empty(_runner.Calls);
    }

    [Fact]
    public void Stopping_the_routines_keeps_a_waiting_landing_from_acting()
    {
        var logic = Stage(7, 0, 1);
        _runner.MatchComboCount = 2;
        var tile = RoutineStage.Send(logic, 0);
        _routines.CoCompleteMoveWithDelay(_runner, tile, waitForMatchSequence: false, Token);

        StopAll();
        // 30 frames are 0.5 s, far beyond the settle. The combo staying at 2 shows that the check
        // after the wait never ran.
        _host.Step(30);
        Assert.Equal(2, _runner.MatchComboCount);
        Assert.DoesNotContain("tray animated", _runner.Calls);
    }

    [Fact]
    public void The_hud_is_refreshed_a_settle_after_the_match_and_no_board_lock_is_released()
    {
        UseFrameLoop();
        _routines.CoUnlockInputAfterTraySettle(_runner, Token);
        // The same settle as for a landing: nothing at 0.117 s, the refresh by 0.133 s. Comparing
        // the whole call list also rules out any other recorded call.
        _host.Step(7);
        Assert.Empty(_runner.Calls);
        _host.Step(1);
        Assert.Equal(["undo button"], _runner.Calls);
    }

    [Fact]
    public void A_super_magic_triple_uses_magic_twice_in_turn_after_the_match()
    {
        Stage(7, 0);
        _runner.IsMatchSequencePlaying = true;
        // The raised selecting flag marks a magic use as accepted and under way; the routine
        // starts the second use only once the flag drops.
        _runner.UseForceMerge = () => _runner.IsForceSelecting = true;

        _routines.CoUseMagicAfterMatch(_runner, 2, Token);
        _host.Step(5);
        Assert.Empty(_runner.Calls);
        _runner.IsMatchSequencePlaying = false;
        _host.Step(5);
        Assert.Equal(["magic"], _runner.Calls);
        _runner.IsForceSelecting = false;
        _host.Step(1);
        Assert.Equal(["magic", "magic"], _runner.Calls);
        _runner.IsForceSelecting = false;
        _host.Step(5);
        Assert.Equal(2, _runner.Calls.Count);
    }

    [Fact]
    public void A_refused_magic_ends_the_uses()
    {
        Stage(7, 0);
        // UseForceMerge is not set here, so the selecting flag stays down after the call. The
        // routine takes that as a refusal and gives up the second use.
        _routines.CoUseMagicAfterMatch(_runner, 2, Token);
        _host.Step(5);
        Assert.Equal(["magic"], _runner.Calls);
    }

    [Fact]
    public void Forced_picks_fly_one_after_another()
    {
        var logic = Stage(7, 4, 4, 4);
        var first = logic.Board.Tiles[0];
        // The first pick is already flying when the routine starts, so the routine has to wait for
        // it before sending another.
        Assert.True(logic.TryForceSelectTileForMagic(first));
        _runner.IsForceSelecting = true;

        _routines.CoForceSelectTiles(_runner, 4, 3, 1, first, Token);
        for (var landed = 0; landed < 3; landed++)
        {
            // Three frames leave time for the next pick to start, and exactly one tile may be in
            // flight. Landing it by hand at the end of the loop lets the following one go.
            _host.Step(3);
            var inFlight = logic.Board.Tiles.Where(t => t.State == TileState.MovingToTray).ToList();
            Assert.Single(inFlight);
            Assert.True(_runner.IsForceSelecting);
            logic.SetTileInTrayOnly(inFlight[0]);
        }

        // The selecting flag drops only after the third tile has landed, one frame later.
        _host.Step(1);
        Assert.False(_runner.IsForceSelecting);
        Assert.All(logic.Board.Tiles, t => Assert.Equal(TileState.InTray, t.State));
    }

    [Fact]
    public void The_placement_starts_after_the_frame_layout_for_the_same_stage_only()
    {
        var logic = Stage(7, 0);
        _routines.PlayInitialPlacementAfterLayoutAsync(_runner, logic);
        Assert.Empty(_runner.Calls);
        _host.Step(1);
        Assert.Equal(["placement"], _runner.Calls);

        _routines.PlayInitialPlacementAfterLayoutAsync(_runner, logic);
        // The stage changes before the awaited frame comes, so the second request is dropped and
        // the single recorded placement is the first one.
        Stage(7, 0);
        _host.Step(2);
        Assert.Single(_runner.Calls);
    }
}
