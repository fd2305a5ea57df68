/*
 * Draws the whole sprite catalogue and leaves a folder that has been checked on disk. Create wires
 * the command line to Run, which paints the sprites in parallel and keeps each image in a
 * dictionary under its sprite path. Those same images then feed the atlas, its JSON index and the
 * optional previews, so they must stay alive until the finally block disposes them. Check runs
 * last and reads the files back, and its findings decide the exit code.
 */
using System.Collections.Concurrent;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Zembra.Engine.Logging;

namespace Zembra.Tools.Art;

/// <summary>
/// <c>art [--out DIR] [--preview DIR]</c>: draws every sprite into DIR (default assets/Sprites), packs the
/// board atlas, writes the folder's README, then checks that every file exists at its size. With
/// --preview it also writes a contact sheet and a board mock-up there for a person to look at.
/// </summary>
public static class ArtCommand
{
    public const string AtlasImage = "Atlas/board_atlas.png";
    public const string AtlasJson = "Atlas/board_atlas.json";

    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "the folder the sprites go to", HelpName = "DIR", DefaultValueFactory = _ => "assets/Sprites" };
        var preview = new Option<string?>("--preview") { Description = "also write a contact sheet and board and lobby mock-ups here", HelpName = "DIR" };
        var command = new Command("art", "Draw every sprite, pack the board atlas and write the sprites' README.") { output, preview };
        // The number Run returns becomes the process exit code, so a build script can stop on a
        // failed run.
        command.SetAction(result => Run(result.GetValue(output)!, result.GetValue(preview)));
        return command;
    }

    /// <summary>
    /// Returns 0 only when Check finds nothing wrong, and 1 for a failed check or one of the caught
    /// exceptions. Other exception types still dispose the stored images on their way out.
    /// </summary>
    public static int Run(string outDir, string? previewDir)
    {
        // Number formatting follows the current culture, so under some locales the seconds in the
        // log would be written "1,5" instead of "1.5".
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var clock = Stopwatch.StartNew();
        var sprites = SpriteCatalog.All();
        var images = new ConcurrentDictionary<string, SKImage>(StringComparer.Ordinal);
        try
        {
            // Each sprite is drawn on its own surfaces, so they can be drawn side by side; the pixels do not
            // depend on the order.
            Parallel.ForEach(sprites, sprite =>
            {
                var image = sprite.Paint();
                // The packer reserves room by the declared size, so a larger image would spill
                // over its neighbours in the atlas.
                if (image.Width != sprite.Width || image.Height != sprite.Height)
                {
                    throw new InvalidOperationException(
                        $"{sprite.Path} was drawn at {image.Width}x{image.Height}, expected {sprite.Width}x{sprite.Height}");
                }
                PngFile.Write(image, Path.Combine(outDir, sprite.FileName));
                images[sprite.Path] = image;
            });

            // Parallel.ForEach returns only after its workers have finished, so Compose and Json
            // can look up each packed sprite by path. The height comes back in whole steps of 256:
            // 1000 used rows give 1024.
            var (entries, atlasHeight) = AtlasPacker.Pack(sprites.Where(s => s.InAtlas));
            using (var atlas = AtlasPacker.Compose(entries, atlasHeight, images))
            {
                PngFile.Write(atlas, Path.Combine(outDir, AtlasImage));
            }
            // The index sits beside the image in the Atlas folder, so it names the image without a
            // folder. WriteAllText creates no folders, so Atlas has to exist by now.
            File.WriteAllText(Path.Combine(outDir, AtlasJson), AtlasPacker.Json(Path.GetFileName(AtlasImage), entries, atlasHeight, images));
            File.WriteAllText(Path.Combine(outDir, "README.md"), SpriteReadme.Build(sprites, AtlasImage, AtlasJson));

            // The previews are drawn from the images in memory, and Check does not look at them.
            if (previewDir is not null)
            {
                Directory.CreateDirectory(previewDir);
                using var sheet = Preview.ContactSheet(sprites, images);
                PngFile.Write(sheet, Path.Combine(previewDir, "contact-sheet.png"));
                using var board = Preview.BoardMockup(images);
                PngFile.Write(board, Path.Combine(previewDir, "board-mockup.png"));
                using var lobby = Preview.LobbyMockup(images);
                PngFile.Write(lobby, Path.Combine(previewDir, "lobby-mockup.png"));
            }

            var problems = Check(outDir, sprites, atlasHeight);
            foreach (var problem in problems)
            {
                Log.Error("art: " + problem);
            }
            if (problems.Count > 0)
            {
                return 1;
            }
            Log.Info($"art: {sprites.Count} sprites and the atlas ({AtlasPacker.Width}x{atlasHeight}) written to {outDir} in {clock.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or AggregateException)
        {
            // Parallel.ForEach wraps worker failures in an AggregateException, whose own message
            // says little. Only the first inner failure is logged, even if several sprites failed.
            Log.Error("art: " + (e is AggregateException a ? a.Flatten().InnerExceptions[0].Message : e.Message));
            return 1;
        }
        finally
        {
            foreach (var image in images.Values)
            {
                image.Dispose();
            }
        }
    }

    /// <summary>Reads back what was written: every expected file must exist at its size.</summary>
    private static List<string> Check(string outDir, IReadOnlyList<SpriteDefinition> sprites, int atlasHeight)
    {
        // Problems are collected rather than thrown, so one run reports them all.
        var problems = new List<string>();
        // The atlas joins the list with the packer's fixed width and the height Pack returned, so
        // it gets the same size test as a sprite.
        var expected = sprites.Select(s => (s.FileName, s.Width, s.Height))
            .Append((AtlasImage, AtlasPacker.Width, atlasHeight));
        foreach (var (file, width, height) in expected)
        {
            var size = PngFile.ReadSize(Path.Combine(outDir, file));
            if (size is null)
            {
                problems.Add($"{file} is missing or unreadable");
            }
            else if (size.Value.Width != width || size.Value.Height != height)
            {
                problems.Add($"{file} is {size.Value.Width}x{size.Value.Height}, expected {width}x{height}");
            }
        }
        // Text files have no size to compare, so only their existence is tested.
        foreach (var file in new[] { AtlasJson, "README.md" })
        {
            if (!File.Exists(Path.Combine(outDir, file)))
            {
                problems.Add($"{file} is missing");
            }
        }
        return problems;
    }
}
