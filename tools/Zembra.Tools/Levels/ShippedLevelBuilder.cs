using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tools;

namespace Zembra.Tools.Levels;

/// <summary>
/// Makes the shipped level databases: three hand-laid teaching stages, then for every stage drafts in turn from the
/// three styles until one has about the planned size, fits the screen, loads at its stage and can be cleared with a
/// tray of 7 on the board play will build. The same tables always give the same databases.
/// </summary>
public static class ShippedLevelBuilder
{
    private const int MaxAttempts = 120;
    private const double SizeTolerance = 0.15;

    /// <summary>From stage 4 on, at least this share of the covered tiles shows part of its face.</summary>
    public const double MinShowingShare = 0.75;

    // Spreading aims above the bar, so that most stages clear it with room to spare.
    private const double SpreadTarget = 0.9;

    // Drafts that pass are few for large stages and tend to be the smaller ones; of the first few of about the
    // right size and depth, the one nearest the planned size that passes every check keeps the curve of sizes.
    private const int Choices = 3;

    // The growth style's shapes, taken in turn.
    private static readonly (TileShapePreset Preset, SymmetryMode Symmetry)[] GrowthShapes =
    {
        (TileShapePreset.Compact, SymmetryMode.MirrorX),
        (TileShapePreset.Balanced, SymmetryMode.None),
        (TileShapePreset.Balanced, SymmetryMode.MirrorXY),
        (TileShapePreset.Compact, SymmetryMode.Rotational180),
        (TileShapePreset.Branchy, SymmetryMode.MirrorX),
        (TileShapePreset.Wide, SymmetryMode.MirrorY),
        (TileShapePreset.None, SymmetryMode.None),
    };

    /// <summary>Reads the tables under <paramref name="assets"/> and writes the databases to Levels/ under <paramref name="output"/>.</summary>
    public static int Run(string assets, string output)
    {
        var progression = TableTileProgression.FromAssets(assets, StagePlan.For(1).Faces);
        var databases = Enumerable.Range(0, ShippedLevelSet.DatabaseCount).Select(_ => new TileLevelDatabase()).ToList();
        var built = new (TileLevelData Level, LevelReport Report)[ShippedLevelSet.StageCount];
        var done = 0;
        using (var progress = new ProgressBar("building", ShippedLevelSet.StageCount))
        {
            // Each stage depends only on its own plan and seeds, so building them side by side gives the same files.
            Parallel.For(0, built.Length, index =>
            {
                built[index] = BuildStage(index + 1, progression);
                lock (progress)
                {
                    progress.Report(++done);
                }
            });
        }

        for (var index = 0; index < built.Length; index++)
        {
            databases[index / ShippedLevelSet.LevelsPerDatabase].SetLevelByStageNumber(index % ShippedLevelSet.LevelsPerDatabase, built[index].Level);
        }

        var reports = built.Select(b => b.Report).ToList();
        Directory.CreateDirectory(Path.Combine(output, "Levels"));
        for (var i = 0; i < databases.Count; i++)
        {
            TileLevelAssetWriter.WriteDatabaseFile(ShippedLevelSet.DatabasePath(output, i), databases[i]);
        }

        LevelReport.PrintHeader(Console.Out);
        reports.ForEach(r => r.Print(Console.Out));
        Console.WriteLine($"levels: {reports.Count} stages written to {Path.Combine(output, "Levels")}");
        return 0;
    }

    private static (TileLevelData Level, LevelReport Report) BuildStage(int stage, TableTileProgression progression)
    {
        var plan = StagePlan.For(stage);
        var rejected = new List<string>();
        (TileLevelData Level, LevelReport Report)? chosen = null;
        var candidates = 0;
        for (var attempt = 0; attempt < MaxAttempts && (chosen == null || candidates < Choices); attempt++)
        {
            var level = stage <= 3 ? TeachingStage(stage) : Draft(plan, attempt);
            var tiles = level.GetTileCount();
            if (stage > 3 && Math.Abs(tiles - plan.Tiles) > plan.Tiles * SizeTolerance)
            {
                rejected.Add($"{tiles} tiles");
                continue;
            }

            if (stage > 3)
            {
                LayerSpread.Apply(level, SpreadTarget);
                var share = LayerVisibility.ShowingShare(level);
                if (share < MinShowingShare)
                {
                    rejected.Add($"{share:P0} of covered tiles show a face");
                    continue;
                }
            }

            // Only a draft nearer the planned size than the one in hand is worth solving.
            candidates++;
            var distance = Math.Abs(tiles - plan.Tiles);
            if (chosen != null && distance >= Math.Abs(chosen.Value.Level.GetTileCount() - plan.Tiles))
            {
                continue;
            }

            Finish(level, plan, progression);
            var check = StageLevelCheck.Check(level, stage, progression, ShippedLevelSet.TrayCapacity, ShippedLevelSet.SolveBudget);
            var authored = ZembraSolvabilityUtility.SolveWithRoute(level, ShippedLevelSet.TrayCapacity, ShippedLevelSet.SolveBudget);
            if (check.Problems.Count > 0 || !authored.IsSolvable)
            {
                rejected.AddRange(check.Problems);
                continue;
            }

            // Played by the real rules, with the gimmicks the stage's row adds, the board must still clear.
            var played = StageClearCheck.Check(level, stage, progression);
            if (!played.IsCleared)
            {
                rejected.Add($"{played.Outcome} by the real rules");
                continue;
            }

            level.difficulty = authored.Difficulty!;
            chosen = (level, LevelReports.From(level, check.Faces, check.Solve, check.SolveTime, new List<string>()));
            if (stage <= 3 || distance == 0)
            {
                break;
            }
        }

        return chosen ?? throw new InvalidOperationException(
            $"stage {stage}: no draft of about {plan.Tiles} tiles passed in {MaxAttempts} attempts ({string.Join("; ", rejected.Distinct().Take(3))})");
    }

