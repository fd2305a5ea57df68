namespace Zembra.Game.Diary;

/// <summary>Placing a sticker from the drawer and editing the placed ones inside the selection frame.</summary>
public sealed partial class DiaryStickerController
{
    /// <summary>Takes one sticker of the id from the drawer and opens it on the book for editing.</summary>
    internal void PlaceStickerFromDrawer(int id)
    {
    }

    /// <summary>Confirms the sticker being edited, so that closing or pausing keeps it where it is.</summary>
    internal void ConfirmStickerSetting()
    {
    }
}
