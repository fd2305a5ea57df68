/*
 * Splits a command's arguments into options and plain values, then hands them out by type. Parse
 * fills the object, the getters record each name they are asked for, and RejectUnknown compares
 * the two. It must therefore run after every option has been read, or valid ones are reported as
 * unknown.
 */
using System.Globalization;

namespace Zembra.Tools.Levels;

/// <summary>Options ("--name value" or a bare "--flag") and the plain arguments of one levels command.</summary>
public sealed class LevelArguments
{
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private LevelArguments(List<string> plain) => Plain = plain;

    public IReadOnlyList<string> Plain { get; }

    /// <summary>Flags take no value; every other option takes the next argument.</summary>
    public static LevelArguments Parse(IReadOnlyList<string> args, params string[] flags)
    {
        var plain = new List<string>();
        // Shares the list the loop goes on filling, so Plain also shows what is added later.
        var parsed = new LevelArguments(plain);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                plain.Add(arg);
                continue;
            }

            var name = arg[2..];
            if (flags.Contains(name))
            {
                parsed._options[name] = null;
            }
            else if (i + 1 < args.Count)
            {
                // Takes the next argument as it stands, leading dashes included, and steps past
                // it. A repeated option keeps its last value.
                parsed._options[name] = args[++i];
            }
            else
            {
                throw new ArgumentException($"option --{name} needs a value");
            }
        }

        return parsed;
    }

    public bool Flag(string name)
    {
        _read.Add(name);
        return _options.ContainsKey(name);
    }

    public string Text(string name, string fallback)
    {
        _read.Add(name);
        // A flag is stored with null, so asking for its text gives the fallback.
        return _options.TryGetValue(name, out var value) && value != null ? value : fallback;
    }

    public int Int(string name, int fallback)
    {
        // The fallback passes through the same parse as given text; going through Text also marks
        // the name as read.
        var text = Text(name, fallback.ToString(CultureInfo.InvariantCulture));
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"option --{name} needs a whole number, not \"{text}\"");
    }

    public T Enum<T>(string name, T fallback)
        where T : struct, System.Enum
    {
        var text = Text(name, fallback.ToString());
        // TryParse accepts any number, so IsDefined is needed: for DraftStyle "1" gives Picross,
        // while "7" parses but is refused.
        return System.Enum.TryParse<T>(text, ignoreCase: true, out var value) && System.Enum.IsDefined(value)
            ? value
            : throw new ArgumentException($"option --{name} is one of {string.Join(", ", System.Enum.GetNames<T>())}, not \"{text}\"");
    }

    /// <summary>Options given but never asked for are mistakes worth stopping on.</summary>
    public void RejectUnknown()
    {
        var unknown = _options.Keys.Where(k => !_read.Contains(k)).ToList();
        if (unknown.Count > 0)
        {
            throw new ArgumentException("unknown option(s): " + string.Join(", ", unknown.Select(k => "--" + k)));
        }
    }
}
