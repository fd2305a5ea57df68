/*
 * Measures when each timed step of a stage happens, and checks what matches, restarts and magic
 * tiles leave behind. The timing theory hands a step's text to Measure, which plays the stage up
 * to a starting event and lets SecondsUntil count frames to the awaited one. The other tests tap
 * tiles, step the host and read the tray's records and the tile states. The tray settings, such as
 * the collapse delay or held effects, stretch or block a match so that a step can be caught in the
 * middle.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.Timing;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Tests.Stage.Timing;

/// <summary>The runner's timed play over the real puzzle core: when each step comes, and what a stop leaves undone.</summary>
public sealed class RunnerTimingTests
{
    /// <summary>
    /// Expected values use this length while measured ones use the host's FixedDelta, so the two
    /// must agree for the bounds to hold.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The texts are also the switch keys in Measure, so a rewording must be made in both places. A
    /// tolerance of 0 asks for the exact frame; Frame allows one either way, for example 0.12
    /// accepts 7 or 8 frames (0.117 or 0.133 seconds).
    /// </summary>
    [Theory]
    [InlineData("tray item shown in the frame the 0.2 s flight lands", 0f, 0f)]
    [InlineData("place feedback at the landing", 0f, 0f)]
    [InlineData("match check a settle after the landing", 0.12f, Frame)]
    [InlineData("a tile sent during a match: feedback and check a frame after it", Frame, 0f)]
    [InlineData("a stuck match: completed 0.8 s of real time after it began", 0.8f, Frame)]
    [InlineData("clear popup at the latest 1.25 s of real time and a frame after the clear", 1.25f + Frame, Frame)]
    [InlineData("clear popup a frame after the match effects end, and a frame", 2 * Frame, 0f)]
    [InlineData("initial placement after the first frame's layout", Frame, 0f)]
    [InlineData("HUD refreshed a settle after the match completes", 0.12f, Frame)]
    public void EachStepComesAtItsTime(string step, float expectedSeconds, float tolerance)
    {
        using var scene = new StageScene();
        var measured = Measure(scene, step);
        // The extra 1e-4 only absorbs float rounding and is far less than a frame.
        Assert.InRange(measured, expectedSeconds - tolerance - 1e-4f, expectedSeconds + tolerance + 1e-4f);
    }

    [Fact]
    public void ThreeTilesLandedDuringAMatchAreMatchedOnceByTheFirstCheckAfterIt()
    {
        using var scene = new StageScene();
        // Holds the first match open long enough for three more 0.2 second flights to land inside
        // it.
        scene.Tray.CollapseDelay = 0.6f;
        scene.Start(StageScene.Row(6));
        scene.SetFaces(0, 0, 0, 1, 1, 1);
        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        scene.Host.StepUntil(() => scene.Runner.IsMatchSequencePlaying);
        scene.Tap(3);
        scene.Tap(4);
        scene.Tap(5);
        scene.Host.StepSeconds(0.3f);
        Assert.All([3, 4, 5], i => Assert.Equal(TileState.InTray, scene.Tile(i).State));
        // Landed but not yet acknowledged: place feedback has to wait until the running match is
        // over.
        Assert.DoesNotContain(scene.Tile(3).Id, scene.Tray.PlaceFeedback);

        scene.Settle();

        // One coin flight per match. Three late tiles bring three landings, yet only one further
        // match may come of them.
        Assert.Equal(2, scene.Tray.FlownCoins.Count);
        Assert.True(scene.Runner.Logic!.IsCleared);
    }

    [Fact]
    public void ABonusStickerAndItsCarrierMakeOneMatchWithATrayTile()
    {
        using var log = new LogCapture();
        using var scene = new StageScene();
        scene.Start(StageScene.Row(3));
        scene.SetFaces(2, 2, 0);
        var carrier = scene.Tile(1);
        // The carrier and its bonus sticker supply two of the three faces; tile 0, already in the
        // tray, is the third.
        carrier.SetDoubleSticker(2, carrier.Id + TileGameLogic.BonusStickerIdOffset);
        scene.TapAndSettle(0);

        scene.Tap(carrier);
        // Taken before settling, because the log check needs its id after the match has removed
        // the carrier.
        var bonus = carrier.SecondSticker!;
        scene.Settle();

        Assert.Single(scene.Tray.FlownCoins);
        Assert.True(carrier.IsRemoved);
        Assert.Contains(log.Lines, l => l.Message == $"[DoubleSticker] Bonus Arrived. BonusId={bonus.Id}, BonusType=2, TrayCount=3");
    }

    [Fact]
    public void ARestartWhileATileFliesOrSettlesLeavesTheNewStageAlone()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(6));
        scene.SetFaces(0, 0, 0, 1, 1, 1);
        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        // Three frames are about 0.05 seconds, so the 0.2 second flight is still in the air when
        // the restart comes.
        scene.Host.Step(3);
        scene.Runner.RestartGame();

        // The old flight would have landed and matched its triple 0.12 s later.
        scene.Host.StepSeconds(1f);
        // The tray's record survives the restart: these two are the tiles settled before it, and a
        // third would mean the old flight had landed.
        Assert.Equal(2, scene.Tray.Incoming.Count);
        Assert.Empty(scene.Tray.FlownCoins);
        Assert.Equal(0, scene.Runner.StageCoin);
        Assert.Empty(scene.Runner.Logic!.Tray.Tiles);
        Assert.All(scene.Runner.Board!.Tiles, t => Assert.Equal(TileState.Selectable, t.State));
    }

    [Fact]
    public void ASuperMagicTripleUsesMagicTwiceInTurnWithTheRealRules()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(12), maxTypeId: 4);
        scene.SetFaces(0, 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3);
        for (var i = 0; i < 3; i++)
        {
            scene.Tile(i).SetGimmick(TileGimmickType.SuperMagic);
        }

        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        var mostInFlight = 0;
        // The condition also samples the tray each time it is asked, which is how the highest
        // number of tiles in flight is found. Waiting for three coins alone would stop too early,
        // as the last match and its checks may still be running.
        scene.Host.StepUntil(() =>
        {
            mostInFlight = Math.Max(mostInFlight, scene.Runner.Logic!.Tray.Tiles.Count(t => t.State == TileState.MovingToTray));
            return scene.Tray.FlownCoins.Count == 3 && !scene.Runner.IsMatchSequencePlaying && scene.Runner.ActiveChecks == 0;
        });
        scene.Settle();

        // The triple, then one magic match per use; the picks fly one after another.
        Assert.Equal(3, scene.Tray.FlownCoins.Count);
        // Three tiles of the tapped triple plus two magic matches of three make nine, leaving
        // three of the twelve.
        Assert.Equal(9, scene.Runner.Board!.Tiles.Count(t => t.IsRemoved));
        Assert.Equal(1, mostInFlight);
        Assert.False(scene.Runner.IsForceSelecting);
    }

    [Fact]
    public void AMagicTripleWithoutAPlanDoesNothingMore()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(6));
        // The faces left after the triple are all different, so magic finds no three to bring
        // together.
        scene.SetFaces(0, 0, 0, 1, 2, 3);
        for (var i = 0; i < 3; i++)
        {
            scene.Tile(i).SetGimmick(TileGimmickType.Magic);
        }

        scene.TapAndSettle(0, 1, 2);
        scene.Host.StepSeconds(0.5f);

        Assert.Single(scene.Tray.FlownCoins);
        Assert.All([3, 4, 5], i => Assert.Equal(TileState.Selectable, scene.Tile(i).State));
        // The flag must be down even though nothing was picked, or the stage would stay in forced
        // selection.
        Assert.False(scene.Runner.IsForceSelecting);
    }

    /// <summary>
    /// Each case brings the stage to its starting event and returns the time from there to the
    /// awaited one, in whole frames. The scene must be fresh, since the cases start their own stage
    /// and change tray settings before it.
    /// </summary>
    private static float Measure(StageScene scene, string step)
    {
        switch (step)
        {
            case "tray item shown in the frame the 0.2 s flight lands":
            {
                scene.Start(StageScene.Row(3));
                scene.SetFaces(0, 1, 2);
                var tile = scene.Tile(0);
                scene.Tap(tile);
                var view = (Fakes.FakeTileView)scene.Presenter.Views[tile.Id];
                var flight = SecondsUntil(scene, () => view.InTray);
                Assert.InRange(flight, 0.2f - 1e-4f, 0.2f + Frame + 1e-4f);
                // The first count stopped in the landing frame, and the condition is tested before
                // any step, so 0 here means the same frame.
                return SecondsUntil(scene, () => scene.Tray.Incoming.Contains(tile.Id));
            }

            case "place feedback at the landing":
            {
                scene.Start(StageScene.Row(3));
                scene.SetFaces(0, 1, 2);
                var tile = scene.Tile(0);
                scene.Tap(tile);
                scene.Host.StepUntil(() => scene.Tray.Incoming.Contains(tile.Id));
                return SecondsUntil(scene, () => scene.Tray.PlaceFeedback.Contains(tile.Id));
            }

            case "match check a settle after the landing":
            {
                StartTriple(scene);
                var tile = scene.Tile(2);
                scene.Tap(tile);
                scene.Host.StepUntil(() => scene.Tray.Incoming.Contains(tile.Id));
                return SecondsUntil(scene, () => scene.Runner.IsMatchSequencePlaying);
            }

            case "a tile sent during a match: feedback and check a frame after it":
            {
                // Longer than the 0.2 second flight, so the late tile lands while the match is
                // still playing; the InTray check below confirms it.
                scene.Tray.CollapseDelay = 0.5f;
                StartTriple(scene);
                scene.Tap(2);
                scene.Host.StepUntil(() => scene.Runner.IsMatchSequencePlaying);
                var late = scene.Tile(3);
                scene.Tap(late);
                scene.Host.StepUntil(() => !scene.Runner.IsMatchSequencePlaying);
                Assert.Equal(TileState.InTray, late.State);
                var refreshes = scene.Tray.Refreshes.Count;
                var seconds = SecondsUntil(scene, () => scene.Tray.PlaceFeedback.Contains(late.Id));
                // Counted from the end of the match: exactly two refreshes follow, both animated.
                Assert.Equal([true, true], scene.Tray.Refreshes.Skip(refreshes));
                return seconds;
            }

            case "a stuck match: completed 0.8 s of real time after it began":
            {
                // The tray never reports the match as done, so only the runner's own time limit
                // can complete it.
                scene.Tray.CompletesMatches = false;
                StartTriple(scene);
                scene.Tap(2);
                scene.Host.StepUntil(() => scene.Runner.IsMatchSequencePlaying);
                // At quarter speed a wait in game time would take 0.8 / 0.25 = 3.2 seconds, so
                // measuring 0.8 proves that the limit runs on real time.
                Time.TimeScale = 0.25f;
                return SecondsUntil(scene, () => scene.Tile(2).IsRemoved);
            }

            case "clear popup at the latest 1.25 s of real time and a frame after the clear":
            {
                // The effects never end here, which leaves the 1.25 second limit as the only way
                // to the popup. At half speed a game time wait would take 2.5 seconds.
                scene.Tray.EffectsPlaying = true;
                StartClear(scene);
                Time.TimeScale = 0.5f;
                return SecondsUntil(scene, () => scene.Services.ClearPopups == 1);
            }

            case "clear popup a frame after the match effects end, and a frame":
            {
                scene.Tray.EffectsPlaying = true;
                StartClear(scene);
                // Well short of the 1.25 second limit, so the popup is brought on by the effects
                // ending and not by the limit.
                scene.Host.StepSeconds(0.3f);
                scene.Tray.EffectsPlaying = false;
                return SecondsUntil(scene, () => scene.Services.ClearPopups == 1);
            }

            case "HUD refreshed a settle after the match completes":
            {
                StartTriple(scene);
                scene.Tap(2);
                scene.Host.StepUntil(() => scene.Tile(2).IsRemoved);
                var completed = Time.FrameCount;
                // Runs past the 0.12 second settle, so that the last recorded write is the delayed
                // refresh. The writes are frame numbers, hence the subtraction from the completion
                // frame.
                scene.Host.StepSeconds(0.5f);

                // The last refresh after the match (the board's own changes refresh it at once).
                return (scene.Services.SelectableWrites[^1] - completed) * scene.Host.FixedDelta;
            }

            case "initial placement after the first frame's layout":
                // Started on the runner itself so that the count begins at StartGame; the check
                // after it shows that placement does not begin within the call.
                scene.Runner.StartGame(StageScene.Row(3), 3, -1, true);
                Assert.False(scene.Presenter.IsInitialPlacementPlaying);
                return SecondsUntil(scene, () => scene.Presenter.IsInitialPlacementPlaying);

            default:
                // A text without a case fails the theory instead of passing with a meaningless
                // time.
                throw new ArgumentOutOfRangeException(nameof(step), step, null);
        }
    }

    /// <summary>Two of a triple settled in the tray; tapping tile 2 makes the match.</summary>
    private static void StartTriple(StageScene scene)
    {
        scene.Start(StageScene.Row(6));
        // Faces 1, 2 and 3 occur once each, so the triple of 0 is the only match the stage can
        // make.
        scene.SetFaces(0, 0, 0, 1, 2, 3);
        scene.TapAndSettle(0, 1);
    }

    /// <summary>Plays a three-tile stage to its clear.</summary>
    private static void StartClear(StageScene scene)
    {
        // No faces are set here: three tiles can only clear as a single triple, so this relies on
        // Row(3) supplying equal faces.
        scene.Start(StageScene.Row(3));
        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        scene.Host.StepUntil(() => scene.Runner.Logic!.IsCleared);
    }

    /// <summary>
    /// Tests the condition before the first step, so something already true gives 0, and otherwise
    /// returns a multiple of FixedDelta. Time scale does not enter into it, which lets the slowed
    /// cases measure real time.
    /// </summary>
    private static float SecondsUntil(StageScene scene, Func<bool> condition)
    {
        var frames = 0;
        while (!condition())
        {
            // Ends a wait that would otherwise never finish; 600 frames are 10 seconds at 60 per
            // second, far beyond the longest expected step.
            Assert.True(frames < 600, "the step never came");
            scene.Host.Step();
            frames++;
        }

        return frames * scene.Host.FixedDelta;
    }
}
