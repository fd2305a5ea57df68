/*
 * Whole stages are played on a StageScene with fake services and a fake tray, from taps to coins,
 * popups and boosters. A test starts a level, sets the faces so that it knows which taps match,
 * then taps and steps the host's frames until the tiles settle or a condition holds. Faces go in
 * after Start, because the tiles exist only then. The tray's switches (delays, stopped breaks,
 * endless effects, no places) force the paths in which the runner has to finish on its own.
 * Results are read from the runner, its logic and the recorded calls.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.Timing;
using Zembra.Game.Tests.Stage.Fakes;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tools;

namespace Zembra.Game.Tests.Stage;

public sealed class TileGameRunnerPlayTests
{
    [Fact]
    public void FourMatchesInARowEarnOneTwoThreeAndThreeCoins()
    {
        using var scene = new StageScene();
        // The longer collapse keeps a match playing while the next tiles are tapped.
        scene.Tray.CollapseDelay = 0.6f;
        scene.Start(StageScene.Row(12));
        // The first six taps lay three pairs in the tray without a match; tiles 6, 7 and 8 then
        // complete one triple each.
        scene.SetFaces(0, 0, 1, 1, 2, 2, 0, 1, 2, 3, 3, 3);
        scene.TapAndSettle(0, 1, 2, 3, 4, 5);
        Assert.Equal(0, scene.Runner.StageCoin);

        scene.Tap(6);
        scene.Host.StepUntil(() => scene.Runner.IsMatchSequencePlaying);
        scene.Tap(7);
        scene.Tap(8);
        scene.Host.StepUntil(() => scene.Runner.StageCoin == 3);
        // The last triple is tapped while the third match is still pending. Its first two tiles
        // match nothing on landing, and once the matches were over that would start the combo
        // again.
        scene.Host.StepUntil(() => scene.Tile(8).State == TileState.MergePending);
        scene.Tap(9);
        scene.Tap(10);
        scene.Tap(11);
        scene.Settle();

        // The running totals grow by 1, 2, 3 and 3: the reward for a combo stops rising at three
        // coins.
        Assert.Equal([1, 3, 6, 9], scene.Services.CoinHistory.Where(c => c > 0).Distinct());
        Assert.Equal([1, 2, 3, 3], scene.Tray.FlownCoins);
        Assert.True(scene.Runner.Logic!.IsCleared);
    }

    [Fact]
    public void ALandingWithoutAMatchStartsTheComboAgain()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(9));
        scene.SetFaces(0, 0, 0, 1, 1, 1, 2, 2, 2);
        scene.TapAndSettle(0, 1, 2, 3, 4, 5);

        // Tiles 3 and 4 land without a match and end the combo, so the second triple earns 1
        // again, not 2.
        Assert.Equal(2, scene.Runner.StageCoin);
    }

    [Fact]
    public void AnAllCoinTripleAddsNineAndFliesFiveCoins()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(6));
        scene.SetFaces(0, 0, 0, 1, 1, 1);
        for (var i = 0; i < 3; i++)
        {
            scene.Tile(i).SetGimmick(TileGimmickType.Coin);
        }

        scene.TapAndSettle(0, 1, 2);

        // Nine for the three coin tiles plus one for the first match of a combo. Only five coins
        // fly, so the flight does not show the amount.
        Assert.Equal(10, scene.Runner.StageCoin);
        Assert.Equal([5], scene.Tray.FlownCoins);
    }

    /// <summary>
    /// Either the tray never reports the match as complete, or its break is stopped before the
    /// collapse. In both cases the runner's own guard has to finish the match, and pay for it once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMatchTheTrayDoesNotCompleteIsCompletedByTheGuardWithOneReward(bool breakStoppedBeforeCollapse)
    {
        using var scene = new StageScene();
        if (breakStoppedBeforeCollapse)
        {
            scene.Tray.KillsMatches = true;
        }
        else
        {
            scene.Tray.CompletesMatches = false;
        }

        scene.Start(StageScene.Row(6));
        scene.SetFaces(0, 0, 0, 1, 1, 1);
        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        scene.Host.StepUntil(() => scene.Runner.IsMatchSequencePlaying);

        // A break that never finishes, or one stopped at 0.195 s, neither completes the match nor ends its wait early.
        scene.Host.StepSeconds(0.75f);
        Assert.Equal(TileState.MergePending, scene.Tile(2).State);
        Assert.Equal(0, scene.Runner.StageCoin);
        // The guard acts between 0.75 s and 0.85 s after the match begins: still pending before,
        // removed and paid after.
        scene.Host.StepSeconds(0.1f);

        Assert.True(scene.Tile(2).IsRemoved);
        Assert.Equal(1, scene.Runner.StageCoin);
        Assert.False(scene.Runner.IsMatchSequencePlaying);
    }

    [Fact]
    public void TheClearPopupOpensWhenTheEffectsEndOrAtTheLatestAfterTheWait()
    {
        using var scene = new StageScene();
        // The effects never end here, so only the longest wait can open the popup.
        scene.Tray.EffectsPlaying = true;
        scene.Start(StageScene.Row(3));
        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        scene.Host.StepUntil(() => scene.Runner.Logic!.IsCleared);

        // Counted from the clear, the popup is still closed at 1.2 s and open at 1.3 s.
        scene.Host.StepSeconds(1.2f);
        Assert.Equal(0, scene.Services.ClearPopups);
        scene.Host.StepSeconds(0.1f);

        Assert.Equal(1, scene.Services.ClearPopups);
        Assert.Contains("Win", scene.Services.Calls);
        Assert.False(scene.Runner.HasClearPopupWait);
    }

    [Fact]
    public void NoClearPopupOpensAfterARestartOrAReturnHome()
    {
        using var scene = new StageScene();
        scene.Tray.EffectsPlaying = true;
        var level = StageScene.Row(3);
        scene.Start(level);
        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        scene.Host.StepUntil(() => scene.Runner.HasClearPopupWait);

        scene.Runner.RestartGame();
        // Two seconds is well past the longest wait, so a wait that survived the restart would
        // show its popup here.
        scene.Host.StepSeconds(2f);
        Assert.Equal(0, scene.Services.ClearPopups);

        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        scene.Host.StepUntil(() => scene.Runner.HasClearPopupWait);
        // Stopping the game has to end the wait just as a restart does, and hides the tray as
        // well.
        scene.Runner.StopCurrentGame();
        scene.Host.StepSeconds(2f);
        Assert.Equal(0, scene.Services.ClearPopups);
        Assert.False(scene.Tray.RootOn);
    }

    [Fact]
    public void TheFailPopupOpensHalfASecondOfRealTimeAfterTheLossEvenWhenTimeStands()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(9));
        // No two faces are alike, so nothing matches and the seventh tile fills the tray and loses
        // the stage.
        scene.SetFaces(0, 1, 2, 3, 4, 5, 6, 7, 8);
        scene.TapAndSettle(0, 1, 2, 3, 4, 5);
        scene.Tap(6);
        scene.Host.StepUntil(() => scene.Runner.Logic!.IsFailed);
        // Stopped time would hold back a delay that runs on scaled time, so the popup can only
        // come from the real clock.
        Time.TimeScale = 0f;

        scene.Host.StepSeconds(0.45f);
        Assert.Equal(0, scene.Services.FailPopups);
        scene.Host.StepSeconds(0.1f);

        Assert.Equal(1, scene.Services.FailPopups);
        Assert.Contains("Lose", scene.Services.Calls);
        Assert.Equal(1, scene.Tray.FailHighlights);
        Assert.Equal(0, scene.Runner.MatchComboCount);
    }

    [Fact]
    public void NoFailPopupOpensAfterARestart()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(9));
        scene.SetFaces(0, 1, 2, 3, 4, 5, 6, 7, 8);
        scene.TapAndSettle(0, 1, 2, 3, 4, 5);
        scene.Tap(6);
        // Restarts while the delay is running, before the popup could open by itself.
        scene.Host.StepUntil(() => scene.Runner.HasFailPopupDelay);

        scene.Runner.RestartGame();
        scene.Host.StepSeconds(1f);

        Assert.Equal(0, scene.Services.FailPopups);
        Assert.False(scene.Runner.Logic!.IsGameOver);
    }

    [Fact]
    public void ContinueReturnsFiveTrayTilesAndTheTimerGoesOnFromTheFail()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(9));
        scene.SetFaces(0, 1, 2, 3, 4, 5, 6, 7, 8);
        scene.TapAndSettle(0, 1, 2, 3, 4, 5, 6);
        // Taken after the loss; the continue must resume from this value, neither from zero nor
        // with the pause added.
        var atFail = scene.Runner.StageStarElapsedTime;

        scene.Runner.ClearFailVisuals();
        // Five of the seven tray tiles go back to the board, which leaves two and lifts the game
        // over.
        Assert.Equal(5, scene.Runner.TryUndoStableTrayTilesImmediateBatch(5));

        Assert.False(scene.Runner.Logic!.IsGameOver);
        Assert.Equal(2, scene.Runner.Logic.Tray.Count);
        Assert.True(scene.Runner.IsStageStarTimerRunning);
        Assert.Equal(atFail, scene.Tray.StarElapsed);
        Assert.True(scene.Services.Selectable);
        scene.Host.StepSeconds(0.5f);
        Assert.True(scene.Runner.StageStarElapsedTime > atFail);
        Assert.Equal(0, scene.Runner.TryUndoStableTrayTilesImmediateBatch(0));
    }

    [Fact]
    public void UndoSendsTheLastSettledTileBackToItsPlace()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(6));
        scene.SetFaces(0, 1, 2, 0, 1, 2);
        scene.TapAndSettle(0, 1);

        Assert.True(scene.Runner.CanUndo());
        Assert.True(scene.Runner.TryUndo());
        // Gives the tile time to fly back; its state is checked only after it has arrived.
        scene.Host.StepSeconds(0.4f);

        var tile = scene.Tile(1);
        Assert.Equal(TileState.Selectable, tile.State);
        Assert.False(((Fakes.FakeTileView)scene.Presenter.Views[tile.Id]).InTray);
        Assert.Single(scene.Runner.Logic!.Tray.Tiles);
        Assert.Equal(0, scene.Runner.TryUndoImmediateBatch(0));
        // Five are asked for but one tile is left in the tray, so the count returned is what was
        // really undone. After that there is nothing to undo.
        Assert.Equal(1, scene.Runner.TryUndoImmediateBatch(5));
        Assert.False(scene.Runner.TryUndoImmediate());
    }

    [Fact]
    public void ShuffleChangesTheFacesAnimatesAndForgetsTheUndoHistory()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(12));
        scene.SetFaces(0, 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3);
        // One tile in the tray gives the undo history an entry for the shuffle to forget.
        scene.TapAndSettle(0);
        Assert.True(scene.Runner.CanUndo());

        Assert.True(scene.Runner.TryShuffleReset());

        Assert.True(scene.Presenter.IsShufflePlaying);
        Assert.False(scene.Runner.CanUndo());
        // By now the animation has ended and given back any input lock it took.
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(0, scene.Presenter.InputLockCount);
    }

    [Fact]
    public void MagicSendsATripleOfOneFaceAndClearsItsFlagWhenTheLastPickLands()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(9));
        scene.SetFaces(0, 1, 2, 0, 1, 2, 0, 1, 2);

        Assert.True(scene.Runner.CanUseForceMergeSkill());
        Assert.True(scene.Runner.TryUseForceMergeSkill());
        Assert.True(scene.Runner.IsForceSelecting);
        // A second use is refused while the picks of the first are still on their way.
        Assert.False(scene.Runner.TryUseForceMergeSkill());
        scene.Settle();

        Assert.False(scene.Runner.IsForceSelecting);
        Assert.Equal(3, scene.Runner.Board!.Tiles.Count(t => t.IsRemoved));
        Assert.Empty(scene.Runner.Logic!.Tray.Tiles);
        // A triple sent by the booster earns the same coin as a first match made by hand.
        Assert.Equal(1, scene.Runner.StageCoin);
    }

    [Fact]
    public void ATileWithNoTrayPlaceSettlesAtOnceWithAWarning()
    {
        using var log = new LogCapture();
        using var scene = new StageScene();
        // With no place to fly to, a tile skips its flight; the match and the clear must still
        // follow.
        scene.Tray.HasPlaces = false;
        scene.Start(StageScene.Row(3));

        scene.TapAndSettle(0, 1, 2);

        Assert.True(scene.Runner.Logic!.IsCleared);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("No tray place for tile", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAGameTheBoostersRefuse()
    {
        using var scene = new StageScene();
        Assert.False(scene.Runner.TryUndo());
        Assert.False(scene.Runner.TryShuffleReset());
        Assert.False(scene.Runner.CanUseForceMergeSkill());
        Assert.False(scene.Runner.TryUseForceMergeSkill());
        Assert.Equal(0, scene.Runner.TryUndoStableTrayTilesImmediateBatch(5));
        Assert.Null(scene.Runner.CurrentBoardTiles);
    }

    [Fact]
    public void AScriptedStagePlaysFromStartToClearByTheSolversRoute()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Stack(columns: 6, layers: 3), maxTypeId: 4);
        // The solver gets the runner's own tray capacity, so the route never needs more room than
        // play allows.
        var route = ZembraSolvabilityUtility.SolveWithRoute(scene.Runner.Board, scene.Runner.trayCapacity);
        Assert.True(route.IsSolvable);

        foreach (var step in route.RouteSteps)
        {
            // A step names a position, not a tile id. Removed tiles are left out, and Single
            // throws if the position does not lead to exactly one tile.
            var tile = scene.Runner.Board!.Tiles.Single(t =>
                t.Layer == step.LayerIndex && t.Anchor.X == step.X && t.Anchor.Y == step.Y && !t.IsRemoved);
            Assert.Equal(TileState.Selectable, tile.State);
            scene.Tap(tile);
            Assert.NotEqual(TileState.Selectable, tile.State);
            scene.Settle();
        }

        scene.Settle();
        scene.Host.StepSeconds(0.5f);

        Assert.True(scene.Runner.Logic!.IsCleared);
        Assert.Equal(1, scene.Services.ClearPopups);
        Assert.False(scene.Runner.IsStageStarTimerRunning);
        Assert.InRange(scene.Runner.StageStarGrade, 1, 3);
        // Six triples of at least one coin each; combos can only add to that.
        Assert.True(scene.Runner.StageCoin >= 6);
        // Arguments are evaluated from left to right: the total is read first, then the reward is
        // taken, then what remains is read. Paid and remaining coins must add up to the total.
        Assert.Equal(scene.Runner.StageCoin, scene.Runner.ConsumeStageCoinReward() + scene.Runner.StageCoin);
    }

    [Fact]
    public void AHintRouteGoesAroundALockBoxAndPlaysTheStageToItsClearByTaps()
    {
        using var scene = new StageScene();
        var player = new FakeRoutePlayer();
        // The fake player keeps the steps it is handed, so the test can tap them itself.
        scene.Runner.routePlayerFactory = (_, _) => player;
        scene.Start(StageScene.Row(6));
        scene.SetFaces(0, 0, 0, 1, 1, 1);
        // The box blocks tile 0, so the route cannot begin there although its face comes first in
        // the row.
        scene.Tile(0).SetGimmick(TileGimmickType.LockTreeBox);

        Assert.True(scene.Runner.BuildSolveRoute());
        // The route is not handed over at once: frames have to pass before the player has its
        // steps, here at most 60.
        scene.Host.StepUntil(() => player.Steps is not null, maxFrames: 60);

        var board = scene.Runner.Board!;
        var steps = player.Steps!;
        Assert.True(HintRouteSearch.FindMatchingTile(board, steps[0])!.IsSelectable);
        foreach (var step in steps)
        {
            scene.Tap(HintRouteSearch.FindMatchingTile(board, step)!);
            Assert.False(scene.Runner.BuildSolveRoute()); // a tile is on its way
            scene.Settle();
        }

        Assert.True(scene.Runner.Logic!.IsCleared);
    }
}
