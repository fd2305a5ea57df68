namespace Zembra.Game.Screens.Shop;

/// <summary>The sticker a pack gave and whether it unlocked a new one.</summary>
public readonly record struct StickerPackResult(int rewardStickerId, bool hasNewUnlock);
