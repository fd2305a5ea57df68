namespace Zembra.Puzzle.Tools;

/// <summary>
/// What one solve works on: the tiles, the tray slot of each tile's face, and the tray counts to start from.
/// Level assets use the face ids as slots; run-time boards number their faces densely, since coin tiles carry a negative id.
/// </summary>
internal sealed record SolverProblem(
    List<ZembraSolvabilityUtility.SolverTile> Tiles,
    int[] FaceSlots,
    int[] InitialTrayCounts,
    int InitialTraySum);
