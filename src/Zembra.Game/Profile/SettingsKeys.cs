namespace Zembra.Game.Profile;

/// <summary>Settings store keys of the player state's flags (the settings popup writes the first three).</summary>
public static class SettingsKeys
{
    public const string Bgm = "BGM";
    public const string Sfx = "SFX";
    public const string Vibration = "VIBRATION";
    public const string Review = "REVIEW";
    public const string NoAds = "NO_ADS";
    public const string StageClearRewardCount = "STAGE_CLEAR_REWARD_COUNT";
}
