using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tray;

namespace Zembra.Game.Stage.Services;

/// <summary>
/// The tray view as the stage runner and its timed routines drive it. World positions lie on the flight
/// plane of the board tiles. Every Try operation gives false and zero when it has no answer.
/// </summary>
public interface ITrayPresenter
{
    /// <summary>Ends the match, fail and impact effects, hides every item and forgets every slot record.</summary>
    void ClearVisuals();

    /// <summary>As <see cref="ClearVisuals"/>, and hides the star display and gives every item back to its pool.</summary>
    void ClearAll();

    /// <summary>Shows or hides the tray and the star display; shown, the star display reads 0 s.</summary>
    void SetRootOn(bool isOn);

    void SetStageStarSecondPerStar(float secondPerStar);

    void SetStageStarElapsedTime(float elapsedTime);

    void SetStageStarPointActive(bool isOn);

    /// <summary>Lays out one item per tray tile not in flight; with animate, moved items glide.</summary>
    void Refresh(TraySlot tray, bool animate);

    bool TryGetItemWorldPosition(int tileId, out Vector3 worldPosition);

    bool TryGetMatchWorldPosition(IReadOnlyList<TileNode> tiles, out Vector3 worldPosition);

    /// <summary>The slot's position; reserves nothing.</summary>
    bool TryGetSlotWorldPosition(int index, out Vector3 worldPosition);

    /// <summary>
    /// Where a sent tile flies: with no match playing, the insert index's slot as it stands; otherwise, or when
    /// that slot has none, a reservation: the insert index's slot, else the first slot no other tray tile
    /// holds, else the waiting place beyond the last slot. False when none of them is there.
    /// </summary>
    bool TryReserveFlightTarget(TraySlot tray, TileNode tile, int insertedIndex, bool matchPlaying, out Vector3 worldPosition);

    /// <summary>Draws a copy of the flying sticker above the tray while it flies.</summary>
    void PlayMoveOverlay(Transform imageTransform, Vector3 targetWorldPosition, float duration);

    void PlayMoveTrailVFX(Transform followTarget, float duration);

    /// <summary>Shows the tile's item at the arrival point and frees the slot's reservation.</summary>
    void PrepareIncomingItem(TileNode tile, Vector3 arrivalWorldPosition, int slotIndex);

    /// <summary>
    /// Gathers and breaks the matched items. At the collapse, or at the latest at the end, it calls once
    /// <paramref name="onImpact"/> with the items' centre and the task completes; with no matched item the
    /// task is complete at once. A break stopped before its collapse cancels the task. The task is a pooled
    /// one: await it once.
    /// </summary>
    ValueTask PlayMatchedBreakSequence(IReadOnlyList<TileNode> tiles, Action? onCoinArrived, int matchCoinCount, Action<Vector3>? onImpact);

    /// <summary>The item pop, place effect and frame impact of a landed tile.</summary>
    void PlayPlaceFeedback(int tileId);

    void PlayFailHighlight();

    /// <summary>True while the burst, break sequence, praise stamp, gimmick effects or match particles play.</summary>
    bool AreMatchEffectsPlaying();
}
