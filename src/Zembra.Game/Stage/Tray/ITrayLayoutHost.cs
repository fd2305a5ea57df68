using System.Numerics;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The scene side of the tray's bookkeeping: the slot rectangles, the conversions through the main camera
/// and the item pool. Positions in "tray space" are local points of the tray root.
/// </summary>
public interface ITrayLayoutHost
{
    int SlotCount { get; }

    bool HasSlotRect(int slotIndex);

    /// <summary>The slot's position in tray space (zero when the conversion fails).</summary>
    Vector2 GetSlotTrayPosition(int slotIndex);

    bool TryGetSlotWorldPosition(int slotIndex, out Vector3 worldPosition);

    bool TryWorldToTrayPosition(Vector3 worldPosition, out Vector2 trayPosition);

    /// <summary>A fresh pooled item under the tray root, inactive.</summary>
    ITrayItemView? SpawnItem();

    bool IsUnderTrayRoot(ITrayItemView item);

    /// <summary>Gives the item the slot's size and the scaled image size.</summary>
    void ApplyItemLayout(ITrayItemView item, int slotIndex);

    void ApplyResolutionScale();

    /// <summary>True while a match break sequence runs.</summary>
    bool IsBreakSequenceActive { get; }
}
