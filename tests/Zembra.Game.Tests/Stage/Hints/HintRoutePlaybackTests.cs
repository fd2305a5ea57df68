/*
 * Tests how a solve route is played on a row of six tiles, by hand and by auto play. The
 * controller holds off while the runner or the board is locked, and the route player, made by the
 * runner's factory, keeps the current step. Frames are stepped by hand, so the moment of a pick
 * can be read from a frame count.
 */
using Zembra.Game.Stage.Hints;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tools;

namespace Zembra.Game.Tests.Stage.Hints;

public sealed class HintRoutePlaybackTests : IDisposable
{
    private readonly StageScene _scene = new();
    private readonly TileSolveRoutePlaybackController _controller;

    public HintRoutePlaybackTests()
    {
        _controller = _scene.Runner.SceneObject.AddComponent<TileSolveRoutePlaybackController>();
        _controller.isInputLocked = () => _scene.Runner.InputLockCount > 0 || _scene.Presenter.InputLockCount > 0;
        _scene.Runner.solvePlaybackController = _controller;
        // Set before Start, so the factory is in place when the runner gets its board and logic.
        _scene.Runner.routePlayerFactory = static (board, logic) => new TileSolveRoutePlayer(board, logic);
        _scene.Start(StageScene.Row(6), maxTypeId: 1);
        // Two sets of three, so the route 0 to 5 makes two matches. Faces must be set before Route
        // is called, since a step copies the tile's face.
        _scene.SetFaces(0, 0, 0, 1, 1, 1);
    }

    private TileSolveRoutePlayer Player => (TileSolveRoutePlayer)_scene.Runner.SolveRoutePlayer!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AutoPlayPicksTheFirstStepAtOnceAndTheNextEveryInterval()
    {
        _controller.SetRoute(Route(0, 1, 2, 3, 4, 5));
        var picks = new List<int>();
        var frame = 0;
        _controller.StartAutoPlay();
        // A second start while playing must neither pick an extra tile nor disturb the interval.
        _controller.StartAutoPlay();
        while (_controller.IsAutoPlaying && frame < 600)
        {
            // Looked at before the step, so a first entry of 0 means that StartAutoPlay itself
            // picked, before any frame ran. The 600 frames keep a stuck playback from looping
            // forever.
            if (picks.Count < Player.CurrentStepIndex)
            {
                picks.Add(frame);
            }

            _scene.Host.Step();
            frame++;
        }

        Assert.Equal(6, Player.CurrentStepIndex);
        Assert.True(Player.IsFinished);
        Assert.Equal(0, picks[0]);
        foreach (var (a, b) in picks.Zip(picks.Skip(1)))
        {
            // At 60 frames a second this allows 20 to 24 frames between picks.
            Assert.InRange((b - a) / 60f, 0.33f, 0.4f);
        }
    }

    [Fact]
    public void ARefusedPickKeepsTheStepAndEndsAutoPlay()
    {
        // The step names the right place with a face the tile does not have: no tile matches.
        _controller.SetRoute([new TileSolveStep(0, 0, 0, 1), .. Route(0)]);
        // The valid step behind the wrong one is not reached: the index stays at 0, so the manual
        // pick and the hint below fail on the same step.
        _controller.StartAutoPlay();
        _scene.Host.Step();

        Assert.False(_controller.IsAutoPlaying);
        Assert.Equal(0, Player.CurrentStepIndex);
        Assert.False(_controller.TryPlayNextStep());
        Assert.False(_scene.Runner.TryShowSolveHint());
    }

    [Fact]
    public void AutoPlayWaitsWhileTheBoardTakesNoTaps()
    {
        _controller.SetRoute(Route(0, 1, 2));
        _scene.Runner.SetInputLocked(true);
        _controller.StartAutoPlay();
        // One second is longer than two intervals, so an index of 0 shows waiting and not
        // slowness. Auto play stays on and picks soon after the unlock.
        _scene.Host.StepSeconds(1f);
        Assert.Equal(0, Player.CurrentStepIndex);

        _scene.Runner.SetInputLocked(false);
        _scene.Host.Step(2);
        Assert.Equal(1, Player.CurrentStepIndex);
    }

    [Fact]
    public void AnUndoDuringAutoPlayStopsItAndClearsTheRoute()
    {
        _controller.SetRoute(Route(0, 1, 2, 3, 4, 5));
        _controller.StartAutoPlay();
        _scene.Host.StepSeconds(0.5f);
        // Picked tiles may still be flying after half a second; they land first, so that the undo
        // finds a finished move.
        _scene.Settle();
        Assert.True(_scene.Runner.TryUndo());

        Assert.False(_controller.IsAutoPlaying);
        Assert.False(Player.HasRoute);
        // A player without a route also reports itself finished.
        Assert.True(Player.IsFinished);
    }

    [Fact]
    public void TheHintTileIsTheBoardTileOfTheCurrentStep()
    {
        _controller.SetRoute(Route(3, 4));
        Assert.True(_controller.TryGetCurrentHint(out var hint));
        Assert.Same(_scene.Tile(3), hint);
        Assert.Equal([_scene.Tile(3), _scene.Tile(4)], Player.GetRemainingHintTiles());
        Assert.True(_controller.TryPlayNextStep());
        Assert.Same(_scene.Tile(4), Player.TryGetCurrentHintTile(out var next) ? next : null);
    }

    /// <summary>
    /// A step names its tile by layer, anchor and face, not by reference, so it fits the board as
    /// it is at this call.
    /// </summary>
    private List<TileSolveStep> Route(params int[] indexes) =>
        [.. indexes.Select(i => _scene.Tile(i)).Select(static (TileNode t) => new TileSolveStep(t.Layer, t.Anchor.X, t.Anchor.Y, t.TileTypeId))];
}
