namespace Zembra.Puzzle.Progression;

/// <summary>One row of the tile unlock table: from stage <see cref="UnlockLevel"/> on, <see cref="NewTile"/> faces are available.</summary>
public sealed record TileUnlockMetaData
{
    public int ID { get; init; }

    /// <summary>The 1-based stage from which this row applies.</summary>
    public int UnlockLevel { get; init; }

    /// <summary>The number of tile faces available from <see cref="UnlockLevel"/> on.</summary>
    public int NewTile { get; init; }

    /// <summary>
    /// Typed rows sorted by ascending <see cref="UnlockLevel"/>; rows lacking either value column are skipped.
    /// A cell that is not an integer throws, naming its row and column, so a damaged table is never half read.
    /// </summary>
    public static List<TileUnlockMetaData> Create(IReadOnlyList<IReadOnlyDictionary<string, object>> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var list = new List<TileUnlockMetaData>();
        for (var p = 0; p < rows.Count; p++)
        {
            var row = rows[p];
            if (!row.TryGetValue("UnlockLevel", out var unlockLevel) || !row.TryGetValue("NewTile", out var newTile))
            {
                continue;
            }

            list.Add(new TileUnlockMetaData
            {
                ID = row.TryGetValue("ID", out var id) ? TableCells.ToInt(id, "ID", p) : p + 1,
                UnlockLevel = TableCells.ToInt(unlockLevel, "UnlockLevel", p),
                NewTile = TableCells.ToInt(newTile, "NewTile", p),
            });
        }

        // Stable, so rows of one stage keep their file order.
        return [.. list.OrderBy(r => r.UnlockLevel)];
    }
}
