using Zembra.Engine.Logging;
using Zembra.Engine.Storage;

namespace Zembra.Game.App;

/// <summary>
/// Opens what the game keeps in the data folder: the daily log file, the preference store and its settings key.
/// A folder or key that cannot be made or written (read-only, disk full) leaves the game on default settings with
/// a warning; only a path that is plainly wrong (a file where the folder belongs, a folder or FIFO where a data
/// file belongs) stops the start, with a <see cref="DataPathException"/> naming it.
/// </summary>
public sealed class PlayerDataFolder : IDisposable
{
    private readonly DailyFileLogSink? _logFile;

    private PlayerDataFolder(DataFolder? folder, DailyFileLogSink? logFile)
    {
        Folder = folder;
        _logFile = logFile;
    }

    /// <summary>The folder in use; null when the game runs without one.</summary>
    public DataFolder? Folder { get; }

    /// <summary>Opens the folder and hands the store and key to <see cref="PlayerPrefs"/> and <see cref="GameConfig"/>.</summary>
    /// <exception cref="DataPathException">A data path is of the wrong kind.</exception>
    public static PlayerDataFolder Open(string? commandLineValue, Func<string, string?>? environment = null)
    {
        DataFolder folder;
        try
        {
            folder = DataFolder.Resolve(commandLineValue, environment);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException && exception is not DataPathException)
        {
            Log.Warning($"[Storage] the data folder could not be made ({exception.Message}); running on default settings, which are not saved");
            PlayerPrefs.Use(PreferenceStore.InMemory());
            GameConfig.UsePassphrase(GameConfigKeyFile.LoadOrCreate(null, environment, out _));
            return new PlayerDataFolder(null, null);
        }

        var logFile = DailyFileLogSink.Register(folder);
        try
        {
            var store = PreferenceStore.Open(folder);
            var passphrase = GameConfigKeyFile.LoadOrCreate(folder, environment, out var kept);
            if (!kept)
            {
                store.KeepFileUnchanged();
            }

            PlayerPrefs.Use(store);
            GameConfig.UsePassphrase(passphrase);
            return new PlayerDataFolder(folder, logFile);
        }
        catch
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_logFile is not null)
        {
            Log.RemoveSink(_logFile);
            _logFile.Dispose();
        }
    }
}
