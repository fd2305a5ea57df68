using Zembra.Puzzle.Progression;
using Zembra.Puzzle.Services;

namespace Zembra.Puzzle.Levels;

/// <summary>Authoring helpers for level assets.</summary>
public static partial class TileLevelEditorUtility
{
    /// <summary>
    /// Every ASCII digit of the name read in order as one number ("Stage_012" is 12, "L1_v2" is 12);
    /// -1 when the name has no digit or the number does not fit in 32 bits.
    /// </summary>
    public static int GetStageNumber(string? levelName)
    {
        if (string.IsNullOrEmpty(levelName))
        {
            return -1;
        }

        long value = 0;
        var hasDigit = false;
        foreach (var c in levelName)
        {
            if (c is < '0' or > '9')
            {
                continue;
            }

            hasDigit = true;
            value = (value * 10) + (c - '0');
            if (value > int.MaxValue)
            {
                return -1;
            }
        }

        return hasDigit ? (int)value : -1;
    }

    /// <summary>
    /// Brings the stage number, face count, new face and speed-run time of a level in line with the unlock rules.
    /// True when anything changed; a name without a stage number changes nothing.
    /// </summary>
    public static bool UpdateProgressionData(TileLevelData? level, ITileProgressionQueries? progression = null)
    {
        if (level == null)
        {
            return false;
        }

        var stage = GetStageNumber(level.Name);
        if (stage < 1)
        {
            return false;
        }

        progression ??= PuzzleServices.Progression;
        var levelIndex = stage - 1;
        var count = level.maxTileTypeCount < 1
            ? 1
            : Math.Min(level.maxTileTypeCount, progression.GetUnlockedTileTypeCount(levelIndex));
        var newId = progression.GetNewlyUnlockedTileTypeId(levelIndex);
        var seconds = level.GetSpeedrunTotalSeconds();

        if (level.stageNumber == stage
            && level.maxTileTypeCount == count
            && level.unlocksNewTile == (newId >= 0)
            && level.newlyUnlockedTileTypeId == newId
            && level.speedrunTotalSeconds > 0f)
        {
            return false;
        }

        level.stageNumber = stage;
        level.maxTileTypeCount = count;
        level.newlyUnlockedTileTypeId = newId;
        level.speedrunTotalSeconds = seconds;
        level.unlocksNewTile = newId >= 0;
        return true;
    }
}
