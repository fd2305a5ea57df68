using System.Collections.Concurrent;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tests.Support;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Simulation;

/// <summary>
/// Every shipped stage, loaded as the stage flow loads it, plays to a clear by the real rules: ice, lock boxes,
/// mystery and face-down tiles, bonus stickers and coin, shuffle and magic tiles, a tray of 7 and no booster.
/// </summary>
public class ShippedLevelsPlayTests
{
    public static TheoryData<int> Databases => ShippedStages.DatabaseIndexes;

    [Theory]
    [MemberData(nameof(Databases))]
    public void EveryStageOfTheDatabasePlaysToAClearByTheRealRules(int database)
    {
        var problems = new ConcurrentBag<string>();

        Parallel.For(0, ShippedStages.Databases[database].Count, entry =>
        {
            var stage = ShippedLevelSet.StageOf(database, entry);
            var result = StageClearCheck.Check(ShippedStages.Level(stage), stage, ShippedStages.Progression);
            if (!result.IsCleared)
            {
                problems.Add($"stage {stage}: {result.Outcome} after {result.Nodes} positions");
            }
        });

        Assert.Empty(problems.Order(StringComparer.Ordinal));
    }
}
