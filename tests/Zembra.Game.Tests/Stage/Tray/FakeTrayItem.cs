/*
 * Lets tray code run without a scene by keeping an item's state in plain properties. A slide is
 * nothing more than a non-null MoveTarget: PlayMoveTo sets it, and no time passes until the test
 * calls FinishMove, which jumps to the target. Stopping or killing the slide clears the target and
 * leaves the position where it was.
 */
using System.Numerics;
using Zembra.Game.Stage.Tray;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>A tray item that records its slides and how it went back to the pool.</summary>
internal sealed class FakeTrayItem : ITrayItemView
{
    public int TileId { get; private set; }

    public int TileTypeId { get; private set; }

    public bool IsAlive { get; set; } = true;

    public bool IsActive { get; private set; }

    public bool IsMoving => MoveTarget is not null;

    public Vector2 AnchoredPosition { get; set; }

    public Vector2? MoveTarget { get; private set; }

    public float MoveDuration { get; private set; }

    public bool UnderTrayRoot { get; set; } = true;

    public bool Shrinking { get; private set; }

    public bool Pooled { get; private set; }

    /// <summary>
    /// Clears any slide but leaves position, Shrinking and Pooled as they were.
    /// </summary>
    public void Setup(int tileId, int tileTypeId, TileGimmickType gimmickType)
    {
        TileId = tileId;
        TileTypeId = tileTypeId;
        MoveTarget = null;
    }

    public void SetActive(bool active) => IsActive = active;

    public void SetScale()
    {
    }

    public void ResetRotation()
    {
    }

    public void SetAsLastSibling()
    {
    }

    /// <summary>
    /// The delay is dropped and the position stays put, so the item counts as moving at once. A
    /// second call replaces the target.
    /// </summary>
    public void PlayMoveTo(Vector2 targetPos, float duration, float delay)
    {
        MoveTarget = targetPos;
        MoveDuration = duration;
    }

    /// <summary>Ends the slide where it was going.</summary>
    public void FinishMove()
    {
        // Without a slide under way this does nothing, so a test may call it on every item.
        if (MoveTarget is { } target)
        {
            AnchoredPosition = target;
            MoveTarget = null;
        }
    }

    public void StopMoveTween() => MoveTarget = null;

    public void KillTweens() => MoveTarget = null;

    public void SetVisible(bool visible, float duration) => Shrinking = !visible;

    /// <summary>
    /// An inactive item is skipped, so recycling one that has already gone back does not trip the
    /// assertion in ReturnToPool.
    /// </summary>
    public void RecycleImmediate()
    {
        if (IsActive)
        {
            ReturnToPool();
        }
    }

    public void ReturnToPool()
    {
        // Pooled is never reset, so an instance serves for one trip to the pool.
        Assert.False(Pooled, "An item went back to the pool twice.");
        Pooled = true;
        IsActive = false;
    }
}
