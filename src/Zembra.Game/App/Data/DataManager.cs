using System.Globalization;
using Zembra.Engine.Assets;
using Zembra.Engine.Logging;
using Zembra.Puzzle.Progression;

namespace Zembra.Game.App.Data;

/// <summary>
/// Holds the shipped CSV tables as typed rows, one list per table for the whole process, and the key index of
/// the localization rows. Its start-up step loads the tables from the resources; its Init indexes them.
/// </summary>
public class DataManager : BaseManager
{
    /// <summary>Resource path of a table; the table type's member name fills in.</summary>
    public const string ResourcePathFormat = "CSV/{0}";

    private readonly Dictionary<string, LocalizationMetaData> dicLocalizationMetaData = new(StringComparer.Ordinal);

    public static IReadOnlyList<LocalizationMetaData> DB_LocalizationMetaData { get; private set; } = [];

    public static IReadOnlyList<TileUnlockMetaData> DB_TileUnlockMetaData { get; private set; } = [];

    public static IReadOnlyList<TileGimmicMetaData> DB_TileGimmicMetaData { get; private set; } = [];

    public override async Task Task_Init()
    {
        LoadDB(static path => Resources.Load<TextAsset>(path)?.Text);
        await base.Task_Init();
    }

    /// <summary>
    /// Loads every table in type order. <paramref name="loadText"/> gives the text at a resource path, or null
    /// when there is no such asset. Each table loads on its own: one that fails to read is logged, naming the
    /// table and where it broke, keeps its previous rows, and the tables after it still load.
    /// </summary>
    public void LoadDB(Func<string, string?> loadText)
    {
        ArgumentNullException.ThrowIfNull(loadText);
        for (var type = TableMetaDataType.None; type < TableMetaDataType.Count; type++)
        {
            if (!IsCheckNoneSetupDataType(type))
            {
                continue;
            }

            var path = string.Format(CultureInfo.InvariantCulture, ResourcePathFormat, type.ToString());
            try
            {
                SetDataDB(type, loadText(path));
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                Log.Error($"Table {type} could not be read ({e.Message}); it keeps its previous rows");
            }
        }
    }

    /// <summary>
    /// Replaces the table's list with the rows of <paramref name="text"/>; a missing text keeps the old list. A
    /// cell that does not convert throws (naming the row and the column) and keeps the old list too. A table
    /// whose header lacks a column it needs (renamed, misspelt, or the text in another encoding) is warned about.
    /// </summary>
    public static void SetDataDB(TableMetaDataType type, string? text)
    {
        if (text is null)
        {
            return;
        }

        var rows = CSVReader.Read(text);
        WarnAboutMissingColumns(type, rows);
        switch (type)
        {
            case TableMetaDataType.LocalizationMetaData:
                DB_LocalizationMetaData = LocalizationMetaData.Create(rows);
                break;
            case TableMetaDataType.TileUnlockMetaData:
                DB_TileUnlockMetaData = TileUnlockMetaData.Create(rows);
                break;
            case TableMetaDataType.TileGimmicMetaData:
                DB_TileGimmicMetaData = TileGimmicMetaData.Create(rows);
                break;
        }
    }

    /// <summary>The columns without which a table's rows are skipped or read as empty.</summary>
    private static string[] RequiredColumns(TableMetaDataType type) => type switch
    {
        TableMetaDataType.LocalizationMetaData => ["Key", "Korean", "English", "Japanese"],
        TableMetaDataType.TileUnlockMetaData => ["UnlockLevel", "NewTile"],
        TableMetaDataType.TileGimmicMetaData => ["Stage"],
        _ => [],
    };

    private static void WarnAboutMissingColumns(TableMetaDataType type, List<Dictionary<string, object>> rows)
    {
        if (rows.Count == 0)
        {
            Log.Warning($"Table {type} has no rows");
            return;
        }

        foreach (var column in RequiredColumns(type))
        {
            if (!rows.Exists(row => row.ContainsKey(column)))
            {
                Log.Warning($"Table {type} has no column \"{column}\" (the rows hold {string.Join(",", rows.MaxBy(static r => r.Count)!.Keys)}); its rows are skipped or read as empty");
            }
        }
    }

    /// <summary>Indexes the localization rows by key. A repeated key keeps its first row, so later rows still get indexed.</summary>
    public override void Init()
    {
        dicLocalizationMetaData.Clear();
        foreach (var row in DB_LocalizationMetaData)
        {
            if (!dicLocalizationMetaData.TryAdd(row.Key, row))
            {
                Log.Warning($"Localization key \"{row.Key}\" appears more than once; its first row is kept.");
            }
        }

        base.Init();
    }

    public LocalizationMetaData? GetLocalizationMetaData(string key) =>
        dicLocalizationMetaData.GetValueOrDefault(key);

    private static bool IsCheckNoneSetupDataType(TableMetaDataType type) =>
        type is > TableMetaDataType.None and < TableMetaDataType.Count;
}
