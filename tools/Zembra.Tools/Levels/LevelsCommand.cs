using System.Diagnostics;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Tools.Levels;

/// <summary>
/// `levels draft|assign|solve|validate|build ...`: level drafts in the three styles, face assignment, solving and
/// grading, validation of level databases against the loader, and the shipped level databases.
/// </summary>
public static class LevelsCommand
{
    private const string Usage = """
        usage: Zembra.Tools levels <command> ...
          draft    --style growth|picross|styled [--seed N] [--count N] [--design N] [--preset P] [--symmetry S]
                   [--min-tiles N] [--max-tiles N] [--min-layers N] [--max-layers N] [--faces N] [--out DIR]
                   make drafts (no faces); with --out, save them as level files there
          assign   FILE... [--seed N]        fill the faces of every level (default: each level's own seed)
          solve    FILE... [--capacity N] [--budget NODES] [--write]
                   solve and grade the authored faces; --write stores the grade in the files
          validate [FILE...] [--capacity N] [--budget NODES] [--assets DIR]
                   load every level as play does at its stage and solve the board (default: the shipped databases)
          build    [--assets DIR] [--out DIR] make the shipped level databases from the tables under --assets
                   into Levels/ under --out (default: the same folder)
        """;

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        try
        {
            return args[0] switch
            {
                "draft" => Draft(LevelArguments.Parse(args[1..])),
                "assign" => Assign(LevelArguments.Parse(args[1..])),
                "solve" => Solve(LevelArguments.Parse(args[1..], "write")),
                "validate" => LevelValidation.Run(LevelArguments.Parse(args[1..])),
                "build" => ShippedLevelBuilder.Run(LevelArguments.Parse(args[1..])),
                _ => UsageError($"unknown command \"{args[0]}\""),
            };
        }
        catch (ArgumentException e)
        {
            return UsageError(e.Message);
        }
        catch (Exception e) when (e is IOException or LevelAssetException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("levels: " + e.Message);
            return 1;
        }
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine("levels: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Draft(LevelArguments options)
    {
        var style = options.Enum("style", DraftStyle.Growth);
        var firstSeed = options.Int("seed", 1);
        var count = options.Int("count", 1);
        var design = options.Text("design", "");
        var config = new ZembraFullAutoGenerationConfig
        {
            shapePreset = options.Enum("preset", TileShapePreset.None),
            symmetryMode = options.Enum("symmetry", SymmetryMode.None),
        };
        config.minTotalTileCount = options.Int("min-tiles", config.minTotalTileCount);
        config.maxTotalTileCount = options.Int("max-tiles", config.maxTotalTileCount);
        config.minLayerCount = options.Int("min-layers", config.minLayerCount);
        config.maxLayerCount = options.Int("max-layers", config.maxLayerCount);
        config.maxTileTypeCount = options.Int("faces", config.maxTileTypeCount);
        var outDir = options.Text("out", "");
        options.RejectUnknown();
        if (count < 1)
        {
            throw new ArgumentException("--count must be 1 or more");
        }

        if (outDir.Length > 0)
        {
            Directory.CreateDirectory(outDir);
        }

        for (var seed = firstSeed; seed < firstSeed + count; seed++)
        {
            var designIndex = design.Length > 0 ? int.Parse(design, System.Globalization.CultureInfo.InvariantCulture) : seed;
            var draft = DraftStyles.Generate(style, seed, config, designIndex, out var log);
            Console.WriteLine(log.Replace('\n', ' '));
            if (outDir.Length > 0)
            {
                TileLevelAssetWriter.WriteLevelFile(Path.Combine(outDir, DraftStyles.FileName(style, config, seed) + ".json"), draft);
            }
        }

        return 0;
    }

    private static int Assign(LevelArguments options)
    {
        var seedText = options.Text("seed", "");
        options.RejectUnknown();
        var failures = 0;
        foreach (var (level, save) in LevelFiles.ReadAll(RequireFiles(options)))
        {
            if (!ZembraTypeAssignmentUtility.CanAssign(level, out var error))
            {
                Console.WriteLine($"{level.Name}: {error}");
                failures++;
                continue;
            }

            var seed = seedText.Length > 0 ? int.Parse(seedText, System.Globalization.CultureInfo.InvariantCulture) : level.seed;
            ZembraTypeAssignmentUtility.AssignTileTypes(level, seed);
            save();
            Console.WriteLine($"{level.Name}: faces assigned with seed {seed}");
        }

        return failures == 0 ? 0 : 1;
    }

    private static int Solve(LevelArguments options)
    {
        var capacity = options.Int("capacity", 7);
        var budget = new TileSolveBudget(options.Int("budget", (int)TileSolveBudget.Default.MaxNodes));
        var write = options.Flag("write");
        options.RejectUnknown();
        var levels = LevelFiles.ReadAll(RequireFiles(options));
        var failures = 0;
        LevelReport.PrintHeader(Console.Out);
        using var progress = new ProgressBar("solving", levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            var (level, save) = levels[i];
            var clock = Stopwatch.StartNew();
            var result = ZembraSolvabilityUtility.SolveWithRoute(level, capacity, budget);
            clock.Stop();
            var faces = ZembraTypeAssignmentUtility.CollectAllTiles(level).Select(r => r.Tile.tileTypeId).Distinct().Count();
            LevelReports.From(level, faces, result, clock.Elapsed, new List<string>()).Print(Console.Out);
            failures += result.IsSolvable ? 0 : 1;
            if (write && result.Difficulty != null)
            {
                level.difficulty = result.Difficulty;
                save();
            }

            progress.Report(i + 1);
        }

        return failures == 0 ? 0 : 1;
    }

    private static IReadOnlyList<string> RequireFiles(LevelArguments options) =>
        options.Plain.Count > 0 ? options.Plain : throw new ArgumentException("name at least one level or database file");
}
