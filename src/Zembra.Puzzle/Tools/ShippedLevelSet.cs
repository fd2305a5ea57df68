using System.Globalization;
using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// The level databases the game ships under "Levels/": 5 files of 100 levels, stages 1 to 500 in file order.
/// Each level is named after its stage ("Stage_001") and carries the number in <c>stageNumber</c> as well.
/// </summary>
public static class ShippedLevelSet
{
    public const int LevelsPerDatabase = 100;
    public const int DatabaseCount = 5;
    public const int StageCount = LevelsPerDatabase * DatabaseCount;
    public const int TrayCapacity = 7;

    /// <summary>Every shipped level is solved well within this; a level that needs more is remade, not waited for.</summary>
    public static readonly TileSolveBudget SolveBudget = new(200_000);

    public static string DatabaseFileName(int databaseIndex) =>
        string.Format(CultureInfo.InvariantCulture, "TileLevelDatabase_{0:00}.json", databaseIndex + 1);

    public static string LevelName(int stage) => string.Format(CultureInfo.InvariantCulture, "Stage_{0:000}", stage);

    public static int StageOf(int databaseIndex, int entry) => (databaseIndex * LevelsPerDatabase) + entry + 1;

    public static string DatabasePath(string assetsRoot, int databaseIndex) =>
        Path.Combine(assetsRoot, "Levels", DatabaseFileName(databaseIndex));

    public static List<TileLevelDatabase> ReadAll(string assetsRoot) =>
        Enumerable.Range(0, DatabaseCount).Select(i => TileLevelAssetReader.ReadDatabaseFile(DatabasePath(assetsRoot, i))).ToList();

    /// <summary>The tables under the resource root, starting with the first level's face count as the stage flow does.</summary>
    public static TableTileProgression Progression(string assetsRoot, IReadOnlyList<TileLevelDatabase> databases)
    {
        ArgumentNullException.ThrowIfNull(databases);
        var first = databases.Count > 0 && databases[0].TryGetLevelByStageNumber(0, out var level) ? level : null;
        return TableTileProgression.FromAssets(assetsRoot, first?.maxTileTypeCount ?? 8);
    }

    /// <summary>The repository's resource root, the nearest "assets" folder with the shipped tables above the given folder.</summary>
    public static string FindAssetsRoot(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(assets, "CSV", "TileUnlockMetaData.csv")))
            {
                return assets;
            }
        }

        throw new DirectoryNotFoundException("no assets folder above " + startDirectory);
    }
}
