using System.Text.Json;
using Zembra.Puzzle.Levels;

namespace Zembra.Tools.Levels;

/// <summary>Level and database files named on the command line; a database is a file whose top object has "levels".</summary>
public static class LevelFiles
{
    public static bool IsDatabase(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("levels", out _);
    }

    /// <summary>Every level of the files, in order, with a way to write its file back.</summary>
    public static List<(TileLevelData Level, Action Save)> ReadAll(IEnumerable<string> paths)
    {
        var result = new List<(TileLevelData, Action)>();
        foreach (var path in paths)
        {
            if (IsDatabase(path))
            {
                var database = TileLevelAssetReader.ReadDatabaseFile(path);
                void SaveDatabase() => TileLevelAssetWriter.WriteDatabaseFile(path, database);
                foreach (var level in database.levels ?? new List<TileLevelData?>())
                {
                    if (level != null)
                    {
                        result.Add((level, SaveDatabase));
                    }
                }
            }
            else
            {
                var level = TileLevelAssetReader.ReadLevelFile(path);
                result.Add((level, () => TileLevelAssetWriter.WriteLevelFile(path, level)));
            }
        }

        return result;
    }

    /// <summary>The shipped databases under the resource root, in stage order.</summary>
    public static List<string> ShippedDatabases(string assetsRoot) =>
        Directory.Exists(Path.Combine(assetsRoot, "Levels"))
            ? Directory.GetFiles(Path.Combine(assetsRoot, "Levels"), "*.json").Order(StringComparer.Ordinal).ToList()
            : new List<string>();
}
