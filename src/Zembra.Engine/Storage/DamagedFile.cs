using System.Globalization;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Storage;

/// <summary>Keeps a file that no longer reads, under "NAME.damaged-yyyyMMdd-HHmmss", so nothing is lost.</summary>
public static class DamagedFile
{
    /// <summary>Moves the file aside with a warning naming both paths; the new path, or null when it could not be moved.</summary>
    public static string? MoveAside(string path, DateTime now, string what)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            Log.Warning($"[Storage] {path} is damaged; moved it to {target} and {what}");
            return target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Storage] {path} is damaged and could not be moved aside ({exception.Message}); {what}");
            return null;
        }
    }
}
