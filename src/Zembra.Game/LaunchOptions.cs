using System.Globalization;
using Zembra.Engine.Raylib.Platform;

namespace Zembra.Game;

/// <summary>The command line: where data lives, the window size, and the switches window tests use.</summary>
public sealed record LaunchOptions
{
    public const string Usage =
        "usage: zembra [--data-dir DIR] [--window WxH] [--frames N] [--screenshot PATH] [--gallery] [--gallery-tiles] [--bench-frame]";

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

    /// <summary>Measure the window's frame time instead of playing (not in the usage line).</summary>
    public bool BenchFrame { get; init; }

    /// <summary>
    /// For window tests (not in the usage line): each frame, where the free tiles are is written to this
    /// file, and requests beside it are carried out (see <see cref="App.TestPlanFile"/>).
    /// </summary>
    public string? TestPlan { get; init; }

    /// <summary>Start at this stage instead of the player's own (for looking at a stage; not in the usage line).</summary>
    public int? Stage { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? Value()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }

                return null;
            }

            switch (name)
            {
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }

                    options = options with { DataDir = dir };
                    break;
                case "--window":
                    var size = Value() is { } text ? RaylibWindowOptions.ParseSize(text) : null;
                    if (size is null)
                    {
                        error = "--window needs a size such as 540x960.";
                        return null;
                    }

                    options = options with { WindowWidth = size.Value.Width, WindowHeight = size.Value.Height };
                    break;
                case "--gallery":
                    options = options with { Gallery = true };
                    break;
                case "--gallery-tiles":
                    options = options with { Gallery = true, GalleryTiles = true };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a positive number.";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs a file path.";
                        return null;
                    }

                    options = options with { Screenshot = path };
                    break;
                case "--test-plan":
                    var plan = Value();
                    if (string.IsNullOrWhiteSpace(plan))
                    {
                        error = "--test-plan needs a file path.";
                        return null;
                    }

                    options = options with { TestPlan = plan };
                    break;
                case "--stage":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var stage) || stage < 1)
                    {
                        error = "--stage needs a stage number from 1.";
                        return null;
                    }

                    options = options with { Stage = stage };
                    break;
                case "--bench-frame":
                    options = options with { BenchFrame = true };
                    break;
                default:
                    error = $"Unknown option \"{name}\".";
                    return null;
            }
        }

        return options;
    }
}
