using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage.Timing;

/// <summary>The timed routines as the runner starts them, over the real puzzle core.</summary>
public sealed class RunnerRoutinesPlayTests
{
    [Fact]
    public void AShuffleTripleKeepsTheBoardLockedUntilItsAnimationEnds()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(12));
        scene.SetFaces(0, 0, 0, 1, 1, 1, 2, 2, 3, 3, 2, 3);
        for (var i = 0; i < 3; i++)
        {
            scene.Tile(i).SetGimmick(TileGimmickType.Shuffle);
        }

        scene.TapAndSettle(0, 1);
        scene.Tap(2);
        scene.Host.StepUntil(() => scene.Presenter.IsShufflePlaying);
        Assert.Equal(1, scene.Presenter.InputLockCount);

        // The settle after the match passes while the shuffle still jumps.
        scene.Host.StepSeconds(0.2f);
        Assert.True(scene.Presenter.IsShufflePlaying);
        Assert.Equal(1, scene.Presenter.InputLockCount);

        scene.Host.StepUntil(() => !scene.Presenter.IsShufflePlaying);
        Assert.Equal(0, scene.Presenter.InputLockCount);
        Assert.Equal(0, scene.Runner.ActiveChecks);
    }
}
