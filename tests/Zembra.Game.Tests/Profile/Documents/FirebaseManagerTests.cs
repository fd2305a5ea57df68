/*
 * Exercises the profile document service for player "p1" against a store whose faults a test can
 * choose, covering fetch, create, update, Google sign-in and ban lookup. StartManager runs the
 * service's initialization, and Run then steps the frame loop until an operation ends. The two
 * time-limit tests hold the task themselves and step the host by seconds, so they can look at it
 * just before the limit. Outcomes are checked on the returned value, the fake server's documents
 * and calls, the local copy and the log.
 */
using Zembra.Game.App.Startup;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Documents;
using Zembra.Game.Tests.Profile.Store;

namespace Zembra.Game.Tests.Profile.Documents;

[Collection(PlayerStateCollection.Name)]
public sealed class FirebaseManagerTests : ProfileStartupFixture
{
    private readonly FakeAccountPlatform _accounts = new();

    public FirebaseManagerTests()
    {
        // Set in the constructor, before a test can start the manager, so the sign-ins below are
        // answered by the fake accounts.
        Documents.accountPlatform = _accounts;
    }

    [Fact]
    public void AFoundProfileIsKeptAsTheExactLocalCopy()
    {
        // DiaryLastSpread and DiaryResetCount are absent here but appear as 0 in the expected
        // copy, so fields missing on the server are filled with defaults.
        Store.PutOnServer("p1", new Dictionary<string, object>
        {
            ["Level"] = 3, ["Undo"] = 2, ["Magic"] = 2, ["Shuffle"] = 2, ["Coin"] = 120, ["NoAds"] = false,
            ["StickerCounts"] = new List<int> { 0, 1, 0 }, ["StickerUnlockMask"] = 511,
            ["DiaryStickerPlacements"] = new List<string>(), ["StickerPackCount"] = 1, ["StarterStickerPacksProcessed"] = true,
        });
        StartManager();

        var result = Run(() => Documents.FetchUserInfoResultAsync("p1"));

        Assert.Equal(UserInfoFetchStatus.Found, result.Status);
        // A whole-text comparison pins field names, their order and the number format. Renaming or
        // reordering a profile property breaks it, and so would leave copies already stored in
        // another form.
        Assert.Equal(
            """{"ID":"p1","Level":3,"Undo":2,"Magic":2,"Shuffle":2,"Coin":120,"NoAds":false,"StickerCounts":[0,1,0],"StickerUnlockMask":511,"DiaryStickerPlacements":[],"DiaryLastSpread":0,"StickerPackCount":1,"DiaryResetCount":0,"StarterStickerPacksProcessed":true}""",
            LocalCopy("p1"));
        Assert.True(Documents.TryLoadCachedUserInfo("p1", out var copy));
        Assert.Equal(120, copy!.Coin);
        Assert.Equal([0, 1, 0], copy.StickerCounts!);
    }

    [Fact]
    public void ACreateMeetingADocumentMadeMeanwhileReturnsItAndWritesNothingOverIt()
    {
        // The create is answered as a conflict, as if another writer had made the document first.
        // Level 9 with 90 coins must come back instead of an empty new profile.
        Store.Faults[StoreOperation.Create] = new StoreFault { Conflict = true };
        Store.ConflictingDocument = Profile(level: 9, coin: 90);
        StartManager();

        var created = Run(() => Documents.CreateUserInfoAsync("p1"));

        Assert.Equal((9, 90), (created!.Level, created.Coin));
        Assert.Equal(9, ((System.Text.Json.JsonElement)Store.OnServer("p1")!["Level"]!).GetInt32());
        // Losing the create still counts as a server answer, so the id is verified and later
        // updates for it are allowed.
        Assert.Contains("p1", Documents.ServerVerifiedUserIds);
    }

