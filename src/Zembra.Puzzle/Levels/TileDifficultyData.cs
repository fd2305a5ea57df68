namespace Zembra.Puzzle.Levels;

/// <summary>The solver's analysis of a level; never read in play.</summary>
public sealed class TileDifficultyData
{
    public bool hasAnalysis;

    public int maxTrayUsage;

    public int dangerStepCount;

    public int forcedMoveCount;

    public float averageSelectableCount;

    public int immediateMergeCount;

    public int totalStepCount;

    public int difficultyScore;

    /// <summary>"Easy", "Normal", "Hard" or "Very Hard"; empty before an analysis.</summary>
    public string difficultyGrade = "";
}
