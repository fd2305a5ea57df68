namespace Zembra.Game.Diary;

/// <summary>The sticker drawer below the book: its cards, the packs and the diary reset.</summary>
public sealed partial class DiaryStickerController
{
    /// <summary>Lists the owned, unplaced stickers as cards and brings the pack view up to date.</summary>
    private void RefreshDrawer()
    {
    }
}
