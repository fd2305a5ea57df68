namespace Zembra.Game.App.Data;

/// <summary>One row of the localization table: the texts of one key.</summary>
public sealed record LocalizationMetaData
{
    public string Key { get; init; } = string.Empty;

    public string Korean { get; init; } = string.Empty;

    public string English { get; init; } = string.Empty;

    public string Japanese { get; init; } = string.Empty;

    /// <summary>The English text serves every language.</summary>
    public bool EnglishOnly { get; init; }

    /// <summary>One record per row, in row order.</summary>
    public static List<LocalizationMetaData> Create(IReadOnlyList<IReadOnlyDictionary<string, object>> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var list = new List<LocalizationMetaData>(rows.Count);
        foreach (var row in rows)
        {
            var englishOnly = GetValue(row, "EnglishOnly");
            list.Add(new LocalizationMetaData
            {
                Key = GetValue(row, "Key"),
                Korean = GetValue(row, "Korean"),
                English = GetValue(row, "English"),
                Japanese = GetValue(row, "Japanese"),
                EnglishOnly = englishOnly == "1" || (bool.TryParse(englishOnly, out var flag) && flag),
            });
        }

        return list;
    }

    /// <summary>The cell's text form, or the empty text when the row lacks the column.</summary>
    public static string GetValue(IReadOnlyDictionary<string, object> row, string column)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.TryGetValue(column, out var cell) ? ConvertExtension.TextOf(cell) : string.Empty;
    }
}
