/*
 * Checks how the sign-in manager chooses between the platform's player and a stored guest id. The
 * fake platform answers on its own thread, and the host's frame steps decide when that answer
 * reaches the manager. A failure or ten seconds of frame time without an answer lead to the guest.
 */
using System.Text.RegularExpressions;
using Zembra.Engine.Storage;
using Zembra.Game.App;
using Zembra.Game.Profile.SignIn;
using Zembra.Game.Tests.App.Startup;

namespace Zembra.Game.Tests.Profile.SignIn;

[Collection(PlayerStateCollection.Name)]
public sealed partial class GPGSManagerTests : StartupFixture
{
    private readonly FakePlayGames _platform = new();

    [Fact]
    public void AFailedSignInMakesAGuestIdThatIsOnDiskAtOnceAndReusedOnTheNextRun()
    {
        var first = Manager();
        var start = first.Task_Init();
        // One frame lets initialization reach the authentication request; answering before that
        // would find no completion to call.
        Host.Step();
        _platform.CompleteFromOtherThread(PlayGamesSignInStatus.Canceled, authenticated: false);
        Host.StepUntil(() => start.IsCompleted);

        Assert.Matches(GuestForm(), first.GetUserId());
        Assert.Equal("Guest", first.GetDisplayName());

        // The next run reads the stored id from the file; it makes no new one.
        PlayerPrefs.Use(PreferenceStore.Open(Preferences.Folder));
        var second = Manager();
        // Takes the fallback directly, without a sign-in, so an equal id must come from the
        // reopened file.
        second.UseEditorOrGuestFallback();
        Assert.Equal(first.GetUserId(), second.GetUserId());
    }

    [Fact]
    public void AnAuthenticatedPlayerIsTakenAtOnceWithoutANewSignIn()
    {
        _platform.IsAuthenticated = true;
        var manager = Manager();

        var signedIn = manager.EnsureSignedInAsync();

        // Already complete without a single frame step, and no request reached the platform.
        Assert.True(signedIn.IsCompletedSuccessfully);
        Assert.Equal(("g1234", "Player One"), (manager.userId, manager.displayName));
        Assert.Empty(_platform.Completions);
    }

    [Fact]
    public void ASuccessfulCompletionOnThePlatformsThreadReachesTheManagerOnTheFrameLoop()
    {
        var manager = Manager();
        var signedIn = manager.EnsureSignedInAsync();

        _platform.CompleteFromOtherThread(PlayGamesSignInStatus.Success, authenticated: true);
        // The callback has returned by now, yet the id is still empty: the result is applied on
        // the frame loop and not on the platform's thread.
        Assert.Equal(string.Empty, manager.userId);
        Host.StepUntil(() => signedIn.IsCompleted);

        Assert.True(Ended.Result(signedIn));
        Assert.Equal("g1234", manager.userId);
        // A successful sign-in leaves no guest id behind.
        Assert.False(GameConfig.HasKey(GPGSManager.GuestKey));
    }

    [Fact]
    public void ASignInPastTenSecondsOfFrameTimeFallsBackToTheGuestAndItsLateAnswerIsIgnored()
    {
        var manager = Manager();
        var signedIn = manager.EnsureSignedInAsync();

        // 6 s and 3.8 s make 9.8 s, as the paused 30 s do not count. Another 0.5 s gives 10.3 s
        // and triggers the fallback.
        Host.StepSeconds(6);
        Host.Pause();
        Host.StepSeconds(30);
        Host.Resume();
        Host.StepSeconds(3.8f);
        Assert.False(signedIn.IsCompleted);
        Host.StepSeconds(0.5f);
        Assert.False(Ended.Result(signedIn));
        var guest = manager.userId;
        Assert.Matches(GuestForm(), guest);

        // The platform now reports success, and three frames give that answer time to arrive. The
        // guest must stay, or the player's id would change after start-up had used it.
        _platform.CompleteFromOtherThread(PlayGamesSignInStatus.Success, authenticated: true);
        Host.Step(3);
        Assert.Equal((guest, "Guest"), (manager.userId, manager.displayName));
    }

    [GeneratedRegex("^guest_[0-9a-f]{16}$")]
    private static partial Regex GuestForm();

    private GPGSManager Manager()
    {
        var manager = Add<GPGSManager>("GPGSManager");
        manager.platform = _platform;
        return manager;
    }
}
