using Zembra.Engine.Logging;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.Profile;

[Collection(PlayerStateCollection.Name)]
public sealed class StaticGameDataWriteTests : PlayerStateFixture
{
    [Fact]
    public void A_local_coin_balance_is_clamped_and_pending_without_a_write()
    {
        Assert.True(StaticGameData.SaveCoinAsync(-5).IsCompletedSuccessfully);

        Assert.Equal(0, StaticGameData.Coin);
        Assert.Equal(0, StaticGameData.PendingCoinSave);
        Assert.Empty(Server.Writes);
    }

    [Fact]
    public async Task The_flush_writes_the_pending_balance_and_clears_it_only_on_success()
    {
        await StaticGameData.SaveCoinAsync(130);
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
    public async Task The_flush_without_a_pending_balance_takes_and_returns_the_lock_and_sends_nothing()
    {
        await StaticGameData.FlushPendingUserInfoAsync();

        Assert.Empty(Server.Writes);
        Assert.Equal(1, StaticGameData.CoinPersistenceGate.CurrentCount);
    }

    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(9, 9, 9)]
    [InlineData(7, 3, 7)]
    [InlineData(2, 5, 6)]
    public async Task A_clear_save_writes_the_next_level_and_the_balance_then_advances(int level, int cleared, int next)
    {
        User.Level = level;
        await StaticGameData.SaveCoinAsync(150);

        Assert.True(await StaticGameData.SaveClearedStageAsync(cleared));

        Assert.Equal(Fields(("Level", next), ("Coin", 150)), Assert.Single(Server.Writes).Fields);
        Assert.Equal(next, StaticGameData.Level);
        Assert.Null(StaticGameData.PendingCoinSave);
        Assert.Same(User, Assert.Single(Server.CachedCopies));
    }

    [Fact]
    public async Task A_failed_clear_save_keeps_the_level_and_the_pending_balance()
    {
        await StaticGameData.SaveCoinAsync(150);
        Server.Result = false;

        Assert.False(await StaticGameData.SaveClearedStageAsync(3));

        Assert.Equal(3, StaticGameData.Level);
        Assert.Equal(150, StaticGameData.PendingCoinSave);
        Assert.Empty(Server.CachedCopies);
    }

    [Fact]
    public async Task A_clear_save_sends_the_balance_current_when_it_gets_the_lock()
    {
        await StaticGameData.CoinPersistenceGate.WaitAsync();
        var save = StaticGameData.SaveClearedStageAsync(3);
        await StaticGameData.SaveCoinAsync(180);
        StaticGameData.CoinPersistenceGate.Release();

        Assert.True(await save);
        Assert.Equal(180, Assert.Single(Server.Writes).Fields["Coin"]);
    }

    [Theory]
    [InlineData("Undo", 998, 10, true)]
    [InlineData("Undo", 999, 10, false)]
    [InlineData("Magic", -1, 10, false)]
    [InlineData("Shuffle", 0, 0, false)]
    [InlineData("Shuffle", 0, -5, false)]
    [InlineData("Shuffle", 0, 101, false)]
    [InlineData("undo", 0, 10, false)]
    [InlineData("Coin", 0, 10, false)]
    public async Task A_booster_purchase_is_refused_outside_its_limits(string field, int count, int price, bool bought)
    {
        User.Undo = User.Magic = User.Shuffle = count;

        Assert.Equal(bought, await StaticGameData.PurchaseBoosterAsync(field, price));

        Assert.Equal(bought ? 1 : 0, Server.Writes.Count);
        Assert.Equal(bought ? 999 : count, User.Undo);
        Assert.Equal(bought ? 90 : 100, User.Coin);
    }

    [Fact]
    public async Task A_booster_purchase_keeps_coins_earned_during_the_write_and_leaves_them_pending()
    {
        Server.During = _ => StaticGameData.SaveCoinAsync(StaticGameData.Coin + 20);

        Assert.True(await StaticGameData.PurchaseBoosterAsync("Magic", 30));

        Assert.Equal(Fields(("Coin", 70), ("Magic", 3)), Assert.Single(Server.Writes).Fields);
        Assert.Equal((90, 3), (User.Coin, User.Magic));
        Assert.Equal(90, StaticGameData.PendingCoinSave);
        Assert.Same(User, Assert.Single(Server.CachedCopies));
    }

