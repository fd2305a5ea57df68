using System.Globalization;

namespace Zembra.Puzzle.Progression;

/// <summary>One row of the gimmick table: how many gimmick tiles of each kind the stages from <see cref="Stage"/> on get.</summary>
public sealed record TileGimmicMetaData
{
    public int ID { get; init; }

    /// <summary>The 1-based stage from which this row applies, until the next row's stage.</summary>
    public int Stage { get; init; }

    public int QM_Count { get; init; }

    public int TrayQM_Count { get; init; }

    /// <summary>Kept for the table format; shuffle tiles come from <see cref="Shuffle_Count"/>.</summary>
    public int ShuffleTile_Count { get; init; }

    public int CoinTile_Count { get; init; }

    public int LockTreeBox_Count { get; init; }

    public int Ice_Count { get; init; }

    public int BackTile_Count { get; init; }

    public int Shuffle_Count { get; init; }

    public int Magic_Count { get; init; }

    public int SuperMagic_Count { get; init; }

    public int Double_Count { get; init; }

    /// <summary>
    /// Typed rows sorted by ascending <see cref="Stage"/>; rows without a stage are skipped, missing counts are 0.
    /// A cell that is not an integer throws, naming its row and column, so a damaged table is never half read.
    /// </summary>
    public static List<TileGimmicMetaData> Create(IReadOnlyList<IReadOnlyDictionary<string, object>> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var list = new List<TileGimmicMetaData>();
        for (var p = 0; p < rows.Count; p++)
        {
            var row = rows[p];
            if (!row.ContainsKey("Stage"))
            {
                continue;
            }

            list.Add(new TileGimmicMetaData
            {
                ID = row.ContainsKey("ID") ? GetInt(row, "ID", p) : p + 1,
                Stage = GetInt(row, "Stage", p),
                QM_Count = GetInt(row, "QM_Count", p),
                TrayQM_Count = GetInt(row, "TrayQM_Count", p),
                ShuffleTile_Count = GetInt(row, "ShuffleTile_Count", p),
                CoinTile_Count = GetInt(row, "CoinTile_Count", p),
                LockTreeBox_Count = GetInt(row, "LockTreeBox_Count", p),
                Ice_Count = GetInt(row, "Ice_Count", p),
                BackTile_Count = GetInt(row, "BackTile_Count", p),
                Shuffle_Count = GetInt(row, "Shuffle_Count", p),
                Magic_Count = GetInt(row, "Magic_Count", p),
                SuperMagic_Count = GetInt(row, "SuperMagic_Count", p),
                Double_Count = GetInt(row, "Double_Count", p),
            });
        }

        // Stable, so rows of one stage keep their file order.
        return [.. list.OrderBy(r => r.Stage)];
    }

    /// <summary>
    /// The cell as an integer (floats rounded half to even, texts must hold an integer; an empty cell throws),
    /// 0 when the row lacks the column.
    /// </summary>
    public static int GetInt(IReadOnlyDictionary<string, object> row, string column)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.TryGetValue(column, out var cell) ? Convert.ToInt32(cell, CultureInfo.InvariantCulture) : 0;
    }

    private static int GetInt(IReadOnlyDictionary<string, object> row, string column, int position) =>
        row.TryGetValue(column, out var cell) ? TableCells.ToInt(cell, column, position) : 0;
}
