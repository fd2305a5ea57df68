using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Zembra.Engine.Raylib.Platform;

namespace Zembra.Game;

/// <summary>The command line: where data lives, the window size, and the switches window tests use.</summary>
public sealed record LaunchOptions
{
    public const string Usage = "usage: zembra [--data-dir DIR] [--window WxH] [--frames N] [--screenshot PATH] [--gallery] [--gallery-tiles] [--gallery-effects]; zembra --help explains them";

    public string? DataDir { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>Run this many frames, then exit 0 (with the screenshot of the last frame, if asked).</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Show the gallery of what the drawing system does, instead of the game.</summary>
    public bool Gallery { get; init; }

    /// <summary>The gallery's page of board tile looks instead of its drawing sections.</summary>
    public bool GalleryTiles { get; init; }

    /// <summary>The gallery's page of UI effects, each playing in a loop.</summary>
    public bool GalleryEffects { get; init; }

    /// <summary>Measure the window's frame time instead of playing (not in the help).</summary>
    public bool BenchFrame { get; init; }

    /// <summary>
    /// For window tests (not in the help): each frame, where the free tiles are is written to this
    /// file, and requests beside it are carried out (see <see cref="App.TestPlanFile"/>).
    /// </summary>
    public string? TestPlan { get; init; }

    /// <summary>Start at this stage instead of the player's own (for looking at a stage; not in the help).</summary>
    public int? Stage { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong, one line per mistake.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = new CommandLine();
        var result = line.Root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, result.Errors.Select(static e => e.Message).Distinct());
            return null;
        }

        error = null;
        return line.Read(result);
    }

    /// <summary>
    /// What the game does with its command line before anything else: the options to run with, or null with the
    /// exit code when it is done (0 after --help, 2 after a mistake, which is told on <paramref name="errors"/>).
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter errors, out int exitCode)
    {
        var line = new CommandLine();
        var result = line.Root.Parse(args);
        exitCode = 0;
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = errors });
            return null;
        }

        var options = Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine(error);
            errors.WriteLine(Usage);
            exitCode = 2;
        }

        return options;
    }

    /// <summary>The parser: one option object per switch, so that reading back the values cannot mix them up.</summary>
    private sealed class CommandLine
    {
        private readonly Option<string?> _dataDir = new("--data-dir")
        {
            HelpName = "DIR",
            Description = "Keep the player's data in DIR (also ZEMBRA_DATA_DIR; by default $XDG_DATA_HOME/zembra).",
        };

        private readonly Option<string?> _window = new("--window")
        {
            HelpName = "WxH",
            Description = "The window's size in pixels (default 540x960, portrait).",
        };

        // Read as text and converted here, so that a bad number gets the same plain message as zero.
        private readonly Option<string?> _frames = new("--frames")
        {
            HelpName = "N",
            Description = "Run N frames, then quit (for scripted runs; the window keeps running without focus).",
        };

        private readonly Option<string?> _screenshot = new("--screenshot")
        {
            HelpName = "PATH",
            Description = "Save the last frame as a PNG file at PATH (with --frames, or when the window closes).",
        };

        private readonly Option<bool> _gallery = new("--gallery") { Description = "Show the drawing gallery instead of the game." };

        private readonly Option<bool> _galleryTiles = new("--gallery-tiles") { Description = "Show the board tile gallery instead of the game." };
        private readonly Option<bool> _galleryEffects = new("--gallery-effects") { Description = "Show the UI effects gallery instead of the game." };

        private readonly Option<string?> _testPlan = new("--test-plan") { Hidden = true };

        private readonly Option<bool> _benchFrame = new("--bench-frame") { Hidden = true };

        private readonly Option<string?> _stage = new("--stage") { Hidden = true };

        public CommandLine()
        {
            RequireText(_dataDir, "--data-dir needs a folder.");
            RequireText(_screenshot, "--screenshot needs a file path.");
            RequireText(_testPlan, "--test-plan needs a file path.");
            _window.Validators.Add(static r =>
            {
                if (r.GetValueOrDefault<string?>() is not { } text || RaylibWindowOptions.ParseSize(text) is null)
                {
                    r.AddError("--window needs a size such as 540x960.");
                }
            });
            _frames.Validators.Add(static r =>
            {
                if (PositiveNumber(r.GetValueOrDefault<string?>()) is null)
                {
                    r.AddError("--frames needs a positive number.");
                }
            });
            _stage.Validators.Add(static r =>
            {
                if (PositiveNumber(r.GetValueOrDefault<string?>()) is null)
                {
                    r.AddError("--stage needs a stage number from 1.");
                }
            });
            _screenshot.Validators.Add(static r =>
            {
                // Found now rather than when the game ends and the picture cannot be written.
                if (r.GetValueOrDefault<string?>() is { } path && Directory.Exists(path))
                {
                    r.AddError($"--screenshot {path} is a folder; it needs the path of the PNG file to write.");
                }
            });

            Root = new RootCommand("Zembra, a tile-matching puzzle game.")
            {
                _dataDir, _window, _frames, _screenshot, _gallery, _galleryTiles, _galleryEffects, _testPlan, _benchFrame, _stage,
            };

            // The game has no version switch to offer.
            foreach (var version in Root.Options.OfType<VersionOption>().ToList())
            {
                Root.Options.Remove(version);
            }
        }

        public RootCommand Root { get; }

        public LaunchOptions Read(ParseResult result)
        {
            var options = new LaunchOptions
            {
                DataDir = result.GetValue(_dataDir),
                Frames = PositiveNumber(result.GetValue(_frames)),
                Stage = PositiveNumber(result.GetValue(_stage)),
                Screenshot = result.GetValue(_screenshot),
                Gallery = result.GetValue(_gallery) || result.GetValue(_galleryTiles) || result.GetValue(_galleryEffects),
                GalleryTiles = result.GetValue(_galleryTiles),
                GalleryEffects = result.GetValue(_galleryEffects),
                TestPlan = result.GetValue(_testPlan),
                BenchFrame = result.GetValue(_benchFrame),
            };
            if (result.GetValue(_window) is { } text && RaylibWindowOptions.ParseSize(text) is { } size)
            {
                options = options with { WindowWidth = size.Width, WindowHeight = size.Height };
            }

            return options;
        }

        private static int? PositiveNumber(string? text) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0 ? frames : null;

        private static void RequireText(Option<string?> option, string message) =>
            option.Validators.Add(r =>
            {
                if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
                {
                    r.AddError(message);
                }
            });
    }
}
