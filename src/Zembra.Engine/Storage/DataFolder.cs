using Zembra.Engine.Logging;

namespace Zembra.Engine.Storage;

/// <summary>
/// The folder that holds the player's data: preferences, profile databases, log files and the key file.
/// Resolution order: the command-line value (--data-dir), then ZEMBRA_DATA_DIR, then $XDG_DATA_HOME/zembra,
/// then ~/.local/share/zembra.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "ZEMBRA_DATA_DIR";

    private DataFolder(string path)
    {
        Path = path;
    }

    /// <summary>Absolute path of the folder; it exists once the instance is made.</summary>
    public string Path { get; }

    /// <summary>Full path of a file inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Resolves the folder by the rule above and creates it (owner-only on a new folder).</summary>
    /// <param name="commandLineValue">The --data-dir value, or null when the option was not given.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    /// <exception cref="DataPathException">Something other than a folder is at the path.</exception>
    /// <exception cref="IOException">The folder could not be made (read-only parent, disk full).</exception>
    public static DataFolder Resolve(string? commandLineValue, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        return At(ResolvePath(commandLineValue, environment));
    }

    /// <summary>
    /// Uses the given folder as it is (tests pass a fresh temporary folder) and creates it. The folder holds the
    /// settings key: one that others may read or enter is made owner-only, with a warning.
    /// </summary>
    public static DataFolder At(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var kind = FileKinds.Of(full);
        if (kind is FileKind.Regular or FileKind.Special)
        {
            throw new DataPathException(full, $"{full} must be the data folder, but it is a file; choose another --data-dir or remove it.");
        }

        if (kind == FileKind.Missing)
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(full);
            }
            else
            {
                Directory.CreateDirectory(full, OwnerOnly);
            }
        }
        else if (!OperatingSystem.IsWindows() && (System.IO.File.GetUnixFileMode(full) & ~OwnerOnly) != 0)
        {
            TightenPermissions(full);
        }

        return new DataFolder(full);
    }

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void TightenPermissions(string folder)
    {
        try
        {
            System.IO.File.SetUnixFileMode(folder, OwnerOnly);
            Log.Warning($"[Storage] {folder} was open to other users; made it owner-only");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Storage] {folder} is open to other users and could not be made owner-only ({exception.Message})");
        }
    }

    internal static string ResolvePath(string? commandLineValue, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return commandLineValue;
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment;
        }

        // The base directory rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "zembra");
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return System.IO.Path.Combine(home, ".local", "share", "zembra");
    }
}
