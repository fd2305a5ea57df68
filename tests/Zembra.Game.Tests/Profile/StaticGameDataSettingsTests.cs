/*
 * Checks how settings are loaded at start, changed, and saved when the game pauses or quits.
 * Values go through GameConfig into a temporary preferences folder, and reopening that folder
 * shows what really reached the disk. The pause hook also flushes the pending coin balance, so
 * those tests use the fake server of the base fixture as well.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.Storage;
using Zembra.Game.App;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.Profile;

[Collection(PlayerStateCollection.Name)]
public sealed class StaticGameDataSettingsTests : PlayerStateFixture
{
    private readonly TestPreferences _prefs = new();

    public override void Dispose()
    {
        _prefs.Dispose();
        base.Dispose();
    }

    [Fact]
    public void WithoutStoredSettingsTheDefaultsOfAFreshInstallStay()
    {
        // Nothing is stored in the fresh folder, so Init must leave the values set by the
        // fixture's reset.
        StaticGameData.Init();

        Assert.Equal(
            (true, true, false, false, false, 0),
            (StaticGameData.OnBGM, StaticGameData.OnSFX, StaticGameData.OnVibration, StaticGameData.OnReview,
                StaticGameData.IsNoAds, StaticGameData.StageClearRewardCount));
    }

    [Fact]
    public void InitReadsTheStoredSettings()
    {
        // Each stored value is the opposite of its default or differs from it, so a setting that
        // Init skipped would show.
        GameConfig.Set("BGM", false);
        GameConfig.Set("SFX", false);
        GameConfig.Set("VIBRATION", true);
        GameConfig.Set("REVIEW", true);
        GameConfig.Set("NO_ADS", true);
        GameConfig.Set("STAGE_CLEAR_REWARD_COUNT", 4);

        StaticGameData.Init();

        Assert.Equal(
            (false, false, true, true, true, 4),
            (StaticGameData.OnBGM, StaticGameData.OnSFX, StaticGameData.OnVibration, StaticGameData.OnReview,
                StaticGameData.IsNoAds, StaticGameData.StageClearRewardCount));
    }

    [Fact]
    public void ASettingThatDoesNotDecodeReadsAsAbsentWithAWarningAndTheRestStillLoad()
    {
        using var capture = new LogCapture();
        // Writes below GameConfig, under the encoded key, so the damaged text is stored as it
        // stands.
        PlayerPrefs.SetString(GameConfig.EncodeMD5("BGM"), "%%% damaged %%%");
        // The second kind of damage is a well-formed value written under another passphrase. The
        // usual one is restored before VIBRATION is stored, so that setting stays readable.
        GameConfig.UsePassphrase("ffffffffffffffffffffffffffffffff");
        GameConfig.Set("STAGE_CLEAR_REWARD_COUNT", 2);
        GameConfig.UsePassphrase(TestPreferences.Passphrase);
        GameConfig.Set("VIBRATION", true);

        StaticGameData.Init();

        Assert.True(StaticGameData.OnBGM);
        Assert.Equal(0, StaticGameData.StageClearRewardCount);
        Assert.True(StaticGameData.OnVibration);
        // One warning for each of the two unreadable settings; an absent setting gives none.
        Assert.Equal(2, capture.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Settings]", StringComparison.Ordinal)));
    }

    [Fact]
    public void SetNoAdsSetsTheFlagTheProfileAndTheSavedSetting()
    {
        StaticGameData.SetNoAds(true);

        Assert.True(StaticGameData.GetIsNoAds());
        Assert.True(User.NoAds);
        // A newly opened store cannot see values held only in memory, so finding the flag here
        // proves that it was saved.
        PlayerPrefs.Use(PreferenceStore.Open(_prefs.Folder));
        var stored = false;
        Assert.True(GameConfig.Get("NO_ADS", ref stored));
        Assert.True(stored);
    }

    [Fact]
    public async Task ThePauseAndQuitHookSavesUnsavedSettingsAndFlushesThePendingBalance()
    {
        GameConfig.Set("GUEST_KEY", "guest_0123456789abcdef");
        // This only marks 125 as pending, so the single write found below must come from the hook.
        await StaticGameData.SaveCoinAsync(125);

        await StaticGameData.SaveOnPauseOrQuitAsync();

        Assert.Equal(125, Assert.Single(Server.Writes).Fields["Coin"]);
        PlayerPrefs.Use(PreferenceStore.Open(_prefs.Folder));
        var guest = "";
        Assert.True(GameConfig.Get("GUEST_KEY", ref guest));
        Assert.Equal("guest_0123456789abcdef", guest);
    }

    [Fact]
    public async Task ThePauseAndQuitHookLogsAFailedFlushInsteadOfThrowing()
    {
        using var capture = new LogCapture();
        // Makes the fake server return a failed task for the flush.
        Server.Failure = new InvalidOperationException("offline");
        await StaticGameData.SaveCoinAsync(125);

        await StaticGameData.SaveOnPauseOrQuitAsync();

        Assert.Contains(capture.Lines, l => l.Message.Contains("offline", StringComparison.Ordinal));
        // The balance stays pending after the failure, so a later flush can still send it.
        Assert.Equal(125, StaticGameData.PendingCoinSave);
    }
}
