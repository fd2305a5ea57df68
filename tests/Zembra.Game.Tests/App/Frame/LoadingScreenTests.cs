/*
 * Checks the loading screen of the game's frame: how long it shows at start-up, how its bar moves,
 * and how it ends. FrameScene builds the frame, and the tests step its host while they watch
 * IsShown, currentProgress and the manager's events. Two tests at the end call the static
 * calculations for the load target and the background drift directly, with no stepping.
 */
using System.Numerics;
using Zembra.Engine.Timing;
using Zembra.Game.App;
using Zembra.Game.App.Loading;
using Zembra.Game.App.Util;

namespace Zembra.Game.Tests.App.Frame;

/// <summary>
/// FrameScene resets static game state when it is built and when it is disposed, so these tests
/// share a collection, which xUnit does not run in parallel within itself.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class LoadingScreenTests : IDisposable
{
    private readonly FrameScene _frame = new();
    private readonly SceneLoadingManager _loading;

    public LoadingScreenTests() => _loading = _frame.Managers.Loading;

    public void Dispose() => _frame.Dispose();

    [Fact]
    public void TheStartUpShowsTheLoadingScreenFromTheFirstFrameForAtLeastItsMinimumWithTheBarFilling()
    {
        // The screen is already up before the first step, so the handler added here misses that
        // showing; IsShown is asserted instead.
        var shown = new List<bool>();
        _loading.OnLoadingUISetActive += shown.Add;
        Assert.True(_loading.IsShown);

        var seen = new List<float>();
        while (_loading.IsShown)
        {
            _frame.Host.Step();
            seen.Add(_loading.currentProgress);
            // The screen may go only once the minimum time has passed. The range after the loop
            // adds the upper limit, 0.1 seconds later.
            Assert.True(_loading.IsShown || Time.RealtimeSinceStartup >= GameCore.MinimumStartupLoadingSeconds);
        }

        Assert.True(GameCore.isCoreReady);
        Assert.InRange(Time.RealtimeSinceStartup, GameCore.MinimumStartupLoadingSeconds, GameCore.MinimumStartupLoadingSeconds + 0.1f);
        // Sorting changes nothing, so the bar never moved back.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, seen[^1]);
        // The screen is hidden by now, so the search has to include inactive objects.
        var fill = _loading.LoadingUI!.GetComponentInChildren<LoadingProgressBar>(includeInactive: true)!.fill!;
        Assert.Equal(1f, fill.RectTransform.AnchorMax.X);

        // Full, the fill sits inside its track with the same inset on both sides, not past its end.
        var track = fill.RectTransform.Parent as Zembra.Engine.Scene.RectTransform;
        var fillCorners = fill.RectTransform.GetWorldCorners();
        var trackCorners = track!.GetWorldCorners();
        Assert.Equal(fillCorners[0].X - trackCorners[0].X, trackCorners[2].X - fillCorners[2].X, 3);
        Assert.True(fillCorners[2].X < trackCorners[2].X);
        Assert.False(shown[^1]);

        // The start-up also filled the country table.
        Assert.Equal(250, UtilFunction.countryCodeDic.Count);
    }

    [Fact]
    public void TheProgressRoutineMovesAtBarSpeedAndEndsFullAndHidden()
    {
        _frame.Start();
        // The game can be ready while the start-up's loading screen still shows, so the test waits
        // for it to go before it measures a new run.
        _frame.Host.StepUntil(() => !_loading.IsShown);
        var progress = new List<float>();
        _loading.OnProgressChanged += progress.Add;

        _loading.StartTargetSceneSync();
        _loading.SetTargetProgress(1f);
        var frames = 0;
        while (_loading.IsShown)
        {
            _frame.Host.Step();
            frames++;
        }

        // 1.2 per second at 60 frames per second: 1.2 / 60 a frame, full in about 0.83 s.
        Assert.InRange(frames, 50, 52);
        Assert.Equal(0.02f, progress[2] - progress[1], 4);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(1f, _loading.currentProgress);
    }

    [Fact]
    public void AStoppedRoutineStillEndsFullAndHidden()
    {
        _frame.Start();
        _loading.StartTargetSceneSync();
        _loading.SetTargetProgress(0.5f);
        // Five frames at 0.02 bring the bar to about 0.1, well short of its 0.5 target, so the
        // stop has to fill it and hide the screen itself.
        _frame.Host.Step(5);
        Assert.True(_loading.IsShown);

        _loading.StopTargetSceneSync();
        _frame.Host.Step();

        Assert.False(_loading.IsShown);
        Assert.Equal(1f, _loading.currentProgress);
    }

    [Fact]
    public void HidingTwiceTellsBothTimes()
    {
        var shown = new List<bool>();
        _loading.OnLoadingUISetActive += shown.Add;

        // The event follows the call, not a change of state, so a handler must cope with the same
        // value twice.
        _loading.SetLoadingUI(false);
        _loading.SetLoadingUI(false);

        Assert.Equal([false, false], shown);
    }

    /// <summary>
    /// The cases lie on a line from 0.05 at no progress to 0.7 at 0.9: 0.45 is half way, 0.05 +
    /// 0.325 = 0.375. Beyond 0.9 the target stays at 0.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.45f, 0.375f)]
    [InlineData(0.9f, 0.7f)]
    [InlineData(1f, 0.7f)]
    public void ALoadsTargetFollowsItsProgressUpToNineTenths(float load, float target) =>
        Assert.Equal(target, SceneLoadingManager.LoadTarget(load), 5);

    [Fact]
    public void TheBackgroundDriftsDiagonallyAndWraps()
    {
        // The direction is brought to length 1 first, so a second at 0.15 moves each axis 0.15 /
        // 1.41421 = 0.10607. From 0 that is negative and wraps to 0.89393.
        var after = LoadingBackgroundScroller.Step(Vector2.Zero, new Vector2(-1f, -1f), 0.15f, 1f);

        Assert.Equal(1f - 0.10607f, after.X, 4);
        Assert.Equal(after.X, after.Y);
        // A zero direction has no length to divide by; the offset must stay put rather than turn
        // into NaN.
        Assert.Equal(Vector2.Zero, LoadingBackgroundScroller.Step(new Vector2(0.3f, 0.3f), Vector2.Zero, 0.15f, 1f) - new Vector2(0.3f, 0.3f));
    }
}
