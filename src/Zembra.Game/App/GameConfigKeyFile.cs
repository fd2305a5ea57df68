using System.Security.Cryptography;
using System.Text;
using Zembra.Engine.Logging;
using Zembra.Engine.Storage;

namespace Zembra.Game.App;

/// <summary>
/// The passphrase of this installation's settings store. It lives in "prefs.key" in the data folder,
/// made on first run as 32 random lower-case hexadecimal characters readable by the owner only; the
/// environment variable ZEMBRA_PREFS_KEY overrides it (to read the settings of another installation).
/// </summary>
public static class GameConfigKeyFile
{
    public const string FileName = "prefs.key";
    public const string EnvironmentVariable = "ZEMBRA_PREFS_KEY";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The passphrase to hand to <see cref="GameConfig.UsePassphrase"/>.</summary>
    public static string LoadOrCreate(DataFolder folder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var overridden = environment(EnvironmentVariable)?.Trim();
        if (!string.IsNullOrEmpty(overridden))
        {
            return overridden;
        }

        var path = folder.File(FileName);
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

    public static bool IsValidKey(string text) =>
        text.Length == 32 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static string? TryReadValid(string path)
    {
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
        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.ASCII.GetBytes(key + "\n"), overwrite: false);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another instance made the key first: use that one.
            return TryReadValid(path) ?? throw new InvalidDataException($"{path} holds no valid key");
        }
    }
}
