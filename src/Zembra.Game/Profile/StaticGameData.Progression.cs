using System.Globalization;
using Zembra.Game.App;
using Zembra.Game.App.Data;
using Zembra.Puzzle.Progression;

namespace Zembra.Game.Profile;

/// <summary>
/// Tile unlock progression, the gimmick row of a stage, the booster unlock events already shown and the clear
/// reward counter. Tile faces are the type ids 0 to 20; a count n of available types means ids 0 to n - 1.
/// </summary>
public static partial class StaticGameData
{
    public const int MaxTileTypeCount = 21;
    public const int FirstTileUnlockStage = 3;
    public const float TileUnlockCurvePower = 1.35f;
    public const string BoosterUnlockEventMaskKey = "BOOSTER_UNLOCK_EVENT_MASK";

    private const int StageClearsPerRewardBox = 5;

    /// <summary>Faces available from the first stage; the stage flow sets it from the first level.</summary>
    public static int StartingTileTypeCount { get; private set; } = 8;

    /// <summary>Stage span of the built-in curve; its last unlock falls on half of it.</summary>
    public static int TileUnlockTotalStageCount { get; set; } = 200;

    public static void SetStartingTileTypeCount(int count) =>
        StartingTileTypeCount = Math.Clamp(count, 1, MaxTileTypeCount);

    /// <summary>The stage of the built-in curve's unlock number <paramref name="unlockIndex"/> (1-based).</summary>
    public static int GetTileUnlockStage(int unlockIndex)
    {
        var remaining = MaxTileTypeCount - StartingTileTypeCount;
        var last = (int)MathF.Round(TileUnlockTotalStageCount * 0.5f, MidpointRounding.ToEven);
        if (unlockIndex < 1 || Math.Min(remaining, unlockIndex) == 1)
        {
            return FirstTileUnlockStage;
        }

        if (remaining <= unlockIndex)
        {
            return last;
        }

        var previous = FirstTileUnlockStage;
        for (var j = 2; j <= unlockIndex; j++)
        {
            var t = (float)(j - 1) / (remaining - 1);
            var curve = (float)Math.Pow(t, TileUnlockCurvePower);
            var value = FirstTileUnlockStage + (last - FirstTileUnlockStage) * curve;
            var rounded = (int)MathF.Round(value, MidpointRounding.ToEven);

            // One stage after the previous unlock at the earliest, and room left for the later ones.
            var low = previous + 1;
            var high = last - (remaining - j);
            var stage = rounded < low ? low : rounded > high ? high : rounded;
            previous = Math.Min(stage, last);
        }

        return previous;
    }

    /// <summary>Faces available at a 0-based level: from the unlock table when it has rows, else from the built-in curve.</summary>
    public static int GetUnlockedTileTypeCount(int level)
    {
        var start = StartingTileTypeCount;
        var stage = level + 1;
        var count = start;
        var rows = DataManager.DB_TileUnlockMetaData;
        if (rows.Count > 0)
        {
            foreach (var row in rows)
            {
                if (row.UnlockLevel > stage)
                {
                    break;
                }

                count = Math.Max(count, row.NewTile);
            }
        }
        else
        {
            var remaining = MaxTileTypeCount - start;
            for (var k = 1; k <= remaining && GetTileUnlockStage(k) <= stage; k++)
            {
                count++;
            }
        }

        return count < start ? start : Math.Min(count, MaxTileTypeCount);
    }

    /// <summary>The face that the level's own stage adds, or -1.</summary>
    public static int GetNewlyAvailableTileTypeId(int level)
    {
        if (level <= 0)
        {
            return -1;
        }

        var count = GetUnlockedTileTypeCount(level);
        return count > GetUnlockedTileTypeCount(level - 1) ? count - 1 : -1;
    }

    /// <summary>
    /// The face to announce at the level: with the unlock table, the face that the next stage adds; with the
    /// built-in curve, the face that the level's own stage adds. -1 for none.
    /// </summary>
    public static int GetNewlyUnlockedTileTypeId(int level)
    {
        var rows = DataManager.DB_TileUnlockMetaData;
        if (rows.Count == 0)
        {
            return GetNewlyAvailableTileTypeId(level);
        }

        foreach (var row in rows)
        {
            if (row.UnlockLevel == level + 2)
            {
                return Math.Clamp(row.NewTile - 1, 0, MaxTileTypeCount - 1);
            }
        }

        return -1;
    }

    /// <summary>The last gimmick row whose stage is at most <paramref name="stageNumber"/>, or null.</summary>
    public static TileGimmicMetaData? GetTileGimmicData(int stageNumber) =>
        LastRowFrom(DataManager.DB_TileGimmicMetaData, r => r.Stage, stageNumber);

    /// <summary>The last tile unlock row whose stage is at most <paramref name="stageNumber"/>, or null.</summary>
    public static TileUnlockMetaData? GetTileProgressionData(int stageNumber) =>
        LastRowFrom(DataManager.DB_TileUnlockMetaData, r => r.UnlockLevel, stageNumber);

    /// <summary>Read from the preference store on every call, so nothing goes stale.</summary>
    public static int GetBoosterUnlockEventMask() => ReadPreferenceInt(BoosterUnlockEventMaskKey);

    public static bool HasBoosterUnlockEventPlayed(AdsViewType type)
    {
        var bit = BoosterUnlockEventBit(type);
        return bit != 0 && (GetBoosterUnlockEventMask() & bit) != 0;
    }

    public static void SetBoosterUnlockEventPlayed(AdsViewType type) =>
        SetBoosterUnlockEventMask(GetBoosterUnlockEventMask() | BoosterUnlockEventBit(type));

    /// <summary>Stores the mask and writes the preference store to disk at once.</summary>
    public static void SetBoosterUnlockEventMask(int mask)
    {
        WritePreferenceInt(BoosterUnlockEventMaskKey, mask);
        SavePreferences();
    }

    /// <summary>Counts one clear towards the reward box: 1 to 5, then 1 again. Stored without writing to disk.</summary>
    public static void AddStageClearRewardCount()
    {
        var count = NextStageClearRewardCount(ReadStageClearRewardCounter());
        WriteStageClearRewardCounter(count);
        WritePreferenceInt(SettingsKeys.StageClearRewardCount, count);
    }

    /// <summary>The mask bit of a booster kind by its value: Undo (1) 1, Magic (2) 2, Shuffle (3) 4, others 0.</summary>
    internal static int BoosterUnlockEventBit(AdsViewType type) =>
        (int)type switch
        {
            1 => 1,
            2 => 2,
            3 => 4,
            _ => 0,
        };

    internal static int NextStageClearRewardCount(int count) =>
        count + 1 > StageClearsPerRewardBox ? 1 : count + 1;

    private static T? LastRowFrom<T>(IReadOnlyList<T> rows, Func<T, int> stageOf, int stageNumber)
        where T : class
    {
        T? found = null;
        foreach (var row in rows)
        {
            if (stageOf(row) > stageNumber)
            {
                break;
            }

            found = row;
        }

        return found;
    }

    private static int ReadPreferenceInt(string key)
    {
        var value = 0;
        ReadSetting(key, () => GameConfig.Get(key, ref value));
        return value;
    }

    private static void WritePreferenceInt(string key, int value) => GameConfig.Set(key, value);

    private static void SavePreferences() => GameConfig.Save();

    private static int ReadStageClearRewardCounter() => StageClearRewardCount;

    private static void WriteStageClearRewardCounter(int count) => StageClearRewardCount = count;
}
