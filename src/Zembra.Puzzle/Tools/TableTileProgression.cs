using Zembra.Puzzle.Progression;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// The tile unlock and gimmick tables as the game applies them to a stage, for the level tools, which run without
/// the player state: faces available per stage, the face a stage adds, its gimmick row, and the face limits the
/// stage flow hands the loader. Follows the game's rules for a non-empty unlock table.
/// </summary>
public sealed class TableTileProgression : ITileProgressionQueries
{
    public const int FaceCount = 21;

    private readonly IReadOnlyList<TileUnlockMetaData> _unlockRows;
    private readonly IReadOnlyList<TileGimmicMetaData> _gimmickRows;

    /// <param name="unlockRows">Sorted by stage, as <see cref="TileUnlockMetaData.Create"/> gives them.</param>
    /// <param name="gimmickRows">Sorted by stage, as <see cref="TileGimmicMetaData.Create"/> gives them.</param>
    /// <param name="startingTileTypeCount">Faces from the first stage: the game takes the first level's face count.</param>
    public TableTileProgression(
        IReadOnlyList<TileUnlockMetaData> unlockRows, IReadOnlyList<TileGimmicMetaData> gimmickRows, int startingTileTypeCount)
    {
        ArgumentNullException.ThrowIfNull(unlockRows);
        ArgumentNullException.ThrowIfNull(gimmickRows);
        _unlockRows = unlockRows;
        _gimmickRows = gimmickRows;
        StartingTileTypeCount = Math.Clamp(startingTileTypeCount, 1, FaceCount);
    }

    public int StartingTileTypeCount { get; }

    /// <summary>The tables shipped under the resource root ("CSV/TileUnlockMetaData.csv" and "CSV/TileGimmicMetaData.csv").</summary>
    public static TableTileProgression FromAssets(string assetsRoot, int startingTileTypeCount) =>
        new(
            TileUnlockMetaData.Create(IntegerTable.Read(Path.Combine(assetsRoot, "CSV", "TileUnlockMetaData.csv"))),
            TileGimmicMetaData.Create(IntegerTable.Read(Path.Combine(assetsRoot, "CSV", "TileGimmicMetaData.csv"))),
            startingTileTypeCount);

    public int GetUnlockedTileTypeCount(int level)
    {
        var stage = level + 1;
        var count = StartingTileTypeCount;
        foreach (var row in _unlockRows)
        {
            if (row.UnlockLevel > stage)
            {
                break;
            }

            count = Math.Max(count, row.NewTile);
        }

        return Math.Min(count, FaceCount);
    }

    /// <summary>The face that the level's own stage adds, or -1.</summary>
    public int GetNewlyAvailableTileTypeId(int level)
    {
        if (level <= 0)
        {
            return -1;
        }

        var count = GetUnlockedTileTypeCount(level);
        return count > GetUnlockedTileTypeCount(level - 1) ? count - 1 : -1;
    }

    /// <summary>The face the next stage adds, announced at this level; -1 for none.</summary>
    public int GetNewlyUnlockedTileTypeId(int level)
    {
        foreach (var row in _unlockRows)
        {
            if (row.UnlockLevel == level + 2)
            {
                return Math.Clamp(row.NewTile - 1, 0, FaceCount - 1);
            }
        }

        return -1;
    }

    /// <summary>The last row whose stage is at most the stage number; none before the first row.</summary>
    public TileGimmicMetaData? GetTileGimmicData(int stageNumber)
    {
        TileGimmicMetaData? found = null;
        foreach (var row in _gimmickRows)
        {
            if (row.Stage > stageNumber)
            {
                break;
            }

            found = row;
        }

        return found;
    }

    /// <summary>The highest face the loader may use at the level, as the stage flow passes it (all 21 faces have art).</summary>
    public int GetMaxUnlockedTileTypeId(int level) => Math.Max(0, Math.Min(GetUnlockedTileTypeCount(level), FaceCount) - 1);

    /// <summary>The face the stage must show, as the stage flow passes it from the lobby, or -1.</summary>
    public int GetGuaranteedTileTypeId(int level)
    {
        var id = GetNewlyAvailableTileTypeId(level);
        return id < 0 || id > GetMaxUnlockedTileTypeId(level) ? -1 : id;
    }
}
