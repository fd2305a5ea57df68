/*
 * Checks the rules for writing player state: coin changes stay local and pending until a flush or
 * another write carries them, and server writes pass one at a time through CoinPersistenceGate. A
 * write that waited for the gate works from the balance and profile current when it gets in, not
 * from those at the call. Tests take the gate themselves, hold the fake server's answers, or
 * change state during a write to force such overlaps. A replaced profile must not receive results
 * meant for the old one.
 */
using Zembra.Engine.Logging;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.Profile;

[Collection(PlayerStateCollection.Name)]
public sealed class StaticGameDataWriteTests : PlayerStateFixture
{
    [Fact]
    public void ALocalCoinBalanceIsClampedAndPendingWithoutAWrite()
    {
        Assert.True(StaticGameData.SaveCoinAsync(-5).IsCompletedSuccessfully);

        Assert.Equal(0, StaticGameData.Coin);
        // Zero is a real pending balance; null is what means that nothing is pending.
        Assert.Equal(0, StaticGameData.PendingCoinSave);
        Assert.Empty(Server.Writes);
    }

    [Fact]
    public async Task TheFlushWritesThePendingBalanceAndClearsItOnlyOnSuccess()
    {
        await StaticGameData.SaveCoinAsync(130);
        // The server refuses the first flush, so 130 stays pending and the second flush sends the
        // same fields again, giving two equal writes.
        Server.Result = false;
        await StaticGameData.FlushPendingUserInfoAsync();
        Assert.Equal(130, StaticGameData.PendingCoinSave);

        Server.Result = true;
        await StaticGameData.FlushPendingUserInfoAsync();

        Assert.Equal(2, Server.Writes.Count);
        Assert.All(Server.Writes, w =>
        {
            Assert.Equal((DBCollectionName.UserInfo, "p1", false), (w.Collection, w.UserId, w.Upsert));
            Assert.Equal(Fields(("Coin", 130)), w.Fields);
        });
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task TheFlushWithoutAPendingBalanceTakesAndReturnsTheLockAndSendsNothing()
    {
        await StaticGameData.FlushPendingUserInfoAsync();

        Assert.Empty(Server.Writes);
        // A count of 1 means the gate is free. An early return that kept it would block every
        // later write.
        Assert.Equal(1, StaticGameData.CoinPersistenceGate.CurrentCount);
    }

    /// <summary>
    /// The next level is one past the cleared stage, but never below the current level or above 9
    /// with MaxLevel 10. Clearing 3 at level 7 therefore keeps 7, and clearing 5 at level 2 jumps
    /// to 6.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(9, 9, 9)]
    [InlineData(7, 3, 7)]
    [InlineData(2, 5, 6)]
    public async Task AClearSaveWritesTheNextLevelAndTheBalanceThenAdvances(int level, int cleared, int next)
    {
        User.Level = level;
        await StaticGameData.SaveCoinAsync(150);

        Assert.True(await StaticGameData.SaveClearedStageAsync(cleared));

        Assert.Equal(Fields(("Level", next), ("Coin", 150)), Assert.Single(Server.Writes).Fields);
        Assert.Equal(next, StaticGameData.Level);
        Assert.Null(StaticGameData.PendingCoinSave);
        // After a successful write the current profile object itself is handed over as the local
        // copy.
        Assert.Same(User, Assert.Single(Server.CachedCopies));
    }

    [Fact]
    public async Task AFailedClearSaveKeepsTheLevelAndThePendingBalance()
    {
        await StaticGameData.SaveCoinAsync(150);
        Server.Result = false;

        Assert.False(await StaticGameData.SaveClearedStageAsync(3));

        Assert.Equal(3, StaticGameData.Level);
        Assert.Equal(150, StaticGameData.PendingCoinSave);
        // A refused write must not reach the local copy, or the next start could show progress
        // that the server lacks.
        Assert.Empty(Server.CachedCopies);
    }

    [Fact]
    public async Task AClearSaveSendsTheBalanceCurrentWhenItGetsTheLock()
    {
        // Holding the gate parks the save. SaveCoinAsync does not take the gate, so the balance
        // can still change to 180 while the save waits.
        await StaticGameData.CoinPersistenceGate.WaitAsync();
        var save = StaticGameData.SaveClearedStageAsync(3);
        await StaticGameData.SaveCoinAsync(180);
        StaticGameData.CoinPersistenceGate.Release();

        Assert.True(await save);
        Assert.Equal(180, Assert.Single(Server.Writes).Fields["Coin"]);
    }

    /// <summary>
    /// 998 may still grow to 999, but 999 is full. A negative count, a price of zero or below, a
    /// price above the balance of 100, and an unknown or differently cased field name are refused.
    /// </summary>
    [Theory]
    [InlineData("Undo", 998, 10, true)]
    [InlineData("Undo", 999, 10, false)]
    [InlineData("Magic", -1, 10, false)]
    [InlineData("Shuffle", 0, 0, false)]
    [InlineData("Shuffle", 0, -5, false)]
    [InlineData("Shuffle", 0, 101, false)]
    [InlineData("undo", 0, 10, false)]
    [InlineData("Coin", 0, 10, false)]
    public async Task ABoosterPurchaseIsRefusedOutsideItsLimits(string field, int count, int price, bool bought)
    {
        // All three boosters get the same count, so the limit is tested whichever field the row
        // names.
        User.Undo = User.Magic = User.Shuffle = count;

        Assert.Equal(bought, await StaticGameData.PurchaseBoosterAsync(field, price));

        Assert.Equal(bought ? 1 : 0, Server.Writes.Count);
        Assert.Equal(bought ? 999 : count, User.Undo);
        Assert.Equal(bought ? 90 : 100, User.Coin);
    }

    [Fact]
    public async Task ABoosterPurchaseKeepsCoinsEarnedDuringTheWriteAndLeavesThemPending()
    {
        // Earns 20 coins while the write is under way, after its fields were fixed.
        Server.During = _ => StaticGameData.SaveCoinAsync(StaticGameData.Coin + 20);

        Assert.True(await StaticGameData.PurchaseBoosterAsync("Magic", 30));

        // The server gets 100 - 30 = 70. Locally the price is taken from the balance at the end,
        // 120 - 30 = 90, and that 90 stays pending because the server does not know of the 20 yet.
        Assert.Equal(Fields(("Coin", 70), ("Magic", 3)), Assert.Single(Server.Writes).Fields);
        Assert.Equal((90, 3), (User.Coin, User.Magic));
        Assert.Equal(90, StaticGameData.PendingCoinSave);
        Assert.Same(User, Assert.Single(Server.CachedCopies));
    }

    [Fact]
    public async Task AFailedBoosterPurchaseChangesNothing()
    {
        Server.Result = false;

        Assert.False(await StaticGameData.PurchaseBoosterAsync("Undo", 30));

        // Price and booster are applied only after the server agrees, so there is nothing to roll
        // back.
        Assert.Equal((100, 5), (User.Coin, User.Undo));
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task ACoinSpendRebasesOntoTheBalanceAfterTheWaitAndReplacesTheCallersCoin()
    {
        await StaticGameData.CoinPersistenceGate.WaitAsync();
        // The caller's balances 100 and 60 mean a cost of 40. By the time the gate opens the
        // balance is 110, so 70 is sent in place of the caller's Coin of 60.
        var spend = StaticGameData.SaveCoinPurchaseAsync(User, 100, 60, Fields(("Coin", 60), ("StickerPackCount", 1)));
        await StaticGameData.SaveCoinAsync(110);
        StaticGameData.CoinPersistenceGate.Release();

        Assert.True(await spend);
        Assert.Equal(Fields(("Coin", 70), ("StickerPackCount", 1)), Assert.Single(Server.Writes).Fields);
        Assert.Equal(70, User.Coin);
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task ACoinSpendBeyondTheBalanceOrForAnotherProfileIsRefused()
    {
        // A target of -1 would cost 101 of 100 coins.
        Assert.False(await StaticGameData.SaveCoinPurchaseAsync(User, 100, -1, Fields()));
        // Same id and values but another object: the profile must be the current instance, not
        // merely an equal one.
        Assert.False(await StaticGameData.SaveCoinPurchaseAsync(NewProfile("p1"), 100, 50, Fields()));
        Server.Result = false;
        Assert.False(await StaticGameData.SaveCoinPurchaseAsync(User, 100, 50, Fields()));

        Assert.Equal(100, User.Coin);
    }

    [Theory]
    [InlineData(1200, 999)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    public async Task AResultWriteClampsBoostersAndSendsNoUnchangedLevel(int newUndo, int sent)
    {
        // Level 3 is already current, so only Undo is sent, limited to the range 0 to 999.
        await StaticGameData.SaveUserInfoResultsAsync(3, newUndo: newUndo);

        Assert.Equal(Fields(("Undo", sent)), Assert.Single(Server.Writes).Fields);
        Assert.Equal(sent, User.Undo);
    }

    [Fact]
    public async Task AResultWriteSendsAChangedLevelAndCarriesThePendingBalance()
    {
        await StaticGameData.SaveCoinAsync(120);

        await StaticGameData.SaveUserInfoResultsAsync(4, newMagic: 5);

        // The pending 120 travels with the results, so no separate flush is needed afterwards.
        Assert.Equal(Fields(("Level", 4), ("Magic", 5), ("Coin", 120)), Assert.Single(Server.Writes).Fields);
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task AResultWriteRebasesOntoAPurchaseThatHeldTheLock()
    {
        Server.HoldWrites();
        var purchase = StaticGameData.PurchaseBoosterAsync("Undo", 10);
        // Makes sure the purchase holds the gate with its write open before the result write is
        // started.
        await Server.WaitForWritesAsync(1);
        // Against the values at the call, 5 undos and 100 coins, this is a change of -1 and -5.
        // The purchase then leaves 6 and 90, so 5 and 85 are sent; writing 4 and 95 would undo the
        // purchase.
        var result = StaticGameData.SaveUserInfoResultsAsync(3, newUndo: 4, newCoin: 95);

        Server.Answer(0, true);
        Assert.True(await purchase);
        await Server.WaitForWritesAsync(2);
        Server.Answer(1, true);
        await result;

        Assert.Equal(Fields(("Undo", 5), ("Coin", 85)), Server.Writes[1].Fields);
        Assert.Equal((5, 85), (User.Undo, User.Coin));
    }

    [Fact]
    public async Task AFailedResultWriteKeepsItsLocalValuesAndAnEmptyOneIsStillSent()
    {
        Server.Result = false;
        await StaticGameData.SaveUserInfoResultsAsync(3, newShuffle: 7, newCoin: 40);
        // Unlike a purchase, a result write keeps its local values when the server refuses it,
        // because the play they come from has already happened.
        Assert.Equal((7, 40), (User.Shuffle, User.Coin));

        await StaticGameData.SaveUserInfoResultsAsync(3);
        // The second call changes nothing, yet a write with no fields still goes out.
        Assert.Empty(Server.Writes[1].Fields);
    }

    [Fact]
    public async Task TheLockAdmitsOneWriteAtATime()
    {
        Server.HoldWrites();
        var clear = StaticGameData.SaveClearedStageAsync(3);
        var purchase = StaticGameData.PurchaseBoosterAsync("Shuffle", 10);
        await Server.WaitForWritesAsync(1);

        Assert.Single(Server.Writes);
        // The purchase waits at the gate, so only the clear has reached the server.
        Assert.False(purchase.IsCompleted);

        Server.Answer(0, true);
        Assert.True(await clear);
        await Server.WaitForWritesAsync(2);
        // Sent only after the clear was answered: 100 - 10 coins and one more than the single
        // shuffle.
        Assert.Equal(Fields(("Coin", 90), ("Shuffle", 2)), Server.Writes[1].Fields);
        Server.Answer(1, true);
        Assert.True(await purchase);
        Assert.Equal(1, StaticGameData.CoinPersistenceGate.CurrentCount);
    }

    [Fact]
    public async Task WritesWaitingAcrossAProfileReplacementChangeNothingOnceTheyGetTheLock()
    {
        // Parks four different writes at the gate so that the profile can be replaced before any
        // of them starts.
        await StaticGameData.CoinPersistenceGate.WaitAsync();
        var clear = StaticGameData.SaveClearedStageAsync(3);
        var purchase = StaticGameData.PurchaseBoosterAsync("Undo", 10);
        var spend = StaticGameData.SaveCoinPurchaseAsync(User, 100, 50, Fields());
        var result = StaticGameData.SaveUserInfoResultsAsync(5, newUndo: 1);
        var replacement = NewProfile("g1");
        StaticGameData.UserInfo = replacement;
        StaticGameData.CoinPersistenceGate.Release();

        Assert.False(await clear);
        Assert.False(await purchase);
        Assert.False(await spend);
        await result;

        Assert.Empty(Server.Writes);
        // Neither profile may change: the writes were meant for the old one, and the new one is no
        // longer theirs to touch.
        Assert.Equal((3, 5, 100), (replacement.Level, replacement.Undo, replacement.Coin));
        Assert.Equal((3, 5, 100), (User.Level, User.Undo, User.Coin));
    }

    [Fact]
    public async Task AProfileReplacedDuringItsWriteIsNotChangedAfterwards()
    {
        // Replaces the profile after the write was sent but before it is answered.
        Server.During = _ => StaticGameData.UserInfo = NewProfile("g1");

        // The server accepts the write, but the result is still false because the profile it was
        // for is no longer current.
        Assert.False(await StaticGameData.PurchaseBoosterAsync("Undo", 10));

        Assert.Equal((100, 5), (User.Coin, User.Undo));
        Assert.Empty(Server.CachedCopies);
    }

    [Fact]
    public async Task APendingBalanceGoesToItsOwnProfileNeverToTheReplacement()
    {
        await StaticGameData.SaveCoinAsync(140);
        var replacement = NewProfile("g1");

        // The pending 140 belongs to p1, so it must be written under that id even though g1 is now
        // current.
        StaticGameData.UserInfo = replacement;
        await StaticGameData.FlushPendingUserInfoAsync();

        var write = Assert.Single(Server.Writes);
        Assert.Equal("p1", write.UserId);
        Assert.Equal(Fields(("Coin", 140)), write.Fields);
        Assert.Null(StaticGameData.PendingCoinSave);
        Assert.Same(User, Assert.Single(Server.CachedCopies));
        // The new profile keeps its own 100 coins, so the old balance did not leak into it.
        Assert.Equal(100, replacement.Coin);
    }

    [Fact]
    public async Task APendingBalanceThatCannotReachItsOwnProfileIsDroppedWithAWarning()
    {
        using var capture = new LogCapture();
        // Without an id there is no document the balance could be written to once this profile has
        // been replaced.
        User.ID = "";
        await StaticGameData.SaveCoinAsync(140);

        StaticGameData.UserInfo = NewProfile("g1");
        await StaticGameData.FlushPendingUserInfoAsync();

        Assert.Empty(Server.Writes);
        // The warning names the lost amount, so the loss can be traced in the log.
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("140", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WithoutADocumentServiceNothingIsWrittenAndTheResultsStayLocal()
    {
        // The locator returns null, which must be handled as a refused write and not as an error.
        StaticGameData.DocumentServiceLocator = () => null;
        await StaticGameData.SaveCoinAsync(130);

        Assert.False(await StaticGameData.SaveClearedStageAsync(3));
        Assert.False(await StaticGameData.PurchaseBoosterAsync("Undo", 10));
        Assert.False(await StaticGameData.SaveCoinPurchaseAsync(User, 130, 100, Fields()));
        await StaticGameData.SaveUserInfoResultsAsync(3, newUndo: 9);
        await StaticGameData.FlushPendingUserInfoAsync();

        // The result write still sets Undo to 9, while the refused clear, purchase and spend leave
        // level and coins alone. The 130 stays pending for a later flush.
        Assert.Equal((3, 9, 130), (User.Level, User.Undo, User.Coin));
        Assert.Equal(130, StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task AnErrorInsideAWriteReachesTheCallerAndReturnsTheLock()
    {
        Server.Failure = new InvalidOperationException("server broke");

        // Unlike a refusal, which gives false, a failed write throws to the caller. The gate must
        // still be released, or every later write would wait forever.
        await Assert.ThrowsAsync<InvalidOperationException>(() => StaticGameData.SaveClearedStageAsync(3));

        Assert.Equal(1, StaticGameData.CoinPersistenceGate.CurrentCount);
        Assert.Equal(3, User.Level);
    }
}
