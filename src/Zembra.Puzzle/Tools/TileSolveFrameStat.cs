namespace Zembra.Puzzle.Tools;

/// <summary>One move of a clearing route, as the difficulty grade counts it.</summary>
/// <param name="SelectableCountBeforeMove">How many tiles could be picked before this move.</param>
/// <param name="TrayUsageAfterResolve">Tiles in the tray after this move and its match.</param>
/// <param name="WasImmediateMerge">This move completed a triple.</param>
public readonly record struct TileSolveFrameStat(
    int SelectableCountBeforeMove,
    int TrayUsageAfterResolve,
    bool WasImmediateMerge);
