using System.Security.Cryptography;
using System.Text;
using Zembra.Engine.Logging;
using Zembra.Engine.Storage;

namespace Zembra.Game.App;

/// <summary>
/// The passphrase of this installation's settings store. It lives in "prefs.key" in the data folder,
/// made on first run as 32 random lower-case hexadecimal characters readable by the owner only (a key written
/// in upper case by hand is taken as it is); the environment variable ZEMBRA_PREFS_KEY overrides it (to read
/// the settings of another installation).
/// </summary>
public static class GameConfigKeyFile
{
    public const string FileName = "prefs.key";
    public const string EnvironmentVariable = "ZEMBRA_PREFS_KEY";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The passphrase to hand to <see cref="GameConfig.UsePassphrase"/>.</summary>
    public static string LoadOrCreate(DataFolder folder, Func<string, string?>? environment = null) =>
        LoadOrCreate(folder, environment, out _);

    /// <summary>
    /// As above; <paramref name="kept"/> is false when the key lives for this run only because the key file could
    /// not be read or written (a warning says so): settings saved with it would not read back, so they must not be saved.
    /// </summary>
    /// <exception cref="DataPathException">Something other than a file is in the key file's place.</exception>
    /// <param name="folder">The data folder; null when there is none, which gives a key for this run only.</param>
    public static string LoadOrCreate(DataFolder? folder, Func<string, string?>? environment, out bool kept)
    {
        kept = true;
        environment ??= Environment.GetEnvironmentVariable;
        var overridden = environment(EnvironmentVariable)?.Trim();
        if (!string.IsNullOrEmpty(overridden))
        {
            return overridden;
        }

        if (folder is null)
        {
            kept = false;
            return NewKey();
        }

        var path = folder.File(FileName);
        DataPathException.RequireFileOrMissing(path, "settings key");
        try
        {
            if (File.Exists(path))
            {
                var stored = TryReadValid(path);
                if (stored is not null)
                {
                    return stored;
                }

                DamagedFile.MoveAside(path, DateTime.Now, "made a new key; settings stored with the old key read as unset");
            }

            return Create(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException && exception is not DataPathException)
        {
            kept = false;
            Log.Warning($"[Prefs] the settings key {path} could not be read or made ({exception.Message}); running on default settings, which are not saved");
            return NewKey();
        }
    }

    public static bool IsValidKey(string text) =>
        text.Length == 32 && text.All(char.IsAsciiHexDigit);

    private static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static string? TryReadValid(string path)
    {
        DataPathException.RequireFileOrMissing(path, "settings key");
        var text = File.ReadAllText(path).Trim();
        if (!IsValidKey(text))
        {
            return null;
        }

        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            Log.Warning($"[Prefs] {path} was readable by others; made it owner-only");
            File.SetUnixFileMode(path, OwnerOnly);
        }

        return text;
    }

    private static string Create(string path)
    {
        var key = NewKey();
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.ASCII.GetBytes(key + "\n"), overwrite: false);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another instance made the key first (the move never replaces a key file): use that one.
            return TryReadValid(path) ?? throw new InvalidDataException($"{path} holds no valid key");
        }
    }
}
