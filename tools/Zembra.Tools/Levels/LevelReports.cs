/*
 * Turns a level and its solve result into a table row.
 */
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Tools.Levels;

public static class LevelReports
{
    /// <summary>
    /// Only a positive stageNumber counts; otherwise the stage comes from the name. Layers without
    /// tiles are left out, and a result without a difficulty shows "-" and 0.
    /// </summary>
    public static LevelReport From(TileLevelData level, int faces, TileSolveResult result, TimeSpan elapsed, List<string> problems) =>
        new(
            level.stageNumber > 0 ? level.stageNumber : TileLevelEditorUtility.GetStageNumber(level.Name),
            level.Name,
            level.GetTileCount(),
            level.layers?.Count(l => l?.tiles is { Count: > 0 }) ?? 0,
            faces,
            result.IsSolvable ? "yes" : result.IsUndecided ? "undecided" : "no",
            result.Difficulty?.difficultyGrade ?? "-",
            result.Difficulty?.difficultyScore ?? 0,
            result.NodeCount,
            elapsed.TotalMilliseconds,
            problems);
}
