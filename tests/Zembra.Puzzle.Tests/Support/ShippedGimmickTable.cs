using Zembra.Puzzle.Progression;

namespace Zembra.Puzzle.Tests.Support;

/// <summary>The gimmick table the game ships, read as the game reads it: typed rows sorted by stage.</summary>
internal static class ShippedGimmickTable
{
    public static List<TileGimmicMetaData> Rows { get; } = Read();

    private static List<TileGimmicMetaData> Read()
    {
        // Every cell of this table is a plain integer, so a split by commas is the whole CSV format here.
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", "CSV", "TileGimmicMetaData.csv"))
            .Where(l => l.Length > 0)
            .ToList();
        var header = lines[0].Split(',');
        var rows = lines.Skip(1)
            .Select(line => (IReadOnlyDictionary<string, object>)header
                .Zip(line.Split(','), (name, cell) => (name, cell: (object)cell))
                .ToDictionary(p => p.name, p => p.cell))
            .ToList();
        return TileGimmicMetaData.Create(rows);
    }
}
