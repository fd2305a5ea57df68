namespace Zembra.Puzzle.Progression;

/// <summary>The tile unlock progression of the player state, as the level loader and tools read it. Levels are 0-based.</summary>
public interface ITileProgressionQueries
{
    /// <summary>How many faces (ids 0 to n - 1) the stage of this level may use.</summary>
    int GetUnlockedTileTypeCount(int level);

    /// <summary>The face announced for this level, or -1.</summary>
    int GetNewlyUnlockedTileTypeId(int level);

    /// <summary>The gimmick row that applies to a 1-based stage number, or null: by default no stage has gimmicks.</summary>
    TileGimmicMetaData? GetTileGimmicData(int stageNumber) => null;
}
