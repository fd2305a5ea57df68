namespace Zembra.Puzzle.Simulation;

public enum PlayOutcome
{
    Cleared = 0,
    Failed = 1,

    /// <summary>The stage is not decided but no tile can be taken: a fault in the rules or the board.</summary>
    Stuck = 2,
}
