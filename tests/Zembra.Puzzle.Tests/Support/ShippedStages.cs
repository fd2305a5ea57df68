using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Support;

/// <summary>The shipped level databases with their unlock progression, read once, and their stages loaded as the stage flow loads them.</summary>
internal static class ShippedStages
{
    private static readonly Lazy<(TableTileProgression Progression, List<TileLevelDatabase> Databases)> Shipped = new(() =>
    {
        var root = ShippedLevelSet.FindAssetsRoot(AppContext.BaseDirectory);
        var databases = ShippedLevelSet.ReadAll(root);
        return (ShippedLevelSet.Progression(root, databases), databases);
    });

    public static TableTileProgression Progression => Shipped.Value.Progression;

    public static IReadOnlyList<TileLevelDatabase> Databases => Shipped.Value.Databases;

    /// <summary>Database indexes, for a theory per database.</summary>
    public static TheoryData<int> DatabaseIndexes => new(Enumerable.Range(0, ShippedLevelSet.DatabaseCount));

    public static TileLevelData Level(int stage)
    {
        Databases[(stage - 1) / ShippedLevelSet.LevelsPerDatabase].TryGetLevelByStageNumber((stage - 1) % ShippedLevelSet.LevelsPerDatabase, out var level);
        return level!;
    }

    /// <summary>The stage loaded and initialised for play with a tray of 7.</summary>
    public static TileGameLogic Stage(int stage) => StageClearCheck.NewStage(new TileLevelLoader(Progression), Level(stage), stage, Progression);
}
