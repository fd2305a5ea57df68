using System.Globalization;
using System.Runtime.CompilerServices;
using Zembra.Engine.Assets;
using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Stage.Scene;

/// <summary>The shipped level databases, "Levels/TileLevelDatabase_01" to "_05", in stage order.</summary>
public static class LevelDatabaseAssets
{
    public const int DatabaseCount = 5;

    private const string Tag = "[Levels] ";

    // The empty entries standing in for databases not read yet.
    private static readonly ConditionalWeakTable<TileLevelDatabase, object> StandIns = new();

    public static string PathOf(int index) =>
        "Levels/TileLevelDatabase_" + (index + 1).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Every database in order. A missing or damaged one is logged and left empty, so the stages of the
    /// others still play.
    /// </summary>
    public static List<TileLevelDatabase?> LoadAll()
    {
        var databases = new List<TileLevelDatabase?>(DatabaseCount);
        for (var i = 0; i < DatabaseCount; i++)
        {
            databases.Add(Load(PathOf(i)));
        }

        return databases;
    }

    /// <summary>
    /// The databases in order, with only the one holding <paramref name="level"/> (0-based) read now: reading
    /// all of them would hold up the first frame. Each other one stands in as <paramref name="levelsPerDatabase"/>
    /// empty entries, so the stage count holds, until it is read off the frame thread (one after another, the
    /// next stages first) and takes its place in the list, between two frames. Without a frame loop to come
    /// back to, everything is read at once.
    /// </summary>
    public static List<TileLevelDatabase?> LoadForStage(int level, int levelsPerDatabase)
    {
        var frames = SynchronizationContext.Current;
        if (frames is null || levelsPerDatabase <= 0)
        {
            return LoadAll();
        }

        var current = Math.Clamp(level / levelsPerDatabase, 0, DatabaseCount - 1);
        var databases = new List<TileLevelDatabase?>(DatabaseCount);
        for (var i = 0; i < DatabaseCount; i++)
        {
            if (i == current)
            {
                databases.Add(Load(PathOf(i)));
                continue;
            }

            var standIn = new TileLevelDatabase { Name = Path.GetFileName(PathOf(i)), levels = [.. new TileLevelData?[levelsPerDatabase]] };
            StandIns.Add(standIn, standIn);
            databases.Add(standIn);
        }

        ReadOthersAsync(databases, current).Forget(Tag + "Reading the later level databases failed");
        return databases;
    }

    /// <summary>True while <paramref name="database"/> stands in for one not read yet.</summary>
    internal static bool IsStandIn(TileLevelDatabase? database) => database is not null && StandIns.TryGetValue(database, out _);

    /// <summary>
    /// Reads the database at <paramref name="index"/> on the spot when it still stands in empty, so that a
    /// stage asked for before the reading in the background got there still finds its level.
    /// </summary>
    public static void ReadNowIfPending(List<TileLevelDatabase?> databases, int index)
    {
        ArgumentNullException.ThrowIfNull(databases);
        if (index >= 0 && index < databases.Count && databases[index] is { } standIn && StandIns.TryGetValue(standIn, out _))
        {
            var path = PathOf(index);
            var text = Resources.Load<TextAsset>(path);
            Replace(databases, index, standIn, path, Checked(path, text is null, text is null ? default : Parse(text, path)));
        }
    }

    private static async Task ReadOthersAsync(List<TileLevelDatabase?> databases, int current)
    {
        // After the first frame; then each file is fetched on the frame thread and parsed on a worker.
        await Task.Yield();
        for (var step = 1; step < DatabaseCount; step++)
        {
            var index = (current + step) % DatabaseCount;
            if (databases[index] is not { } standIn || !StandIns.TryGetValue(standIn, out _))
            {
                continue;
            }

            var path = PathOf(index);
            var text = Resources.Load<TextAsset>(path);
            var read = text is null ? default : await Task.Run(() => Parse(text, path));
            if (ReferenceEquals(databases[index], standIn))
            {
                Replace(databases, index, standIn, path, Checked(path, text is null, read));
            }
        }
    }

    private static void Replace(List<TileLevelDatabase?> databases, int index, TileLevelDatabase standIn, string path, TileLevelDatabase? database)
    {
        if (database is not null && database.Count != standIn.Count)
        {
            Log.Warning(Tag + $"The level database \"{path}\" holds {database.Count} levels, not {standIn.Count}; the stages after it do not play in order");
        }

        StandIns.Remove(standIn);
        databases[index] = database;
    }

    private static (TileLevelDatabase? Database, string? Problem) Parse(TextAsset text, string path)
    {
        try
        {
            return (TileLevelAssetReader.ReadDatabase(text.Text, path, Path.GetFileName(path)), null);
        }
        catch (LevelAssetException exception)
        {
            return (null, exception.Message);
        }
    }

    private static TileLevelDatabase? Load(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        return Checked(path, text is null, text is null ? default : Parse(text, path));
    }

    /// <summary>The database read, or none with the reason logged.</summary>
    private static TileLevelDatabase? Checked(string path, bool missing, (TileLevelDatabase? Database, string? Problem) read)
    {
        if (missing)
        {
            Log.Error(Tag + $"No level database at \"{path}\"; its stages cannot be played");
        }
        else if (read.Problem is not null)
        {
            Log.Error(Tag + $"The level database \"{path}\" is damaged; its stages cannot be played: {read.Problem}");
        }

        return read.Database;
    }
}
