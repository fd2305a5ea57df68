namespace Zembra.Puzzle.Tools;

/// <summary>How a shape preset bends the growth style; -1 and false mean "use the config's own value".</summary>
/// <param name="ScatterRange">Seed points are drawn within this many tile steps of the centre.</param>
/// <param name="BridgeLimit">Most bridges between seed points.</param>
/// <param name="FillBias">Extra fill attempts (50 each); above 1 it also prefers crowded spots.</param>
/// <param name="ForceCenterBias">Draw seed points near the centre whatever the config says.</param>
/// <param name="ExpandBonus">Added to both bounds of the growth attempts per seed point.</param>
public readonly record struct TileShapeTuning(
    int ScatterRange,
    int BridgeLimit,
    int FillBias,
    bool ForceCenterBias,
    int ExpandBonus);
