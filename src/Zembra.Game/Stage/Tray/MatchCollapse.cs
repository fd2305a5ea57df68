using System.Numerics;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The moment a match collapses, for the effects that start there: the matched items (left to right), the
/// tile type of the middle one, the gather point in tray coordinates and the praise combo it reached. A value,
/// so a match makes no object for it; the views are the match's own list, to read during the call, not to keep.
/// </summary>
public readonly record struct MatchCollapse(IReadOnlyList<TrayItemView> Views, int TargetTileTypeId, Vector2 GatherPoint, int PraiseCombo);
