namespace Zembra.Game.Screens.Shop;

/// <summary>What a shop product is.</summary>
public enum ShopItemType
{
    None = 0,
    Magic = 1,
    Shuffle = 2,
    Undo = 3,
    StickerPack = 4,
}
