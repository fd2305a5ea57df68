using System.Globalization;

namespace Zembra.Game.App.Localization;

/// <summary>
/// The desktop's language and country, as the POSIX locale variables name them ("ko_KR.UTF-8"): the first
/// of LC_ALL, LC_MESSAGES and LANG that is set wins, else the culture the runtime started with.
/// </summary>
public sealed record SystemLocale(string Language, string Country)
{
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The locale of this run. Read it before the process culture is made invariant.</summary>
    public static SystemLocale Current { get; set; } = new(string.Empty, string.Empty);

    /// <summary>Reads the locale variables, then the runtime's UI culture.</summary>
    public static SystemLocale Detect(Func<string, string?>? variable = null)
    {
        variable ??= Environment.GetEnvironmentVariable;
        foreach (var name in Variables)
        {
            if (variable(name) is { Length: > 0 } value)
            {
                return Parse(value);
            }
        }

        return Parse(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>"ja_JP.UTF-8@x" or "ko-KR" into its lower-case language and upper-case country; "C" and "POSIX" name neither.</summary>
    public static SystemLocale Parse(string? locale)
    {
        var text = locale ?? string.Empty;
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }

        if (text is "C" or "POSIX")
        {
            return new SystemLocale(string.Empty, string.Empty);
        }

        var parts = text.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        var country = parts.Length > 1 && parts[^1].Length == 2 ? parts[^1].ToUpperInvariant() : string.Empty;
        return new SystemLocale(language, country);
    }
}
