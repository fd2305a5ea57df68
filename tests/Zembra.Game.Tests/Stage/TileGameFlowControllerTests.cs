/*
 * Stages are started by level index through the flow controller, and the tests check which level
 * asset runs and which service calls follow. A start picks the level from the databases, may show
 * an ad, plays the introduction under an input lock and then frees the board. Several tests hold
 * the introduction or the ad open with a TaskCompletionSource, so that a restart or a return home
 * can fall in the middle of that wait. Progress lives in the static StaticGameData, which the
 * tests read and change.
 */
using Zembra.Engine.Logging;
using Zembra.Game.Profile;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Tests.Stage;

/// <summary>
/// Tests of one collection do not run in parallel with each other, which matters because the player
/// state is static.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class TileGameFlowControllerTests
{
    /// <summary>
    /// With 100 levels to a database, the index divides into database and entry: 499 is database 4,
    /// entry 99. Service calls name the stage counted from one, so level 499 asks for background
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(99, 0, 99)]
    [InlineData(100, 1, 0)]
    [InlineData(499, 4, 99)]
    public void TheLevelIndexAddressesDatabaseAndEntry(int level, int database, int entry)
    {
        using var scene = new FlowScene();
        scene.StartAt(level);

        Assert.Same(scene.Flow.levelDatabases[database]!.levels![entry], scene.Stage.Runner.CurrentLevelData);
        Assert.Contains($"Background {level + 1}", scene.Stage.Services.Calls);
        Assert.Contains("BGM 0.85", scene.Stage.Services.Calls);
        Assert.Contains("Refresh_Item", scene.Stage.Services.Calls);
    }

    [Fact]
    public void TheLevelCountStopsAt500AndALevelBeyondItIsClampedInTheProfile()
    {
        // These databases hold 550 levels, yet the count stops at 500. Level 620 is therefore
        // clamped to index 499, the last entry used of the fifth database.
        using var scene = new FlowScene(100, 100, 100, 100, 150);
        Assert.Equal(500, StaticGameData.MaxLevel);

        scene.StartAt(620);

        Assert.Equal(499, StaticGameData.Level);
        Assert.Same(scene.Flow.levelDatabases[4]!.levels![99], scene.Stage.Runner.CurrentLevelData);
    }

    [Fact]
    public void AMissingLevelIsLoggedAsAnErrorAndLeadsBackToTheLobby()
    {
        using var log = new LogCapture();
        using var scene = new FlowScene(100, 100);
        // Level 105 is entry 5 of the second database; the log names it as stage 106.
        scene.Flow.levelDatabases[1]!.levels![5] = null;
        var version = scene.Flow.FlowVersion;

        scene.StartAt(105);

        Assert.False(scene.Stage.Runner.HasCurrentGame);
        Assert.Contains("Refresh_UI", scene.Stage.Services.Calls);
        Assert.DoesNotContain("BGM 0.85", scene.Stage.Services.Calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Stage 106 has no level asset", StringComparison.Ordinal));
        // The failed start and its way back to the lobby together raise the version by one.
        Assert.Equal(version + 1, scene.Flow.FlowVersion);
    }

    [Fact]
    public void WithNoLevelsPerDatabaseEveryLevelIsReadFromTheFirstDatabase()
    {
        using var scene = new FlowScene(300);
        // Zero cannot be divided by, so the whole index, 250, is used as the entry in database 0.
        scene.Flow.levelsPerDatabase = 0;

        scene.StartAt(250);

        Assert.Same(scene.Flow.levelDatabases[0]!.levels![250], scene.Stage.Runner.CurrentLevelData);
    }

    [Fact]
    public void TheStartFlowHoldsInputUntilTheIntroductionEnds()
    {
        using var scene = new FlowScene();
        scene.Stage.Services.PendingIntro = new TaskCompletionSource();

        scene.StartAt(0);
        scene.Stage.Host.StepSeconds(1f);
        Assert.Contains("Intro", scene.Stage.Services.Calls);
        // Two locks are held while the introduction is pending, and both must be released after it
        // for the count to reach 0.
        Assert.Equal(2, scene.Stage.Runner.InputLockCount);

        scene.Stage.Services.PendingIntro.SetResult();
        scene.Stage.Host.Step(2);
        Assert.Equal(0, scene.Stage.Runner.InputLockCount);
        Assert.True(scene.Stage.Services.Selectable);
    }

    [Fact]
    public void ARestartDuringTheIntroductionIsNotUnlockedByTheOldStartFlow()
    {
        using var scene = new FlowScene();
        var intro = scene.Stage.Services.PendingIntro = new TaskCompletionSource();
        scene.StartAt(0);
        scene.Stage.Host.StepSeconds(1f);
        var level = scene.Stage.Runner.CurrentLevelData;
        // Drops the first start's calls, so that whatever the old flow still does after the
        // restart stands out.
        scene.Stage.Services.Calls.Clear();

        scene.Flow.RestartCurrentStage();
        // Stands for a lock taken by someone else after the restart. If the old flow still
        // released its own locks when the introduction ends, this one would be lost and the count
        // would fall to 0.
        scene.Stage.Runner.SetInputLocked(true);
        intro.SetResult();
        scene.Stage.Host.Step(2);

        Assert.Equal(1, scene.Stage.Runner.InputLockCount);
        Assert.Same(level, scene.Stage.Runner.CurrentLevelData);
        Assert.DoesNotContain("BGM 0.85", scene.Stage.Services.Calls);
        Assert.DoesNotContain("Intro", scene.Stage.Services.Calls);
    }

    [Fact]
    public void GoingHomeStopsTheStageAndShowsTheLobby()
    {
        using var scene = new FlowScene();
        scene.StartAt(2);

        scene.Flow.GoHome();

        Assert.False(scene.Stage.Runner.HasCurrentGame);
        Assert.False(scene.Stage.Tray.RootOn);
        Assert.Equal(["ClearColor False", "CompleteCoinCountUp", "HideBottomFrame", "Refresh_UI"], scene.Stage.Services.Calls.TakeLast(4));
    }

    [Fact]
    public void ClearsFromStage11OnCountOncePerRunAndEveryThirdPutsAnAdBeforeTheNextStage()
    {
        using var log = new LogCapture();
        using var scene = new FlowScene();
        // Indices 8 and 9 are stages 9 and 10 and count nothing; 10, 11 and 12 are stages 11 to 13
        // and bring the count to 3.
        for (var level = 8; level <= 12; level++)
        {
            scene.StartAt(level);
            scene.ClearStage();
            Assert.True(scene.Stage.Runner.Logic!.IsCleared);

            // A second report of the same run counts nothing more.
            scene.Flow.NotifyStageCleared(level);
        }

        Assert.Equal(3, scene.Flow.ClearedStagesSinceInterstitial);
        Assert.DoesNotContain("Interstitial", scene.Stage.Services.Calls);

        // The third clear shows no ad by itself; the next start does, and sets the count back to
        // 0.
        scene.StartAt(13);
        scene.Stage.Host.StepSeconds(0.5f);

        Assert.Equal(0, scene.Flow.ClearedStagesSinceInterstitial);
        // The order matters: the introduction begins only once the ad has closed.
        Assert.Equal(["AdShown", "Interstitial", "AdClosed", "Intro"], scene.Stage.Services.Calls.Where(c => c is "AdShown" or "Interstitial" or "AdClosed" or "Intro").TakeLast(4));
        Assert.Contains(log.Lines, l => l.Message == "[Interstitial Stage] Result=Completed. Stage=14");
    }

    [Fact]
    public void AnAdFreePlayerSpendsTheCountWithoutAnAd()
    {
        using var log = new LogCapture();
        using var scene = new FlowScene();
        StaticGameData.IsNoAds = true;
        for (var level = 10; level <= 12; level++)
        {
            scene.StartAt(level);
            scene.ClearStage();
            Assert.True(scene.Stage.Runner.Logic!.IsCleared);
        }

        // Clears count for an ad-free player too; the next start resets the count and logs the
        // skip instead of showing an ad.
        Assert.Equal(3, scene.Flow.ClearedStagesSinceInterstitial);
        scene.StartAt(13);
        scene.Stage.Host.StepSeconds(0.5f);

        Assert.Equal(0, scene.Flow.ClearedStagesSinceInterstitial);
        Assert.DoesNotContain("Interstitial", scene.Stage.Services.Calls);
        Assert.Contains(log.Lines, l => l.Message == "[Interstitial Stage] Skip NoAds. Stage=14");
    }

    [Fact]
    public void AnAdEndingOnAnotherThreadResumesTheFlowOnTheFrameLoopAndAReturnHomeStopsIt()
    {
        using var scene = new FlowScene();
        for (var level = 10; level <= 12; level++)
        {
            scene.StartAt(level);
            scene.ClearStage();
        }

        // With this option the waiting code does not run inside SetResult on the ad's thread, so
        // the flow has to find its own way back to the frame loop.
        var ad = scene.Stage.Services.PendingAd = new TaskCompletionSource<AdOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        scene.Stage.Services.Calls.Clear();
        scene.StartAt(13);
        // A few frames let the flow reach its wait for the ad before the player goes home.
        scene.Stage.Host.Step(3);
        scene.Flow.GoHome();
        var adThread = new Thread(() => ad.SetResult(AdOutcome.NotAvailable));
        adThread.Start();
        // The join makes sure the outcome is set before the frames that should pick it up.
        adThread.Join();
        scene.Stage.Host.Step(3);

        // The end of the ad is still reported after going home, but the stage's introduction no
        // longer follows.
        Assert.Contains("AdClosed", scene.Stage.Services.Calls);
        Assert.DoesNotContain("Intro", scene.Stage.Services.Calls);
    }

    [Fact]
    public void NoGuaranteedFaceIsAskedForWhenTheCallerDoesNotWantIt()
    {
        using var scene = new FlowScene();
        StaticGameData.UserInfo!.Level = 40;
        var level = scene.Flow.levelDatabases[0]!.levels![40]!;
        level.unlocksNewTile = true;
        level.newlyUnlockedTileTypeId = 0;

        // Shows that this level does offer a guaranteed face, so the start below has one to leave
        // out.
        Assert.NotNull(scene.Flow.GetGuaranteedTileTypeId(level));
        scene.Flow.StartCurrentStage(false, false);
        Assert.True(scene.Stage.Runner.HasCurrentGame);
    }
}
