/*
 * Runs the game core's start-up on a headless host, frame by frame. Tests make managers with Add,
 * hand them to Core in list order, then step the host until isCoreReady or until the loading
 * screen hides. The core awaits each manager's Task_Init in turn and then calls each Init; it also
 * loads the profile and refreshes the screens. The shared Journal and the captured warnings show
 * the order and the failures. Static state such as StaticGameData and isCoreReady is reset by the
 * fixture, so these tests must stay in a collection that runs one test at a time.
 */
using Zembra.Engine.Timing;
using Zembra.Game.App;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.App.Startup;

[Collection(PlayerStateCollection.Name)]
public sealed class GameCoreStartupTests : StartupFixture
{
    [Fact]
    public void AHungStartupStepHoldsTheNextManagerFor20SecondsOfFrameTimeNotWhilePaused()
    {
        var hung = Add<StepManager>("Hung");
        // A task nobody completes, so only the time limit can move the start-up on.
        hung.Before = () => new TaskCompletionSource().Task;
        var next = Add<StepManager>("Next");
        var core = Core(hung, next);

        Host.StepSeconds(10);
        Host.Pause();
        // These 30 seconds are paused and must not count: 10 seconds of frame time have run, 10 of
        // the 20 remain.
        Host.StepSeconds(30);
        Host.Resume();
        Assert.Null(next.StartedAt);

        Host.StepUntil(() => next.StartedAt is not null);
        Assert.InRange(next.StartedAt!.Value, 20f, 20.1f);
        Assert.Same(hung, core.Get<StepManager>());
        Assert.Contains(Warnings, w => w.Contains("StepManager took over 20 s to start", StringComparison.Ordinal));

        Host.StepUntil(() => GameCore.isCoreReady);
        Assert.Equal(["start Hung", "start Next", "init Hung", "init Next"], Journal);
        // Init was still called on the hung manager, but isReady stays false because its Task_Init
        // never reached the base step.
        Assert.False(hung.isReady);
    }

    [Fact]
    public void ManagersRunInListOrderAndRegisterUnderTheirExactTypeFirstOneWinning()
    {
        var a = Add<StepManager>("A");
        var b = Add<StepManager>("B");
        var c = Add<DerivedStepManager>("C");
        // The null entry is skipped. A and B share a type, so Get returns A; C is found under
        // DerivedStepManager.
        var core = Core(a, null, b, c);

        Host.StepUntil(() => GameCore.isCoreReady);

        Assert.Equal(["start A", "start B", "start C", "init A", "init B", "init C"], Journal);
        Assert.Same(a, core.Get<StepManager>());
        Assert.Same(c, core.Get<DerivedStepManager>());
        Assert.Null(GameCore.DATA);
        Assert.All([a, b, c], m => Assert.True(m.isReady));
    }

    /// <summary>
    /// The screen first shows at about 1.0 s, so it may hide at 3.5 s at the earliest. Work done at
    /// 2.0 s waits until then; work done at 5.0 s is already past it and hides at once.
    /// </summary>
    [Theory]
    [InlineData(2.0, false, 3.5)]
    [InlineData(5.0, true, 5.0)]
    public void TheLoadingScreenStaysUpAtLeast2Point5SecondsOfRealTime(double restDoneAt, bool jumpThere, double hiddenAt)
    {
        var loading = Add<FakeLoadingScreen>("Loading");
        loading.Before = UntilRealTime(1.0);
        var rest = Add<StepManager>("Rest");
        rest.Before = UntilRealTime(restDoneAt);
        Core(loading, rest);

        Host.StepUntil(() => loading.Calls.Count > 0);
        if (jumpThere)
        {
            // Real time passes without frames, as when the machine stalls.
            Host.AdvanceRealTime(restDoneAt - Time.RealtimeSinceStartupAsDouble);
        }

        Host.StepUntil(() => loading.IsHidden);

        Assert.InRange(loading.Calls[0].At, 1.0f, 1.05f);
        Assert.All(loading.Calls[..^1], c => Assert.True(c.IsOn));
        Assert.InRange(loading.Calls[^1].At, hiddenAt, hiddenAt + 0.1);
        Assert.True(GameCore.isCoreReady);
        if (jumpThere)
        {
            // Frame time stayed behind while real time jumped to 5 s, so the minimum must be
            // measured in real time.
            Assert.True(Time.UnscaledTime < 1.5f);
        }
    }

