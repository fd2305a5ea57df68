/*
 * Answers the tray layout's questions about slots from plain numbers instead of a scene. A slot
 * exists when its index is in range and not listed in MissingSlots, and position lookups also need
 * HasCamera, so tests can make either condition fail. Spawned keeps the created items in order for
 * later inspection.
 */
using System.Numerics;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>A row of slots 142 units apart in tray space; world points are tray points divided by 100.</summary>
internal sealed class FakeTrayLayoutHost : ITrayLayoutHost
{
    public const float Spacing = 142f;

    public FakeTrayLayoutHost(int slotCount = 7)
    {
        SlotCount = slotCount;
    }

    public int SlotCount { get; }

    public HashSet<int> MissingSlots { get; } = new();

    public bool HasCamera { get; set; } = true;

    public bool IsBreakSequenceActive { get; set; }

    public List<FakeTrayItem> Spawned { get; } = new();

    public bool HasSlotRect(int slotIndex) => slotIndex >= 0 && slotIndex < SlotCount && !MissingSlots.Contains(slotIndex);

    /// <summary>
    /// Failure gives zero, which is also the position of slot 0; TryGetSlotWorldPosition tells the
    /// two apart.
    /// </summary>
    public Vector2 GetSlotTrayPosition(int slotIndex) => HasCamera && HasSlotRect(slotIndex) ? new Vector2(slotIndex * Spacing, 0) : Vector2.Zero;

    public bool TryGetSlotWorldPosition(int slotIndex, out Vector3 worldPosition)
    {
        worldPosition = Vector3.Zero;
        if (!HasCamera || !HasSlotRect(slotIndex))
        {
            return false;
        }

        // Slot 2, for example, lies at 284 in tray space and so at 2.84 in the world.
        worldPosition = ToWorld(GetSlotTrayPosition(slotIndex));
        return true;
    }

    public bool TryWorldToTrayPosition(Vector3 worldPosition, out Vector2 trayPosition)
    {
        // The position is filled in even without a camera; only the return value reports the
        // failure.
        trayPosition = new Vector2(worldPosition.X, worldPosition.Y) * 100f;
        return HasCamera;
    }

    public static Vector3 ToWorld(Vector2 trayPosition) => new(trayPosition / 100f, 0f);

    /// <summary>
    /// Gives expected positions without looking at the camera or missing slots, unlike
    /// GetSlotTrayPosition.
    /// </summary>
    public static Vector2 Slot(int index) => new(index * Spacing, 0);

    public ITrayItemView? SpawnItem()
    {
        var item = new FakeTrayItem();
        Spawned.Add(item);
        return item;
    }

    /// <summary>
    /// The cast limits this host to items of the fake type, such as those SpawnItem makes.
    /// </summary>
    public bool IsUnderTrayRoot(ITrayItemView item) => ((FakeTrayItem)item).UnderTrayRoot;

    public void ApplyItemLayout(ITrayItemView item, int slotIndex)
    {
    }

    public void ApplyResolutionScale()
    {
    }
}
