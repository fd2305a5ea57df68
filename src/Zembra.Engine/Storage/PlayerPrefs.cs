namespace Zembra.Engine.Storage;

/// <summary>
/// The process-wide preference store the game uses. It works in memory until the host opens the data
/// folder's store with <see cref="Use"/>; tests hand it a store on a temporary folder the same way.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore _store = PreferenceStore.InMemory();

    public static PreferenceStore Current => Volatile.Read(ref _store);

    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Volatile.Write(ref _store, store);
    }

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static bool Save() => Current.Save();

    /// <summary>The host calls this when the application pauses and before it quits.</summary>
    public static bool SaveOnPauseOrQuit() => Current.SaveIfChanged();
}
