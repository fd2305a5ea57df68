using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Services;

/// <summary>
/// The screen effects of a match's collapse on the tray: the burst at the gather point with the matched items
/// lifted above it, the tray kick and the screen's edge glow. The screens supply them.
/// </summary>
public interface IMatchEffects
{
    /// <summary>True while the burst still shows (the clear popup waits for it).</summary>
    bool IsBurstPlaying { get; }

    /// <param name="gatherPoint">Where the items gathered, in the tray root's anchored coordinates.</param>
    /// <param name="matchedViews">The matched items, left to right.</param>
    /// <param name="tileTypeId">The face of the middle item.</param>
    /// <param name="combo">The praise combo the burst is sized by.</param>
    void PlayMatchCollapse(Vector2 gatherPoint, IReadOnlyList<RectTransform>? matchedViews, int tileTypeId, int combo);

    /// <summary>What a killed match stops: the burst and the edge glow (the kick runs on).</summary>
    void StopMatchEffects();

    /// <summary>Stops a running kick and puts the tray frame back at rest (the landing nudge moves the same frame).</summary>
    void KillFrameImpact();
}
