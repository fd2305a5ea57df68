using Zembra.Puzzle.Progression;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Support;

/// <summary>The gimmick table the game ships, read as the game reads it: typed rows sorted by stage.</summary>
internal static class ShippedGimmickTable
{
    public static List<TileGimmicMetaData> Rows { get; } =
        TileGimmicMetaData.Create(IntegerTable.Read(Path.Combine(AppContext.BaseDirectory, "Fixtures", "CSV", "TileGimmicMetaData.csv")));
}
