/*
 * Stands in for the tray's view: it answers position queries from a fixed row at y = -6, where
 * slot i lies at x = i, and records what the presenter asks for. A match break runs on the tween
 * clock and ends in one of three ways the test selects: an impact and completion, a cancellation,
 * or no answer at all. Place and flight queries can be made to fail as well.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tray;

namespace Zembra.Game.Tests.Stage.Fakes;

/// <summary>A tray view with seven slots in a row below the board; a match collapses 0.195 s after it starts.</summary>
public sealed class FakeTray : ITrayPresenter
{
    public int SlotCount { get; set; } = 7;

    /// <summary>False: the break sequence never reports back (the stuck guard must finish the match).</summary>
    public bool CompletesMatches { get; set; } = true;

    /// <summary>True: the break is stopped at the moment of its collapse (its task is cancelled, no impact).</summary>
    public bool KillsMatches { get; set; }

    /// <summary>False: no flight target at all.</summary>
    public bool HasPlaces { get; set; } = true;

    public float CollapseDelay { get; set; } = 0.195f;

    public bool EffectsPlaying { get; set; }

    public bool RootOn { get; private set; }

    public float StarPeriod { get; private set; }

    /// <summary>
    /// Stays at -1 until the root is switched on or a time is set, which tells "never started" from
    /// "started at zero".
    /// </summary>
    public float StarElapsed { get; private set; } = -1f;

    public int ClearVisualsCount { get; private set; }

    public int ClearAllCount { get; private set; }

    public int FailHighlights { get; private set; }

    public List<int> PlaceFeedback { get; } = [];

    public List<int> Incoming { get; } = [];

    public List<int> FlownCoins { get; } = [];

    public List<bool> Refreshes { get; } = [];

    public void ClearVisuals() => ClearVisualsCount++;

    public void ClearAll() => ClearAllCount++;

    public void SetRootOn(bool isOn)
    {
        // Switching on restarts the star time from zero; switching off leaves it as it was.
        RootOn = isOn;
        if (isOn)
        {
            StarElapsed = 0f;
        }
    }

    /// <summary>
    /// Kept to at least 0.01, so a period of 0 is stored as 0.01.
    /// </summary>
    public void SetStageStarSecondPerStar(float secondPerStar) => StarPeriod = MathF.Max(secondPerStar, 0.01f);

    public void SetStageStarElapsedTime(float elapsedTime) => StarElapsed = elapsedTime;

    public void SetStageStarPointActive(bool isOn)
    {
    }

    public void Refresh(TraySlot tray, bool animate) => Refreshes.Add(animate);

    public bool TryGetItemWorldPosition(int tileId, out Vector3 worldPosition)
    {
        worldPosition = new Vector3(0f, -6f, 0f);
        return true;
    }

    public bool TryGetMatchWorldPosition(IReadOnlyList<TileNode> tiles, out Vector3 worldPosition)
    {
        // The middle of seven slots, index 3, and the same point at which a break reports its
        // impact. An empty match still fills the position but returns false.
        worldPosition = new Vector3(3f, -6f, 0f);
        return tiles.Count > 0;
    }

    public bool TryGetSlotWorldPosition(int index, out Vector3 worldPosition) => Slot(index, out worldPosition);

    /// <summary>
    /// Tries the inserted slot, then the first, then the place just past the row. With 7 slots an
    /// index of 9 falls back to (0, -6, 0); with 0 slots only the last try succeeds. Without places
    /// all three fail and the position is zero.
    /// </summary>
    public bool TryReserveFlightTarget(TraySlot tray, TileNode tile, int insertedIndex, bool matchPlaying, out Vector3 worldPosition) =>
        Slot(insertedIndex, out worldPosition) || Slot(0, out worldPosition) || Slot(SlotCount, out worldPosition, allowBeyond: true);

    public void PlayMoveOverlay(Transform imageTransform, Vector3 targetWorldPosition, float duration)
    {
    }

    public void PlayMoveTrailVFX(Transform followTarget, float duration)
    {
    }

    public void PrepareIncomingItem(TileNode tile, Vector3 arrivalWorldPosition, int slotIndex) => Incoming.Add(tile.Id);

    public ValueTask PlayMatchedBreakSequence(IReadOnlyList<TileNode> tiles, Action? onCoinArrived, int matchCoinCount, Action<Vector3>? onImpact)
    {
        // Recorded when the break starts, so a break that is later cancelled or never ends still
        // counts. onCoinArrived is not called here.
        FlownCoins.Add(matchCoinCount);
        var collapse = new TaskCompletionSource();
        if (CompletesMatches)
        {
            Tweens.DelayedCall(CollapseDelay, () =>
            {
                // Decided when the delay runs out, so a test can still set KillsMatches after the
                // break has started.
                if (KillsMatches)
                {
                    collapse.TrySetCanceled();
                    return;
                }

                // The impact comes before the completion, so code awaiting the task finds its
                // effects already applied.
                onImpact?.Invoke(new Vector3(3f, -6f, 0f));
                collapse.TrySetResult();
            });
        }

        return new ValueTask(collapse.Task);
    }

    public void PlayPlaceFeedback(int tileId) => PlaceFeedback.Add(tileId);

    public void PlayFailHighlight() => FailHighlights++;

    public bool AreMatchEffectsPlaying() => EffectsPlaying;

    private bool Slot(int index, out Vector3 worldPosition, bool allowBeyond = false)
    {
        var ok = HasPlaces && index >= 0 && (index < SlotCount || allowBeyond);
        worldPosition = ok ? new Vector3(index, -6f, 0f) : Vector3.Zero;
        return ok;
    }
}
