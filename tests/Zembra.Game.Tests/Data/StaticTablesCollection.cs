using Zembra.Game.App.Data;

namespace Zembra.Game.Tests.Data;

/// <summary>Tests that load the process-wide tables or the progression state run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticTablesCollection
{
    public const string Name = "Static tables";

    /// <summary>Empties all three tables and restores the default starting face count.</summary>
    public static void Reset()
    {
        foreach (var type in new[] { TableMetaDataType.LocalizationMetaData, TableMetaDataType.TileUnlockMetaData, TableMetaDataType.TileGimmicMetaData })
        {
            DataManager.SetDataDB(type, string.Empty);
        }

        Zembra.Game.Profile.StaticGameData.SetStartingTileTypeCount(8);
    }
}