    [Fact]
    public void AHungReadGivesUpAfterTenSecondsOfFrameTimeThatStandStillWhilePaused()
    {
        Store.Faults[StoreOperation.ServerRead] = StoreFault.Hung;
        StartManager();
        // Started without Run, which would step straight to the end and hide the moment before the
        // limit.
        var fetch = Documents.FetchUserInfoResultAsync("p1");

        // 5 s before the pause and 4.5 s after it make 9.5 s of counted time; the 30 s in between
        // must add nothing. One more second reaches 10.5 s and ends the fetch.
        Host.StepSeconds(5);
        Host.Pause();
        Host.StepSeconds(30);
        Host.Resume();
        Host.StepSeconds(4.5f);
        Assert.False(fetch.IsCompleted);

        Host.StepSeconds(1);
        var result = Ended.Result(fetch);
        Assert.Equal(UserInfoFetchStatus.Failed, result.Status);
        Assert.Contains("10 s", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// 12 is an answer that arrives after the limit; a negative number selects a store that never
    /// answers.
    /// </summary>
    [Theory]
    [InlineData(12f)]
    [InlineData(-1f)]
    public void AWriteWithoutAnAnswerWithinTenSecondsIsFalseAndNeverApplied(float answersAfter)
    {
        Store.PutOnServer("p1", Profile(level: 1, coin: 10));
        StartManager();
        // The fetch verifies "p1". Without it the update would be refused before reaching the
        // store, and the time limit would not be tested.
        Assert.Equal(UserInfoFetchStatus.Found, Run(() => Documents.FetchUserInfoResultAsync("p1")).Status);
        Store.Faults[StoreOperation.Update] = answersAfter < 0 ? StoreFault.Hung : StoreFault.Delay(answersAfter);

        var write = Documents.UpdateDBAsync(DBCollectionName.UserInfo, "p1", new Dictionary<string, object> { ["Coin"] = 99 });
        // 9.9 s is just inside the limit. The next 5 s bring the total to 14.9 s, past both the
        // limit and the 12 s answer, so a late write had its chance and the balance must still be
        // 10.
        Host.StepSeconds(9.9f);
        Assert.False(write.IsCompleted);
        Host.StepSeconds(5);

        Assert.False(Ended.Result(write));
        Assert.Equal(10, ((System.Text.Json.JsonElement)Store.OnServer("p1")!["Coin"]!).GetInt32());
        Assert.Contains(Warnings, w => w.Contains("it was not applied", StringComparison.Ordinal));
    }

    [Fact]
    public void AWriteForTheCurrentProfileKeepsTheWholeInMemoryProfileAsTheLocalCopy()
    {
        Store.PutOnServer("p1", Profile(level: 1, coin: 10));
        StartManager();
        var user = Run(() => Documents.FetchUserInfoResultAsync("p1")).UserInfo!;
        StaticGameData.UserInfo = user;
        // Magic is changed in memory and is not among the fields sent, so its value 4 in the local
        // copy can come only from the current profile object.
        user.Magic = 4;

        Assert.True(Run(() => Documents.UpdateDBAsync(DBCollectionName.UserInfo, "p1", new Dictionary<string, object> { ["Coin"] = 12 })));

        Assert.Contains("\"Magic\":4,", LocalCopy("p1"), StringComparison.Ordinal);
    }

    [Fact]
    public void WritesThatCannotBeMadeAreFalseAndSendNothing()
    {
        Store.PutOnServer("p1", Profile(level: 1, coin: 10));
        StartManager();
        Run(() => Documents.FetchUserInfoResultAsync("p1"));
        // Drops the calls made by the fetch, so the emptiness check below counts only the refused
        // updates.
        Store.Calls.Clear();

        // Each call has one thing wrong: a name that is no profile field, a fractional amount for
        // a whole-number field, a profile id that was not fetched, and a document id containing a
        // slash.
        Assert.False(Run(() => Documents.UpdateDBAsync(DBCollectionName.UserInfo, "p1", new Dictionary<string, object> { ["Coin'; DROP TABLE documents; --"] = 1 })));
        Assert.False(Run(() => Documents.UpdateDBAsync(DBCollectionName.UserInfo, "p1", new Dictionary<string, object> { ["Coin"] = 1.5 })));
        Assert.False(Run(() => Documents.UpdateDBAsync(DBCollectionName.UserInfo, "unverified", new Dictionary<string, object> { ["Coin"] = 1 })));
        Assert.False(Run(() => Documents.UpdateDBAsync(DBCollectionName.BlackList, "a/b", new Dictionary<string, object> { ["Reason"] = "x" })));
        Assert.Empty(Store.Calls);

        // An update of a document that is gone fails rather than creating it.
        Store.Faults[StoreOperation.Update] = new StoreFault { Missing = true };
        Assert.False(Run(() => Documents.UpdateDBAsync(DBCollectionName.UserInfo, "p1", new Dictionary<string, object> { ["Coin"] = 1 })));
    }

    [Fact]
    public void AFailedStartupCheckLeavesEveryOperationDegraded()
    {
        // Must be set before StartManager, because the check runs during initialization. Run
        // rethrows, so the test also shows that a failed check does not escape from Task_Init.
        Store.Faults[StoreOperation.Check] = StoreFault.Fail("no driver");
        StartManager();

        var result = Run(() => Documents.FetchUserInfoResultAsync("p1"));

        Assert.Equal((UserInfoFetchStatus.Failed, "Firebase is not initialized."), (result.Status, result.Error));
        Assert.Null(Run(() => Documents.CreateUserInfoAsync("p1")));
        Assert.False(Run(() => Documents.UpdateDBAsync(DBCollectionName.UserInfo, "p1", new Dictionary<string, object> { ["Coin"] = 1 })));
        Assert.False(Run(() => Documents.SignInGoogleAsync()));
        Assert.Equal(string.Empty, Documents.GetUserId());
    }

    [Fact]
    public void AnEmptyPlayerIdIsAFailedRead()
    {
        // With the manager started, the error can only concern the empty id and not a missing
        // initialization.
        StartManager();
        var result = Run(() => Documents.FetchUserInfoResultAsync(string.Empty));
        Assert.Equal((UserInfoFetchStatus.Failed, "User ID is empty."), (result.Status, result.Error));
    }

    /// <summary>
    /// The texts select the arms of the switches in the test. "token" matches none of them, so it
    /// starts without a user and keeps the fake's own account answer.
    /// </summary>
    public static TheoryData<string, bool> SignIns => new()
    {
        { "signed in already", true },
        { "anonymous, no client id", false },
        { "token", true },
        { "account fails", false },
        { "account hangs", false },
    };

    [Theory]
    [MemberData(nameof(SignIns))]
    public void TheGoogleSignInAnswersByTheAccountAndNeverLogsTheToken(string situation, bool expected)
    {
        Documents.googleWebClientId = situation.StartsWith("anonymous", StringComparison.Ordinal) ? string.Empty : "client-1";
        _accounts.CurrentUser = situation switch
        {
            "signed in already" => new AuthUser("u1", IsAnonymous: false),
            "anonymous, no client id" => new AuthUser("anon", IsAnonymous: true),
            _ => null,
        };
        // The hanging account returns a task that nobody completes, so Run ends only if the
        // service itself gives up waiting.
        _accounts.Account = situation switch
        {
            "account fails" => static () => Task.FromException<string>(new InvalidOperationException("cancelled by the player")),
            "account hangs" => static () => new TaskCompletionSource<string>().Task,
            _ => _accounts.Account,
        };
        StartManager();

        Assert.Equal(expected, Run(() => Documents.SignInGoogleAsync()));

        // Only the successful account step yields a credential. The failing and hanging ones still
        // show that the client id was passed on, while the first two situations never ask for an
        // account.
        Assert.Equal(situation == "token" ? [FakeAccountPlatform.Token] : [], _accounts.CredentialTokens);
        Assert.Equal(situation is "token" or "account fails" or "account hangs" ? ["client-1"] : [], _accounts.ClientIds);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains(FakeAccountPlatform.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void TheGoogleUsersProfileIsCreatedWhenTheServerHasNone()
    {
        Documents.googleWebClientId = "client-1";
        StartManager();
        // Signing in comes first, since the profile is made for the user this leaves signed in.
        Assert.True(Run(() => Documents.SignInGoogleAsync()));

        var user = Run(() => Documents.FetchOrCreateGoogleUserInfoAsync());

        Assert.Equal("google-user", user!.ID);
        Assert.Contains(StoreOperation.Create, Store.Writes);
    }

    [Fact]
    public void ABanIsCurrentUntilItsEndInUtc()
    {
        StartManager();
        // Upsert is needed because neither ban document exists yet. Both bans name the same
        // player, so the lookup has to choose by end time; comparing with local time would shift
        // that choice by the zone's offset.
        Assert.True(Run(() => Documents.UpdateDBAsync(DBCollectionName.BlackList, "ban-old", Ban("p1", DateTime.UtcNow.AddHours(-1)), upsert: true)));
        Assert.True(Run(() => Documents.UpdateDBAsync(DBCollectionName.BlackList, "ban-new", Ban("p1", DateTime.UtcNow.AddHours(5)), upsert: true)));

        var ban = Run(() => Documents.FetchBlackListAsync("p1"));

        Assert.Equal("still banned", ban!.Reason);
        Assert.Null(Run(() => Documents.FetchBlackListAsync("p2")));
    }

    /// <summary>
    /// The reason is derived from the end time, which lets the test tell from the result which ban
    /// was returned.
    /// </summary>
    private static Dictionary<string, object> Ban(string user, DateTime expires) => new()
    {
        ["UserID"] = user,
        ["Type"] = 1,
        ["Reason"] = expires > DateTime.UtcNow ? "still banned" : "over",
        ["ExpireDate"] = expires,
    };

    /// <summary>
    /// Run needs a task with a result, so the wrapper returns a dummy true after the
    /// initialization.
    /// </summary>
    private void StartManager() => Run(async () =>
    {
        await Documents.Task_Init();
        return true;
    });
}
