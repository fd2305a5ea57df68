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
    /// when there is no such asset. A table that fails to read throws and leaves the tables after it unloaded.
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
            SetDataDB(type, loadText(path));
        }
    }

    /// <summary>Replaces the table's list with the rows of <paramref name="text"/>; a missing text keeps the old list.</summary>
    public static void SetDataDB(TableMetaDataType type, string? text)
    {
        if (text is null)
        {
            return;
        }

        try
        {
            var rows = CSVReader.Read(text);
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
        catch (Exception e)
        {
            // The start-up swallows this failure, so say here which table is broken.
            Log.Error($"Table {type} could not be read: {e.Message}");
            throw;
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
