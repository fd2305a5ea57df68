namespace Zembra.Puzzle.Simulation;

/// <param name="Outcome">What the search decided.</param>
/// <param name="Route">The taps of the clearing route; empty unless cleared.</param>
/// <param name="Nodes">Positions searched.</param>
public sealed record StageRouteResult(RouteSearchOutcome Outcome, IReadOnlyList<int> Route, int Nodes)
{
    public bool IsCleared => Outcome == RouteSearchOutcome.Cleared;
}
