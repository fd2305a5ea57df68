/*
 * Checks opening the player's data folder, which puts PlayerPrefs and GameConfig to work on the
 * settings kept there and writes a daily log. The cases cover a folder that cannot be made, a key
 * that cannot be written, and an ordinary start followed by a second one. Each test works under
 * its own temporary root, and Dispose puts the static stores back before deleting it.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.Storage;
using Zembra.Game.App;

namespace Zembra.Game.Tests.App;

[Collection(PlayerStateCollection.Name)]
public sealed class PlayerDataFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zembra-data-test-").FullName;

    public void Dispose()
    {
        PlayerPrefs.Use(PreferenceStore.InMemory());
        GameConfig.UsePassphrase(TestPreferences.Passphrase);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void AFolderThatCannotBeMadeRunsOnDefaultsWithAWarning()
    {
        // A plain file stands where a parent folder is needed, so creating the folder below it
        // must fail.
        var blocker = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var capture = new LogCapture();

        using (var data = PlayerDataFolder.Open(Path.Combine(blocker, "zembra"), _ => null))
        {
            Assert.Null(data.Folder);
            GameConfig.Set("BGM", true);
            var read = false;
            Assert.True(GameConfig.Get("BGM", ref read) && read);
            Assert.True(PlayerPrefs.Save());
        }

        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("data folder could not be made", StringComparison.Ordinal));
    }

    [Fact]
    public void AKeyThatCannotBeWrittenLeavesTheStoredSettingsUntouched()
    {
        var folder = DataFolder.At(Path.Combine(_root, "data"));
        var prefs = folder.File(PreferenceStore.FileName);
        File.WriteAllText(prefs, "{\"strings\":{\"plain\":\"kept\"}}");

        // Makes syncing report an error while Open runs, so the key cannot be written; the hook is
        // static and has to be cleared even if Open throws.
        AtomicFile.SyncToDiskForTests = _ => 28; // ENOSPC
        PlayerDataFolder data;
        try
        {
            data = PlayerDataFolder.Open(folder.Path, _ => null);
        }
        finally
        {
            AtomicFile.SyncToDiskForTests = null;
        }

        using (data)
        {
            Assert.Equal("kept", PlayerPrefs.GetString("plain"));
            GameConfig.Set("BGM", false);
            // Existing settings stay readable, but Save reports failure and the file keeps its old
            // text.
            Assert.False(PlayerPrefs.Save());
        }

        Assert.Equal("{\"strings\":{\"plain\":\"kept\"}}", File.ReadAllText(prefs));
    }

    [Fact]
    public void AnOrdinaryStartKeepsTheSettingsAndWritesTheDayLog()
    {
        var path = Path.Combine(_root, "data");
        using (PlayerDataFolder.Open(path, _ => null))
        {
            GameConfig.Set("BGM", false);
            Assert.True(PlayerPrefs.Save());
            Log.Info("player-data-check");
        }

        using (PlayerDataFolder.Open(path, _ => null))
        {
            // Starts as true, so the false below can only come from what the first session saved.
            var read = true;
            Assert.True(GameConfig.Get("BGM", ref read));
            Assert.False(read);
        }

        Assert.Contains("player-data-check", File.ReadAllText(Path.Combine(path, DailyFileLogSink.FileNameFor(DateTime.Now))), StringComparison.Ordinal);
    }
}
