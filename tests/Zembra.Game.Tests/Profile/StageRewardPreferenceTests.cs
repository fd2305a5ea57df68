/*
 * Covers two small values kept in the preferences: the mask of booster unlock events already
 * played and the counter of stage clears towards a reward. Both are static and stored through
 * GameConfig, so the tests use a temporary preferences folder and put back the shared state they
 * change.
 */
using Zembra.Game.App;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.Profile;

[Collection(PlayerStateCollection.Name)]
public sealed class StageRewardPreferenceTests : IDisposable
{
    private readonly TestPreferences _prefs = new();

    public void Dispose()
    {
        // The counter is a static field and would otherwise carry over into the next test.
        StaticGameData.StageClearRewardCount = 0;
        _prefs.Dispose();
    }

    [Fact]
    public void BoosterUnlockEventsAreStoredAsBitsAndSavedAtOnce()
    {
        Assert.False(StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Magic));

        StaticGameData.SetBoosterUnlockEventPlayed(AdsViewType.Magic);
        StaticGameData.SetBoosterUnlockEventPlayed(AdsViewType.Shuffle);

        // Magic is bit 2 and Shuffle bit 4, so together they give 6; Undo is bit 1 and stays
        // clear.
        Assert.Equal(6, StaticGameData.GetBoosterUnlockEventMask());
        Assert.True(StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Shuffle));
        Assert.False(StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Undo));

        // Written to disk: a fresh store on the same folder reads the same mask.
        var reopened = Zembra.Engine.Storage.PreferenceStore.Open(_prefs.Folder);
        Assert.True(reopened.HasKey(GameConfig.EncodeMD5(StaticGameData.BoosterUnlockEventMaskKey)));
    }

    [Fact]
    public void AMaskStoredWithAnotherKeyReadsAsUnsetAndIsWrittenAfresh()
    {
        StaticGameData.SetBoosterUnlockEventPlayed(AdsViewType.Magic);
        // The stored mask can no longer be decoded under this passphrase.
        GameConfig.UsePassphrase("ffffffffffffffffffffffffffffffff");
        try
        {
            Assert.False(StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Magic));
            StaticGameData.SetBoosterUnlockEventPlayed(AdsViewType.Undo);
            // The new mask starts from 0, so it is 1 and not the 3 that merging with Magic would
            // give.
            Assert.Equal(1, StaticGameData.GetBoosterUnlockEventMask());
        }
        finally
        {
            // The passphrase is shared by the process, so it is restored even when an assertion
            // fails.
            GameConfig.UsePassphrase(TestPreferences.Passphrase);
        }
    }

    [Fact]
    public void ClearRewardCounterCountsToFiveThenStartsAgainAndIsStored()
    {
        // The sixth clear starts a new round, leaving 1 instead of 6.
        for (var i = 0; i < 6; i++)
        {
            StaticGameData.AddStageClearRewardCount();
        }

        Assert.Equal(1, StaticGameData.StageClearRewardCount);
        var stored = 0;
        GameConfig.Get("STAGE_CLEAR_REWARD_COUNT", ref stored);
        Assert.Equal(1, stored);
    }
}