    private static TileLevelData Draft(StagePlan plan, int attempt)
    {
        var seed = (plan.Stage * 1000) + attempt;
        var turn = (plan.Stage + attempt) % 9;
        if (turn == 7 && plan.Tiles >= 60)
        {
            return ZembraFullAutoGenerationUtility.GeneratePicrossLevelDraft(seed, plan.Stage + attempt, out _);
        }

        if (turn == 8 && plan.Tiles >= 45)
        {
            return ZembraFullAutoGenerationUtility.GenerateStyledSymmetricLevelDraft(seed, out _);
        }

        var (preset, symmetry) = GrowthShapes[turn % GrowthShapes.Length];
        var config = new ZembraFullAutoGenerationConfig
        {
            minTotalTileCount = plan.Tiles,
            maxTotalTileCount = plan.Tiles,
            minLayerCount = plan.MinLayers,
            maxLayerCount = plan.MaxLayers,
            maxTileTypeCount = plan.Faces,
            shapePreset = preset,
            symmetryMode = symmetry,

            // Seed points, growth and bridges all add tiles before the fill, which alone stops at the target;
            // few of them per layer keep small stages near their size.
            minSeedPointCount = Math.Max(1, plan.Tiles / (6 * plan.MaxLayers)),
            maxSeedPointCount = Math.Max(2, plan.Tiles / (4 * plan.MaxLayers)),
            expandPerSeedMax = 1,
            bridgeTryCount = 3,
        };
        return ZembraFullAutoGenerationUtility.GenerateLevelDraft(config, seed, out _);
    }

    /// <summary>Names the level after its stage and brings its faces, new face and speed-run time in line with the tables.</summary>
    private static void Finish(TileLevelData level, StagePlan plan, TableTileProgression progression)
    {
        level.Name = ShippedLevelSet.LevelName(plan.Stage);
        level.stageNumber = plan.Stage;
        level.maxTileTypeCount = plan.Faces;
        TileLevelEditorUtility.UpdateProgressionData(level, progression);
        ZembraTypeAssignmentUtility.AssignTileTypes(level, level.seed);
    }

    /// <summary>
    /// The first three stages teach the game: one layer of nine, then a few tiles on top of a small square, then
    /// two full layers.
    /// </summary>
    private static TileLevelData TeachingStage(int stage)
    {
        var level = new TileLevelData { seed = stage, layers = new List<TileLayerData?>() };
        var bottom = new TileLayerData { layerName = "0" };
        var top = new TileLayerData { layerName = "1" };
        level.layers.Add(bottom);
        switch (stage)
        {
            case 1:
                AddGrid(bottom, new[] { -2, 0, 2 }, new[] { -2, 0, 2 });
                break;
            case 2:
                AddGrid(bottom, new[] { -2, 0, 2 }, new[] { -2, 0, 2 });
                foreach (var (x, y) in new[] { (-1, 1), (1, 1), (0, -1) })
                {
                    TileLevelEditorUtility.TryAddTile(top, x, y, -1, TileGimmickType.None, false);
                }

                level.layers.Add(top);
                break;
            default:
                AddGrid(bottom, new[] { -3, -1, 1, 3 }, new[] { -2, 0, 2 });
                AddGrid(top, new[] { -2, 0, 2 }, new[] { -1, 1 });
                level.layers.Add(top);
                break;
        }

        return level;
    }

    private static void AddGrid(TileLayerData layer, int[] xs, int[] ys)
    {
        foreach (var y in ys)
        {
            foreach (var x in xs)
            {
                TileLevelEditorUtility.TryAddTile(layer, x, y, -1, TileGimmickType.None, false);
            }
        }
    }
}
