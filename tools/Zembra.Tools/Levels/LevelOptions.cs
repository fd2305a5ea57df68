/*
 * Builds the options and arguments that the levels commands have in common and runs their actions.
 * Number and Choice check the text while the command line is parsed, so a bad value becomes a
 * parse error and the command's action does not run. Guarded wraps the action itself and turns the
 * expected failures into a message and exit code 1.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Tools.Levels;

/// <summary>The options the levels commands share, and how their failures reach the user.</summary>
internal static class LevelOptions
{
    public static Argument<string[]> Files() =>
        new("files") { Description = "level files or level database files", Arity = ArgumentArity.OneOrMore };

    public static Option<int> Capacity() => Number("--capacity", "the tray's places", ShippedLevelSet.TrayCapacity, 1);

    public static Option<int> Budget() =>
        Number("--budget", "search states a solve may visit (0: no limit)", (int)TileSolveBudget.Default.MaxNodes, 0);

    public static Option<string> Assets() =>
        new("--assets") { Description = "the resource root with the tables (CSV) and levels", HelpName = "DIR", DefaultValueFactory = _ => "assets" };

    /// <summary>A whole number option with a default and a lowest value.</summary>
    public static Option<int> Number(string name, string description, int fallback, int lowest) =>
        new(name)
        {
            Description = description,
            HelpName = "N",
            DefaultValueFactory = _ => fallback,
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
                // AllowLeadingSign accepts "-5" but refuses spaces, decimal points and thousands
                // separators, and the invariant culture keeps the reading independent of the
                // machine's settings. Text outside the int range also fails here.
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    result.AddError($"{name} needs a whole number, not \"{text}\".");
                }
                else if (value < lowest)
                {
                    result.AddError($"{name} must be {lowest} or more, not {value}.");
                }

                // After an error this is 0 or the too low number, but the recorded error keeps the
                // action from seeing it.
                return value;
            },
        };

    /// <summary>One of an enumeration's names, in any case.</summary>
    public static Option<T> Choice<T>(string name, string description, T fallback)
        where T : struct, Enum
    {
        var names = string.Join("|", Enum.GetNames<T>()).ToLowerInvariant();
        return new Option<T>(name)
        {
            Description = description,
            HelpName = names,
            DefaultValueFactory = _ => fallback,
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
                // Enum.TryParse also accepts digits, even for values the enumeration lacks, so
                // text such as "7" is turned away before it.
                if (!int.TryParse(text, out _) && Enum.TryParse<T>(text, ignoreCase: true, out var value))
                {
                    return value;
                }

                result.AddError($"{name} is one of {names.Replace("|", ", ", StringComparison.Ordinal)}, not \"{text}\".");
                return fallback;
            },
        };
    }

    /// <summary>Runs a command; a file that cannot be read or written, or a level it refuses, ends it with a message.</summary>
    public static int Guarded(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelAssetException or JsonException or ArgumentException)
        {
            // Standard error keeps the message out of the table on standard output; exceptions of
            // other types leave this method uncaught.
            Console.Error.WriteLine("levels: " + e.Message);
            return 1;
        }
    }
}