    [Fact]
    public void WithoutALoadingScreenTheGameIsReadyOnTheFirstFrame()
    {
        Core();

        Host.Step();

        Assert.True(GameCore.isCoreReady);
        Assert.Equal(string.Empty, StaticGameData.UserInfo!.ID);
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("[GameCore] Ready", StringComparison.Ordinal));
    }

    /// <summary>
    /// Level 0 marks the fallback, as no server or cached answer here has that level. An empty id
    /// counts as no id, even with a server that would answer; a successful fetch without a profile
    /// and a failed creation both end in the fallback.
    /// </summary>
    public static TheoryData<string?, string, string, int> Profiles => new()
    {
        // player id, server answer, expected id, expected level (0 = the fallback profile)
        { null, "none", "", 0 },
        { "p1", "none", "p1", 0 },
        { "", "found", "", 0 },
        { "p1", "found", "p1", 7 },
        { "p1", "found nothing", "p1", 0 },
        { "p1", "not found", "p1", 1 },
        { "p1", "not created", "p1", 0 },
        { "p1", "failed, copy", "p1", 4 },
        { "p1", "failed", "p1", 0 },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void TheProfileComesFromTheServerTheLocalCopyOrTheFallback(string? playerId, string answer, string expectedId, int expectedLevel)
    {
        // Stored up front so the fallback can be told from the server and cached profiles, which
        // leave NoAds unset.
        GameConfig.Set(SettingsKeys.NoAds, true);
        var managers = new List<BaseManager?> { Add<FakePlayerId>("Id") };
        ((FakePlayerId)managers[0]!).Id = playerId;
        if (answer != "none")
        {
            var server = Add<FakeProfileServer>("Server");
            server.Fetch = () => Task.FromResult(answer switch
            {
                "found" => UserInfoFetchResult.Found(Profile("p1", 7)),
                "found nothing" => UserInfoFetchResult.Found(null),
                "not found" or "not created" => UserInfoFetchResult.NotFound(),
                _ => UserInfoFetchResult.Failed("offline"),
            });
            // Creation matters after NotFound, and the local copy after Failed; each is null in
            // the cases meant to miss.
            server.Created = answer == "not found" ? Profile("p1", 1) : null;
            server.Copy = answer == "failed, copy" ? Profile("p1", 4) : null;
            managers.Add(server);
        }

        Core([.. managers]);
        Host.StepUntil(() => GameCore.isCoreReady);

        var profile = StaticGameData.UserInfo!;
        Assert.Equal(expectedId, profile.ID);
        Assert.Equal(expectedLevel, profile.Level);
        if (expectedLevel == 0)
        {
            // The fallback keeps the ad-free flag stored on this machine.
            Assert.True(profile.NoAds);
            Assert.True(StaticGameData.IsNoAds);
            Assert.Empty(profile.StickerCounts!);
            Assert.Empty(profile.DiaryStickerPlacements!);
        }
        else
        {
            Assert.False(StaticGameData.IsNoAds);
        }

        Assert.Equal(answer.StartsWith("failed", StringComparison.Ordinal), Warnings.Any(w => w.Contains("could not be read (offline)", StringComparison.Ordinal)));
    }

    [Fact]
    public void FailuresAreLoggedAndTheGameStillBecomesReadyAndHidesTheLoadingScreen()
    {
        var broken = Add<StepManager>("Broken");
        broken.Before = () => throw new InvalidOperationException("start broke");
        var badInit = Add<StepManager>("BadInit");
        badInit.FailInit = true;
        var loading = Add<FakeLoadingScreen>("Loading");
        var id = Add<FakePlayerId>("Id");
        id.Id = "p1";
        var server = Add<FakeProfileServer>("Server");
        // Throws directly instead of returning a failed result, so this takes a different path
        // from the Failed answer.
        server.Fetch = () => throw new IOException("socket closed");
        var hud = new FakeScreen { Fail = true };
        var lobby = new FakeScreen { Fail = true };
        GameScreens.Hud = hud;
        GameScreens.Lobby = lobby;
        Core(broken, badInit, loading, id, server);

        Host.StepUntil(() => loading.IsHidden, maxFrames: 400);

        Assert.True(GameCore.isCoreReady);
        Assert.Equal("p1", StaticGameData.UserInfo!.ID);
        Assert.Equal(0, StaticGameData.Level);
        // The id and server fakes are not StepManagers, so they leave no journal lines. Broken
        // still gets its Init after its start step threw.
        Assert.Equal(["start Broken", "start BadInit", "start Loading", "init Broken", "init BadInit", "init Loading"], Journal);
        Assert.Equal(["coins 0"], hud.Calls);
        Assert.Equal(["lobby"], lobby.Calls);
        string[] expected =
        [
            "StepManager failed to start: System.InvalidOperationException: start broke",
            "StepManager.Init failed",
            "Loading the profile failed; playing on the fallback profile: System.IO.IOException: socket closed",
            "Refreshing the coins failed",
            "Refreshing the lobby failed",
        ];
        Assert.All(expected, e => Assert.Contains(Warnings, w => w.Contains(e, StringComparison.Ordinal)));
    }

    [Fact]
    public void APauseBeforeTheStartupEndsSavesTheSettingsAndTheCoins()
    {
        var id = Add<FakePlayerId>("Id");
        id.Id = "p1";
        var server = Add<FakeProfileServer>("Server");
        // The profile fetch never ends, which keeps the start-up unfinished when the pause
        // arrives.
        server.Fetch = () => new TaskCompletionSource<UserInfoFetchResult>().Task;
        Core(id, server);
        StaticGameData.UserInfo = Profile("p1", 3);
        Host.Step(5);
        StaticGameData.SaveCoinAsync(150);
        GameConfig.Set(SettingsKeys.Bgm, false);

        Host.Pause();

        Assert.False(GameCore.isCoreReady);
        // Exactly one write carries the new amount, and since the fake answers at once the pending
        // save is already cleared when Pause returns.
        Assert.Equal(150, Assert.Single(server.Writes)["Coin"]);
        Assert.Null(StaticGameData.PendingCoinSave);
        // Opens the store anew from disk, so the key is seen only if it was saved there.
        var reopened = Zembra.Engine.Storage.PreferenceStore.Open(Preferences.Folder);
        Assert.True(reopened.HasKey(GameConfig.EncodeMD5(SettingsKeys.Bgm)));
    }

    private static UserInfo Profile(string id, int level) => new()
    {
        ID = id,
        Level = level,
        StickerCounts = [],
        DiaryStickerPlacements = [],
    };
}
