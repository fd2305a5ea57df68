using Zembra.Engine.Input;

namespace Zembra.Game.Diary;

/// <summary>What a drawer card's drag needs of the diary: the input blocker, the sticker's reservation and its dragged copy.</summary>
public interface IDiaryStickerDragHost
{
    bool IsTurningPage { get; }

    /// <summary>Puts up the full-screen "StickerInputBlocker" when there is none.</summary>
    void BeginStickerInput();

    /// <summary>Removes the blocker unless an edit frame is open.</summary>
    void EndStickerInput();

    /// <summary>Takes one sticker of the id out of the owned count; false during a page turn or when none is owned.</summary>
    bool TryReserveSticker(int id);

    /// <summary>Builds the dragged "PlacedSticker" copy, hands it back through <see cref="DiaryStickerDrag.SetDraggedImage"/> and puts it under the pointer.</summary>
    void CreateDraggedSticker(int id, PointerEventData pointer, DiaryStickerDrag drag);

    void MoveDraggedSticker(DiaryStickerDrag drag, PointerEventData pointer);

    /// <summary>Whether the pointer lies inside the drawer.</summary>
    bool IsInsideTray(PointerEventData pointer);

    /// <summary>Drops the copy onto the book and opens its edit frame, or gives the sticker back when it does not fit.</summary>
    void FinishDraggedSticker(int id, DiaryStickerDrag drag, PointerEventData pointer);
}
