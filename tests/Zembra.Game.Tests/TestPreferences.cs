/*
 * Gives a test its own on-disk preference store from construction until Dispose. The preferences
 * are process-wide, so only one instance should be active at a time.
 */
using Zembra.Engine.Storage;
using Zembra.Game.App;

namespace Zembra.Game.Tests;

/// <summary>Points the process-wide preferences at a fresh temporary folder, with a fixed settings passphrase.</summary>
public sealed class TestPreferences : IDisposable
{
    public const string Passphrase = "0123456789abcdef0123456789abcdef";

    public TestPreferences()
    {
        Folder = DataFolder.At(Directory.CreateTempSubdirectory("zembra-game-test-").FullName);
        Store = PreferenceStore.Open(Folder);
        PlayerPrefs.Use(Store);
        GameConfig.UsePassphrase(Passphrase);
    }

    public DataFolder Folder { get; }

    public PreferenceStore Store { get; }

    public void Dispose()
    {
        // Preferences move to an in-memory store first, so nothing uses the folder while it is
        // deleted.
        PlayerPrefs.Use(PreferenceStore.InMemory());
        try
        {
            Directory.Delete(Folder.Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
