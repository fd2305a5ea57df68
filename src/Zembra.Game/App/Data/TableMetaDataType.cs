namespace Zembra.Game.App.Data;

/// <summary>The shipped tables; a member's name is also its asset name under "CSV/".</summary>
public enum TableMetaDataType
{
    None = 0,
    LocalizationMetaData = 1,
    TileUnlockMetaData = 2,
    TileGimmicMetaData = 3,
    Count = 4,
}
