/*
 * Reads the shipped level databases from the assets folder and holds them to the rules for a
 * release: right name and stage number, whole triples, a clean StageLevelCheck, and tile and layer
 * counts that grow as planned. The databases are read once and shared, and the tests flatten them
 * into one list in which stage n sits at index n - 1. The last test feeds a bad hand-made level to
 * the same check to prove that it does report problems.
 */
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Tools;

/// <summary>The level databases the game ships: stages 1 to 500, each loadable at its stage and clearable with a tray of 7.</summary>
public class ShippedLevelsTests
{
    private static readonly TileSolveBudget Budget = ShippedLevelSet.SolveBudget;

    /// <summary>
    /// Static and lazy, so the files are read once, by the first test that asks, although xUnit
    /// makes a new instance for each test. Tests must leave these levels unchanged, because the
    /// others see the same objects.
    /// </summary>
    private static readonly Lazy<(string Root, List<TileLevelDatabase> Databases)> Shipped = new(() =>
    {
        var root = ShippedLevelSet.FindAssetsRoot(AppContext.BaseDirectory);
        return (root, ShippedLevelSet.ReadAll(root));
    });

    [Fact]
    public void EveryShippedLevelLoadsAtItsStageAndCanBeClearedWithATrayOf7()
    {
        var (root, databases) = Shipped.Value;
        var progression = ShippedLevelSet.Progression(root, databases);
        // Problems are gathered and asserted at the end, so one run names every bad stage instead
        // of stopping at the first.
        var problems = new List<string>();

        Assert.Equal(ShippedLevelSet.DatabaseCount, databases.Count);
        for (var d = 0; d < databases.Count; d++)
        {
            Assert.Equal(ShippedLevelSet.LevelsPerDatabase, databases[d].Count);
            for (var entry = 0; entry < databases[d].Count; entry++)
            {
                var stage = ShippedLevelSet.StageOf(d, entry);
                // The lookup takes the zero-based entry within this database, not the stage number
                // that StageOf works out for the game as a whole.
                if (!databases[d].TryGetLevelByStageNumber(entry, out var level))
                {
                    problems.Add($"stage {stage}: no level");
                    continue;
                }

                if (level!.Name != ShippedLevelSet.LevelName(stage) || level.stageNumber != stage)
                {
                    problems.Add($"stage {stage}: named {level.Name} with stage number {level.stageNumber}");
                }

                if (level.GetTileCount() % 3 != 0)
                {
                    problems.Add($"stage {stage}: {level.GetTileCount()} tiles");
                }

                var check = StageLevelCheck.Check(level, stage, progression, ShippedLevelSet.TrayCapacity, Budget);
                problems.AddRange(check.Problems.Select(p => $"stage {stage}: {p}"));
                // The board is null when the level does not load, and that case is already among
                // the problems. A loaded board must hold every authored tile.
                Assert.True(check.Board == null || check.Board.Tiles.Count == level.GetTileCount());
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void TheFirstStagesTeachWithFewTilesLayersAndFaces()
    {
        var (root, databases) = Shipped.Value;
        var progression = ShippedLevelSet.Progression(root, databases);
        var previousTiles = 0;
        for (var stage = 1; stage <= 3; stage++)
        {
            databases[0].TryGetLevelByStageNumber(stage - 1, out var level);
            var check = StageLevelCheck.Check(level!, stage, progression, ShippedLevelSet.TrayCapacity, Budget);

            // The lower bound makes each stage strictly larger than the one before, starting from
            // at least 1 tile, and none may pass 18.
            Assert.InRange(level!.GetTileCount(), previousTiles + 1, 18);
            // Layers that are null or empty do not count towards the depth.
            Assert.InRange(level.layers!.Count(l => l?.tiles?.Count > 0), 1, 2);
            Assert.InRange(check.Faces, 3, 4);
            Assert.Equal("Easy", level.difficulty.difficultyGrade);
            previousTiles = level.GetTileCount();
        }
    }

    [Fact]
    public void FromStage4OnMostCoveredTilesShowPartOfTheirFace()
    {
        var (_, databases) = Shipped.Value;
        var levels = databases.SelectMany(d => d.levels!).ToList();

        // Skipping 3 entries starts at stage 4. A level with nothing covered has a share of 1 and
        // would pass here, which is why the last assertion asks for covered tiles.
        var flat = levels.Skip(3).Where(l => LayerVisibility.ShowingShare(l) < 0.75).Select(l => l!.Name).ToList();

        Assert.Empty(flat);
        Assert.True(levels.Skip(3).All(l => LayerVisibility.Count(l).Covered > 0), "every stage from 4 on has covered tiles");
    }

    [Fact]
    public void StagesGrowInTensWithABreatherAtTheSixthAndAPeakAtTheTenth()
    {
        var (_, databases) = Shipped.Value;
        var levels = databases.SelectMany(d => d.levels!).Select(l => l!).ToList();
        int Tiles(int stage) => levels[stage - 1].GetTileCount();
        int Layers(int stage) => levels[stage - 1].layers!.Count(l => l?.tiles?.Count > 0);

        // Starts at 10, so stages 11 to 500 are held to the rhythm and the first ten are exempt.
        for (var ten = 10; ten < 500; ten += 10)
        {
            Assert.True(Tiles(ten + 6) < Tiles(ten + 5) && Tiles(ten + 6) < Tiles(ten + 10), $"stage {ten + 6} is a breather");
            // The tenth stage need not be the strict maximum: if it has 100 tiles, the nine before
            // it may have up to 110.
            Assert.True(Enumerable.Range(ten + 1, 9).All(s => Tiles(s) <= Tiles(ten + 10) * 1.1), $"stage {ten + 10} is the peak of its ten");
        }

        // Averages stages 4 to 49, 54 to 99 and so on up to 454 to 499. This keeps the three
        // teaching stages and the peak that closes each fifty out of the trend.
        var fifties = Enumerable.Range(0, 10).Select(f => Enumerable.Range((f * 50) + 4, 46).Average(s => Tiles(s))).ToList();
        var layerFifties = Enumerable.Range(0, 10).Select(f => Enumerable.Range((f * 50) + 4, 46).Average(s => Layers(s))).ToList();
        Assert.Equal(fifties.Order(), fifties);
        Assert.True(layerFifties[9] > layerFifties[0] + 1.5, "later stages are deeper");
    }

    [Fact]
    public void ShippedLevelsCarryTheGradeOfTheirAuthoredFaces()
    {
        var (_, databases) = Shipped.Value;
        var levels = databases.SelectMany(d => d.levels!).ToList();

        Assert.All(levels, l => Assert.True(l!.difficulty.hasAnalysis, l.Name));
        Assert.Contains(levels, l => l!.difficulty.difficultyGrade == "Hard");
        Assert.True(
            levels.Skip(400).Average(l => l!.GetTileCount()) > 2 * levels.Take(50).Average(l => l!.GetTileCount()),
            "later stages are larger");
    }

    [Fact]
    public void ALevelUnfitToShipIsToldWhy()
    {
        var progression = new TableTileProgression(new List<TileUnlockMetaData>(), new List<TileGimmicMetaData>(), 8);
        // Ten tiles two apart span 18 units and do not divide by 3, and the stage number set below
        // is wrong too. One level thus breaks several rules, and the check must list them all
        // rather than stop at the first.
        var wide = Levels.Row(0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        wide.stageNumber = 3;

        var check = StageLevelCheck.Check(wide, 4, progression, 7, Budget);

        Assert.Null(check.Board);
        Assert.Contains(check.Problems, p => p.Contains("stage number is 3, expected 4"));
        Assert.Contains(check.Problems, p => p.Contains("10 tiles"));
        Assert.Contains(check.Problems, p => p.Contains("spans 18 x 0"));
        Assert.Contains(check.Problems, p => p.StartsWith("does not load"));
    }
}
