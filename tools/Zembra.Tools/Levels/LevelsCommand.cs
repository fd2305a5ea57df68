/*
 * Declares the subcommands of levels and holds the work of draft, assign and solve; validate and
 * build hand over to LevelValidation and ShippedLevelBuilder. Each factory method creates its
 * options, adds them to a command and reads them back in an action that runs under
 * LevelOptions.Guarded, whose result is the exit code. Assign and Solve take their levels from
 * LevelFiles.ReadAll, change them in place and write them back through the save action paired with
 * each level.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Tools.Levels;

/// <summary>
/// `levels draft|assign|solve|validate|build ...`: level drafts in the three styles, face assignment, solving and
/// grading, validation of level databases against the loader, and the shipped level databases.
/// </summary>
public static class LevelsCommand
{
    public static Command Create() =>
        new("levels", "Make, solve and check levels, and build the shipped level databases.")
        {
            DraftCommand(),
            AssignCommand(),
            SolveCommand(),
            ValidateCommand(),
            BuildCommand(),
        };

    private static Command DraftCommand()
    {
        // Supplies only the fallback values of the size, layer and face options; each run fills a
        // fresh config in the action.
        var defaults = new ZembraFullAutoGenerationConfig();
        var style = LevelOptions.Choice("--style", "the style of the drafts", DraftStyle.Growth);
        // int.MinValue as the lowest value lets through any int, negative seeds included.
        var seed = LevelOptions.Number("--seed", "the seed of the first draft", 1, int.MinValue);
        var count = LevelOptions.Number("--count", "how many drafts, one seed each", 1, 1);
        // Nullable, so that a missing option can be told from design 0; Draft then uses each
        // draft's own seed.
        var design = new Option<int?>("--design") { Description = "the picross design (default: the seed)", HelpName = "N" };
        var preset = LevelOptions.Choice("--preset", "the growth style's shape preset", TileShapePreset.None);
        var symmetry = LevelOptions.Choice("--symmetry", "the growth style's symmetry", SymmetryMode.None);
        var minTiles = LevelOptions.Number("--min-tiles", "fewest tiles of a growth draft", defaults.minTotalTileCount, 0);
        var maxTiles = LevelOptions.Number("--max-tiles", "most tiles of a growth draft", defaults.maxTotalTileCount, 0);
        var minLayers = LevelOptions.Number("--min-layers", "fewest layers of a growth draft", defaults.minLayerCount, 0);
        var maxLayers = LevelOptions.Number("--max-layers", "most layers of a growth draft", defaults.maxLayerCount, 0);
        var faces = LevelOptions.Number("--faces", "the drafts' face count", defaults.maxTileTypeCount, 1);
        var output = new Option<string?>("--out") { Description = "save the drafts as level files in this folder", HelpName = "DIR" };
        var command = new Command("draft", "Make level drafts (no faces yet); print one line per draft.")
        {
            style, seed, count, design, preset, symmetry, minTiles, maxTiles, minLayers, maxLayers, faces, output,
        };
        // The option objects are captured here because GetValue looks a value up by the very
        // object that was added to the command.
        command.SetAction(r => LevelOptions.Guarded(() =>
        {
            var config = new ZembraFullAutoGenerationConfig
            {
                shapePreset = r.GetValue(preset),
                symmetryMode = r.GetValue(symmetry),
                minTotalTileCount = r.GetValue(minTiles),
                maxTotalTileCount = r.GetValue(maxTiles),
                minLayerCount = r.GetValue(minLayers),
                maxLayerCount = r.GetValue(maxLayers),
                maxTileTypeCount = r.GetValue(faces),
            };
            return Draft(r.GetValue(style), r.GetValue(seed), r.GetValue(count), r.GetValue(design), config, r.GetValue(output));
        }));
        return command;
    }

    private static Command AssignCommand()
    {
        var files = LevelOptions.Files();
        // Left null when absent, which makes Assign use the seed stored in each level.
        var seed = new Option<int?>("--seed") { Description = "the seed of the faces (default: each level's own seed)", HelpName = "N" };
        var command = new Command("assign", "Fill in the faces of every level of the files, in complete triples.") { files, seed };
        command.SetAction(r => LevelOptions.Guarded(() => Assign(r.GetValue(files)!, r.GetValue(seed))));
        return command;
    }

    private static Command SolveCommand()
    {
        var files = LevelOptions.Files();
        var capacity = LevelOptions.Capacity();
        var budget = LevelOptions.Budget();
        var write = new Option<bool>("--write") { Description = "store each level's grade in its file" };
        var command = new Command("solve", "Solve and grade the authored faces of every level of the files.") { files, capacity, budget, write };
        command.SetAction(r => LevelOptions.Guarded(() =>
            Solve(r.GetValue(files)!, r.GetValue(capacity), new TileSolveBudget(r.GetValue(budget)), r.GetValue(write))));
        return command;
    }

    private static Command ValidateCommand()
    {
        // ZeroOrMore lets the list be empty, and LevelValidation.Run takes an empty list as the
        // request to check the shipped databases.
        var files = new Argument<string[]>("files") { Description = "level or database files (default: the shipped databases)", Arity = ArgumentArity.ZeroOrMore };
        var capacity = LevelOptions.Capacity();
        var budget = LevelOptions.Budget();
        var assets = LevelOptions.Assets();
        var command = new Command("validate", "Load every level as play does at its stage and solve the board.") { files, capacity, budget, assets };
        command.SetAction(r => LevelOptions.Guarded(() =>
            LevelValidation.Run(r.GetValue(files) ?? [], r.GetValue(capacity), new TileSolveBudget(r.GetValue(budget)), r.GetValue(assets)!)));
        return command;
    }

    private static Command BuildCommand()
    {
        var assets = LevelOptions.Assets();
        var output = new Option<string?>("--out") { Description = "the resource root the Levels folder goes to (default: --assets)", HelpName = "DIR" };
        var command = new Command("build", "Make the shipped level databases from the tables.") { assets, output };
        // Without --out the tables are read from and the databases written to the same root.
        command.SetAction(r => LevelOptions.Guarded(() => ShippedLevelBuilder.Run(r.GetValue(assets)!, r.GetValue(output) ?? r.GetValue(assets)!)));
        return command;
    }

    private static int Draft(DraftStyle style, int firstSeed, int count, int? design, ZembraFullAutoGenerationConfig config, string? outDir)
    {
        if (outDir != null)
        {
            Directory.CreateDirectory(outDir);
        }

        // Seeds run upward from the first: --seed 5 --count 3 makes drafts 5, 6 and 7. A fixed
        // design is used for all of them, while without one the design number follows the seed.
        for (var seed = firstSeed; seed < firstSeed + count; seed++)
        {
            var draft = DraftStyles.Generate(style, seed, config, design ?? seed, out var log);
            // A log may span several lines; joining them keeps the output at one line per draft.
            Console.WriteLine(log.Replace('\n', ' '));
            if (outDir != null)
            {
                TileLevelAssetWriter.WriteLevelFile(Path.Combine(outDir, DraftStyles.FileName(style, config, seed) + ".json"), draft);
            }
        }

        return 0;
    }

    private static int Assign(IReadOnlyList<string> files, int? fixedSeed)
    {
        var failures = 0;
        foreach (var (level, save) in LevelFiles.ReadAll(files))
        {
            // A refused level is reported and left without new faces, while the others still get
            // theirs; the exit code is 1 at the end.
            if (!ZembraTypeAssignmentUtility.CanAssign(level, out var error))
            {
                Console.WriteLine($"{level.Name}: {error}");
                failures++;
                continue;
            }

            var seed = fixedSeed ?? level.seed;
            ZembraTypeAssignmentUtility.AssignTileTypes(level, seed);
            // Levels of one database share its save action, which writes the whole database, so
            // work done so far is on disk even if a later level ends the run with an exception.
            save();
            Console.WriteLine($"{level.Name}: faces assigned with seed {seed}");
        }

        return failures == 0 ? 0 : 1;
    }

    private static int Solve(IReadOnlyList<string> files, int capacity, TileSolveBudget budget, bool write)
    {
        var levels = LevelFiles.ReadAll(files);
        var failures = 0;
        LevelReport.PrintHeader(Console.Out);
        using var progress = new ProgressBar("solving", levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            var (level, save) = levels[i];
            // The clock covers the solve alone, not the reading or the counting of faces.
            var clock = Stopwatch.StartNew();
            var result = ZembraSolvabilityUtility.SolveWithRoute(level, capacity, budget);
            clock.Stop();
            var faces = ZembraTypeAssignmentUtility.CollectAllTiles(level).Select(r => r.Tile.tileTypeId).Distinct().Count();
            LevelReports.From(level, faces, result, clock.Elapsed, new List<string>()).Print(Console.Out);
            // An undecided result is not solvable either, so it also makes the exit code 1.
            failures += result.IsSolvable ? 0 : 1;
            // A result without a difficulty leaves the level's stored grade as it was.
            if (write && result.Difficulty != null)
            {
                // The save action writes the same level object, so the grade has to be set before
                // it is called.
                level.difficulty = result.Difficulty;
                save();
            }

            progress.Report(i + 1);
        }

        return failures == 0 ? 0 : 1;
    }
}
