using System.Numerics;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// What the tray's bookkeeping needs of one pooled tray item: its place in the tray root, its slide and
/// the ways back to the pool. <see cref="TrayItemView"/> is the drawn one.
/// </summary>
public interface ITrayItemView
{
    int TileId { get; }

    int TileTypeId { get; }

    /// <summary>False once the object is destroyed.</summary>
    bool IsAlive { get; }

    bool IsActive { get; }

    bool IsMoving { get; }

    /// <summary>Position in the tray root's local space.</summary>
    Vector2 AnchoredPosition { get; set; }

    void Setup(int tileId, int tileTypeId, TileGimmickType gimmickType);

    void SetActive(bool active);

    void SetScale();

    void ResetRotation();

    void SetAsLastSibling();

    void PlayMoveTo(Vector2 targetPos, float duration, float delay);

    void StopMoveTween();

    /// <summary>Kills every tween on the view and its rectangle.</summary>
    void KillTweens();

    /// <summary>Scales in or out; a hidden view goes back to the pool at the end.</summary>
    void SetVisible(bool visible, float duration);

    /// <summary>Stops everything, restores the looks and gives an active view back to the pool.</summary>
    void RecycleImmediate();

    /// <summary>Gives the view back to the pool whatever its state, so that no dropped view is left behind.</summary>
    void ReturnToPool();
}
