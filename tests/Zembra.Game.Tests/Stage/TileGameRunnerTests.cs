/*
 * Checks how a stage runner starts, restarts, counts input locks, times stars and sizes the
 * camera. The scene tests build a StageScene, act on its runner, step the headless host by frames
 * or seconds, then read what the presenter, tray, services or camera recorded. Order matters
 * there: the tile placement begins with the first stepped frame, not inside StartGame. The star
 * grade and the default camera size are static calls that need no scene.
 */
using Zembra.Game.Stage.Runner;
using Zembra.Game.Tests.Stage.Fakes;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Tests.Stage;

public sealed class TileGameRunnerTests
{
    [Fact]
    public void StartingBuildsTheBoardClearsTheTrayAndDropsTheTilesInAfterTheFirstLayout()
    {
        using var scene = new StageScene();
        var level = StageScene.Row(9, secondsTotal: 90f);

        scene.Runner.StartGame(level, 3, -1, true);

        Assert.True(scene.Runner.HasCurrentGame);
        Assert.Equal(9, scene.Presenter.Views.Count);
        Assert.Equal((1, true), (scene.Tray.ClearVisualsCount, scene.Tray.RootOn));
        // The level's 90 seconds are split over three stars, so one star lasts 90 / 3 = 30
        // seconds.
        Assert.Equal(30f, scene.Tray.StarPeriod);
        Assert.Equal([false], scene.Tray.Refreshes);
        Assert.Equal(0, scene.Services.LastStageCoin);
        Assert.False(scene.Presenter.IsInputLocked);

        // The placement takes its lock in this frame and must have given it back 0.6 seconds
        // later.
        scene.Host.Step();
        Assert.True(scene.Presenter.IsInputLocked);
        scene.Host.StepSeconds(0.6f);
        Assert.False(scene.Presenter.IsInputLocked);
        Assert.Equal(0, scene.Runner.InputLockCount);
    }

    [Fact]
    public void ARestartBeforeTheFirstLayoutPlacesOnlyTheNewBoard()
    {
        using var scene = new StageScene();
        var level = StageScene.Row(6);
        scene.Runner.StartGame(level, 3, -1, true);
        scene.Runner.RestartGame();

        scene.Host.Step();

        // One lock, not two, shows that the placement queued by the first start never ran; the six
        // recycled views come from the replaced board.
        Assert.Equal(1, scene.Presenter.InputLockCount);
        Assert.Equal(6, scene.Pool.Recycled);
    }

    [Fact]
    public void TheRunnerLockIsCountedAndPassedOnToTheBoardAndTheHud()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(3));
        var runner = scene.Runner;

        // An unlock with no lock held must leave both counts at zero, since a negative count would
        // swallow the next lock.
        runner.SetInputLocked(false);
        Assert.Equal((0, 0), (runner.InputLockCount, scene.Presenter.InputLockCount));

        runner.SetInputLocked(true);
        runner.SetInputLocked(true);
        runner.SetInputLocked(false);
        Assert.False(scene.Services.Selectable);
        Assert.True(scene.Presenter.IsInputLocked);

        runner.SetInputLocked(false);
        Assert.True(scene.Services.Selectable);
        Assert.False(scene.Presenter.IsInputLocked);
    }

    [Fact]
    public void TheStarTimerStandsStillUnderALockAPopupAndAfterTheStageEnds()
    {
        using var scene = new StageScene();
        scene.Start(StageScene.Row(21));
        var runner = scene.Runner;
        var start = runner.StageStarElapsedTime;

        scene.Host.StepSeconds(1f);
        var afterPlay = runner.StageStarElapsedTime;
        Assert.Equal(1f, afterPlay - start, 1);
        Assert.Equal(afterPlay, scene.Tray.StarElapsed);

        runner.SetInputLocked(true);
        scene.Host.StepSeconds(1f);
        runner.SetInputLocked(false);
        scene.Services.PopupOpen = true;
        scene.Host.StepSeconds(1f);
        scene.Services.PopupOpen = false;
        // Compared without a tolerance: neither the locked second nor the popup second may add
        // anything.
        Assert.Equal(afterPlay, runner.StageStarElapsedTime);

        // Seven different faces fill the tray and lose the stage.
        scene.SetFaces(0, 1, 2, 3, 4, 5, 6);
        scene.TapAndSettle(0, 1, 2, 3, 4, 5, 6);
        Assert.True(runner.Logic!.IsFailed);
        var atFail = runner.StageStarElapsedTime;
        scene.Host.StepSeconds(1f);
        Assert.Equal(atFail, runner.StageStarElapsedTime);
    }

    /// <summary>
    /// The grade is three minus the whole periods elapsed: 119.9 / 60 holds one period and gives 2,
    /// 125 / 60 holds two and gives 1. A zero period has its own rule: 3 at time zero, 1 after it.
    /// </summary>
    [Theory]
    [InlineData(59.9f, 60f, 3)]
    [InlineData(60f, 60f, 2)]
    [InlineData(119.9f, 60f, 2)]
    [InlineData(125f, 60f, 1)]
    [InlineData(0f, 0f, 3)]
    [InlineData(1f, 0f, 1)]
    public void TheStarGradeFallsOneStarPerPeriod(float elapsed, float secondPerStar, int grade) =>
        Assert.Equal(grade, TileGameRunner.GetStageStarGrade(elapsed, secondPerStar));

    /// <summary>
    /// A stage number of 0 makes the name decide, so "Stage_120" counts as 120 and gets 9; a name
    /// without a number gets 7.
    /// </summary>
    [Theory]
    [InlineData(83, "", 7f)]
    [InlineData(84, "", 9f)]
    [InlineData(0, "Stage_120", 9f)]
    [InlineData(0, "Stage_83", 7f)]
    [InlineData(0, "Final", 7f)]
    public void TheDefaultCameraSizeGrowsFromStage84(int stageNumber, string name, float size) =>
        Assert.Equal(size, TileGameRunner.GetDefaultCameraOrthographicSize(new TileLevelData { stageNumber = stageNumber, Name = name }));

    [Fact]
    public void AMissingLevelHasTheDefaultCameraSize() => Assert.Equal(7f, TileGameRunner.GetDefaultCameraOrthographicSize(null));

    [Fact]
    public void TheCameraFitsTheBoardAndACustomSizeOnlyWidensIt()
    {
        using var scene = new StageScene();
        var camera = scene.Runner.SceneObject.AddComponent<FakeCameraManager>();
        var level = StageScene.Row(6);
        level.useCustomCameraSize = true;
        level.cameraOrthographicSize = 5f;

        scene.Runner.StartGame(level, 3, -1, true);
        // The fitted size acts as the minimum, so the custom 5 is raised to 8.
        Assert.Equal(["FitBoard 6x1", "Custom 5 min 8"], camera.Calls);
        Assert.Equal(8f, camera.BoardCameraOrthographicSize);

        camera.Calls.Clear();
        camera.BoardRoot = scene.Presenter.root;
        // A custom size of 0 falls back to the default 7, and this second start passes no minimum
        // and makes no new fit.
        level.cameraOrthographicSize = 0f;
        scene.Runner.StartGame(level, 3, -1, false);
        Assert.Equal(["Custom 7 min 0"], camera.Calls);
    }
}
