namespace Zembra.Puzzle.Simulation;

public enum RouteSearchOutcome
{
    /// <summary>A route was found and replayed to a clear.</summary>
    Cleared = 0,

    /// <summary>Every position reachable without luck was searched and none clears.</summary>
    NoRoute = 1,

    /// <summary>The node budget ran out first: the stage may or may not be clearable.</summary>
    Undecided = 2,
}
