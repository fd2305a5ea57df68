namespace Zembra.Puzzle.Progression;

/// <summary>The player's 0-based stage index: clamped to the stages that exist, and moved on after a clear.</summary>
public static class StageProgressionPolicy
{
    /// <summary>Any index into 0 … stageCount - 1; 0 when there are no stages.</summary>
    public static int Normalize(int level, int stageCount)
    {
        var last = stageCount <= 0 ? 0 : stageCount - 1;
        return Math.Max(0, Math.Min(level, last));
    }

    /// <summary>The stage after the cleared one, but never backwards: replaying an earlier stage keeps the current index.</summary>
    public static int AfterClear(int currentLevel, int clearedLevel, int stageCount) =>
        Math.Max(
            Normalize(currentLevel, stageCount),
            Normalize(Normalize(clearedLevel, stageCount) + 1, stageCount));
}