    [Fact]
    public async Task A_failed_booster_purchase_changes_nothing()
    {
        Server.Result = false;

        Assert.False(await StaticGameData.PurchaseBoosterAsync("Undo", 30));

        Assert.Equal((100, 5), (User.Coin, User.Undo));
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task A_coin_spend_rebases_onto_the_balance_after_the_wait_and_replaces_the_callers_coin()
    {
        await StaticGameData.CoinPersistenceGate.WaitAsync();
        var spend = StaticGameData.SaveCoinPurchaseAsync(User, 100, 60, Fields(("Coin", 60), ("StickerPackCount", 1)));
        await StaticGameData.SaveCoinAsync(110);
        StaticGameData.CoinPersistenceGate.Release();

        Assert.True(await spend);
        Assert.Equal(Fields(("Coin", 70), ("StickerPackCount", 1)), Assert.Single(Server.Writes).Fields);
        Assert.Equal(70, User.Coin);
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task A_coin_spend_beyond_the_balance_or_for_another_profile_is_refused()
    {
        Assert.False(await StaticGameData.SaveCoinPurchaseAsync(User, 100, -1, Fields()));
        Assert.False(await StaticGameData.SaveCoinPurchaseAsync(NewProfile("p1"), 100, 50, Fields()));
        Server.Result = false;
        Assert.False(await StaticGameData.SaveCoinPurchaseAsync(User, 100, 50, Fields()));

        Assert.Equal(100, User.Coin);
    }

    [Theory]
    [InlineData(1200, 999)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    public async Task A_result_write_clamps_boosters_and_sends_no_unchanged_level(int newUndo, int sent)
    {
        await StaticGameData.SaveUserInfoResultsAsync(3, newUndo: newUndo);

        Assert.Equal(Fields(("Undo", sent)), Assert.Single(Server.Writes).Fields);
        Assert.Equal(sent, User.Undo);
    }

    [Fact]
    public async Task A_result_write_sends_a_changed_level_and_carries_the_pending_balance()
    {
        await StaticGameData.SaveCoinAsync(120);

        await StaticGameData.SaveUserInfoResultsAsync(4, newMagic: 5);

        Assert.Equal(Fields(("Level", 4), ("Magic", 5), ("Coin", 120)), Assert.Single(Server.Writes).Fields);
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task A_result_write_rebases_onto_a_purchase_that_held_the_lock()
    {
        Server.HoldWrites();
        var purchase = StaticGameData.PurchaseBoosterAsync("Undo", 10);
        await Server.WaitForWritesAsync(1);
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
    public async Task A_failed_result_write_keeps_its_local_values_and_an_empty_one_is_still_sent()
    {
        Server.Result = false;
        await StaticGameData.SaveUserInfoResultsAsync(3, newShuffle: 7, newCoin: 40);
        Assert.Equal((7, 40), (User.Shuffle, User.Coin));

        await StaticGameData.SaveUserInfoResultsAsync(3);
        Assert.Empty(Server.Writes[1].Fields);
    }

    [Fact]
    public async Task The_lock_admits_one_write_at_a_time()
    {
        Server.HoldWrites();
        var clear = StaticGameData.SaveClearedStageAsync(3);
        var purchase = StaticGameData.PurchaseBoosterAsync("Shuffle", 10);
        await Server.WaitForWritesAsync(1);

        Assert.Single(Server.Writes);
        Assert.False(purchase.IsCompleted);

        Server.Answer(0, true);
        Assert.True(await clear);
        await Server.WaitForWritesAsync(2);
        Assert.Equal(Fields(("Coin", 90), ("Shuffle", 2)), Server.Writes[1].Fields);
        Server.Answer(1, true);
        Assert.True(await purchase);
        Assert.Equal(1, StaticGameData.CoinPersistenceGate.CurrentCount);
    }

    [Fact]
    public async Task Writes_waiting_across_a_profile_replacement_change_nothing_once_they_get_the_lock()
    {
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
        Assert.Equal((3, 5, 100), (replacement.Level, replacement.Undo, replacement.Coin));
        Assert.Equal((3, 5, 100), (User.Level, User.Undo, User.Coin));
    }

    [Fact]
    public async Task A_profile_replaced_during_its_write_is_not_changed_afterwards()
    {
        Server.During = _ => StaticGameData.UserInfo = NewProfile("g1");

        Assert.False(await StaticGameData.PurchaseBoosterAsync("Undo", 10));

        Assert.Equal((100, 5), (User.Coin, User.Undo));
        Assert.Empty(Server.CachedCopies);
    }

    [Fact]
    public async Task A_pending_balance_goes_to_its_own_profile_never_to_the_replacement()
    {
        await StaticGameData.SaveCoinAsync(140);
        var replacement = NewProfile("g1");

        StaticGameData.UserInfo = replacement;
        await StaticGameData.FlushPendingUserInfoAsync();

        var write = Assert.Single(Server.Writes);
        Assert.Equal("p1", write.UserId);
        Assert.Equal(Fields(("Coin", 140)), write.Fields);
        Assert.Null(StaticGameData.PendingCoinSave);
        Assert.Same(User, Assert.Single(Server.CachedCopies));
        Assert.Equal(100, replacement.Coin);
    }

    [Fact]
    public async Task A_pending_balance_that_cannot_reach_its_own_profile_is_dropped_with_a_warning()
    {
        using var capture = new LogCapture();
        User.ID = "";
        await StaticGameData.SaveCoinAsync(140);

        StaticGameData.UserInfo = NewProfile("g1");
        await StaticGameData.FlushPendingUserInfoAsync();

        Assert.Empty(Server.Writes);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("140", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_a_document_service_nothing_is_written_and_the_results_stay_local()
    {
        StaticGameData.DocumentServiceLocator = () => null;
        await StaticGameData.SaveCoinAsync(130);

        Assert.False(await StaticGameData.SaveClearedStageAsync(3));
        Assert.False(await StaticGameData.PurchaseBoosterAsync("Undo", 10));
        Assert.False(await StaticGameData.SaveCoinPurchaseAsync(User, 130, 100, Fields()));
        await StaticGameData.SaveUserInfoResultsAsync(3, newUndo: 9);
        await StaticGameData.FlushPendingUserInfoAsync();

        Assert.Equal((3, 9, 130), (User.Level, User.Undo, User.Coin));
        Assert.Equal(130, StaticGameData.PendingCoinSave);
    }

    [Fact]
    public async Task An_error_inside_a_write_reaches_the_caller_and_returns_the_lock()
    {
        Server.Failure = new InvalidOperationException("server broke");

        await Assert.ThrowsAsync<InvalidOperationException>(() => StaticGameData.SaveClearedStageAsync(3));

        Assert.Equal(1, StaticGameData.CoinPersistenceGate.CurrentCount);
        Assert.Equal(3, User.Level);
    }
}
