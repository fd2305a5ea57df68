using Zembra.Puzzle.Progression;

namespace Zembra.Puzzle.Tests.Support;

/// <summary>Progression queries that give one gimmick row to every stage (or none), and count how often they were asked.</summary>
internal sealed class FixedGimmickRows(TileGimmicMetaData? row) : ITileProgressionQueries
{
    public List<int> AskedStages { get; } = new();

    public int GetUnlockedTileTypeCount(int level) => NullTileProgressionQueries.AllTileTypeCount;

    public int GetNewlyUnlockedTileTypeId(int level) => -1;

    public TileGimmicMetaData? GetTileGimmicData(int stageNumber)
    {
        AskedStages.Add(stageNumber);
        return row;
    }
}
