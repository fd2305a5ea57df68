using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Tools;

/// <param name="Board">The loaded board; none when the level did not load.</param>
/// <param name="Solve">The solve of the loaded board.</param>
/// <param name="Faces">Distinct faces on the loaded board (coin tiles count as one).</param>
/// <param name="SolveTime">Time the solve took.</param>
/// <param name="Problems">Empty when the level is fit to ship.</param>
public sealed record StageLevelCheckResult(
    BoardModel? Board,
    TileSolveResult Solve,
    int Faces,
    TimeSpan SolveTime,
    IReadOnlyList<string> Problems);
