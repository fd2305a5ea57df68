using System.Globalization;
using Zembra.Engine.Assets;
using Zembra.Engine.Logging;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Stage.Scene;

/// <summary>The shipped level databases, "Levels/TileLevelDatabase_01" to "_05", in stage order.</summary>
public static class LevelDatabaseAssets
{
    public const int DatabaseCount = 5;

    private const string Tag = "[Levels] ";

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

    private static TileLevelDatabase? Load(string path)
    {
        if (Resources.Load<TextAsset>(path) is not { } text)
        {
            Log.Error(Tag + $"No level database at \"{path}\"; its stages cannot be played");
            return null;
        }

        try
        {
            return TileLevelAssetReader.ReadDatabase(text.Text, path, Path.GetFileName(path));
        }
        catch (LevelAssetException exception)
        {
            Log.Error(Tag + $"The level database \"{path}\" is damaged; its stages cannot be played: {exception.Message}");
            return null;
        }
    }
}
