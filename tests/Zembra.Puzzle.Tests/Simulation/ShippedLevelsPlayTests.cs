using System.Collections.Concurrent;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Simulation;

/// <summary>
/// Every shipped stage, loaded as the stage flow loads it, plays to a clear by the real rules: ice, lock boxes,
/// mystery and face-down tiles, bonus stickers and coin, shuffle and magic tiles, a tray of 7 and no booster.
/// </summary>
public class ShippedLevelsPlayTests
{
    private static readonly Lazy<(TableTileProgression Progression, List<TileLevelDatabase> Databases)> Shipped = new(() =>
    {
        var root = ShippedLevelSet.FindAssetsRoot(AppContext.BaseDirectory);
        var databases = ShippedLevelSet.ReadAll(root);
        return (ShippedLevelSet.Progression(root, databases), databases);
    });

    public static TheoryData<int> Databases => new(Enumerable.Range(0, ShippedLevelSet.DatabaseCount));

    [Theory]
    [MemberData(nameof(Databases))]
    public void Every_stage_of_the_database_plays_to_a_clear_by_the_real_rules(int database)
    {
        var (progression, databases) = Shipped.Value;
        var problems = new ConcurrentBag<string>();

        Parallel.For(0, databases[database].Count, entry =>
        {
            var stage = ShippedLevelSet.StageOf(database, entry);
            databases[database].TryGetLevelByStageNumber(entry, out var level);
            var result = StageClearCheck.Check(level!, stage, progression);
            if (!result.IsCleared)
            {
                problems.Add($"stage {stage}: {result.Outcome} after {result.Nodes} positions");
            }
        });

        Assert.Empty(problems.Order(StringComparer.Ordinal));
    }
}
