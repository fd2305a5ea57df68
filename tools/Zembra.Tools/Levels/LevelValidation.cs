using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Tools.Levels;

/// <summary>
/// `levels validate`: every level loads as play loads it at its stage and its board can be cleared; prints the
/// levels table. Without files it checks the shipped databases, including that they hold stages 1 to 500 in order.
/// </summary>
public static class LevelValidation
{
    public static int Run(IReadOnlyList<string> named, int capacity, TileSolveBudget budget, string assets)
    {
        var shipped = named.Count == 0;
        var files = shipped
            ? Enumerable.Range(0, ShippedLevelSet.DatabaseCount).Select(i => ShippedLevelSet.DatabasePath(assets, i)).ToList()
            : named.ToList();
        var levels = LevelFiles.ReadAll(files).Select(l => l.Level).ToList();
        var problems = new List<string>();
        if (shipped && levels.Count != ShippedLevelSet.StageCount)
        {
            problems.Add($"the shipped databases hold {levels.Count} levels, not {ShippedLevelSet.StageCount}");
        }

        var progression = TableTileProgression.FromAssets(assets, levels.FirstOrDefault()?.maxTileTypeCount ?? 8);
        LevelReport.PrintHeader(Console.Out);
        using (var progress = new ProgressBar("validating", levels.Count))
        {
            for (var i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                var stage = shipped ? i + 1 : TileLevelLoader.GetStageNumber(level);
                var check = StageLevelCheck.Check(level, stage, progression, capacity, budget);
                LevelReports.From(level, check.Faces, check.Solve, check.SolveTime, check.Problems.ToList()).Print(Console.Out);
                problems.AddRange(check.Problems.Select(p => $"{level.Name}: {p}"));
                progress.Report(i + 1);
            }
        }

        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"levels: {problems.Count} problem(s)");
            return 1;
        }

        Console.WriteLine($"levels: {levels.Count} levels load and can be cleared with a tray of {capacity}");
        return 0;
    }
}
