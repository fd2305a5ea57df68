namespace Zembra.Game.App.Diagnostics;

/// <summary>
/// A fixed guest identity for tool and test runs; the game itself always uses its random guest id.
/// </summary>
public static class EditorGuestIdentity
{
    public const string EditorPrefsKey = "KOVEL_TIRU_EditorGuestId";

    public static readonly string FilePath = Path.Combine(
        Path.GetDirectoryName(Path.GetFullPath(TIRULog.PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar)) ?? string.Empty,
        "UserSettings",
        "KOVEL_EditorGuestId.txt");

    public static string GetGuestId() => "rte_aikrtbf";

    public static string GetDisplayName() => "Editor-" + Environment.UserName + "@" + Environment.MachineName;
}
