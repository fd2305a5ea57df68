using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Tools;

namespace Zembra.Game.Tests.Stage.Fakes;

/// <summary>A hint route player that keeps the last route it was given.</summary>
public sealed class FakeRoutePlayer : ITileSolveRoutePlayer
{
    public IReadOnlyList<TileSolveStep>? Steps { get; private set; }

    public void SetRoute(IReadOnlyList<TileSolveStep>? routeSteps) => Steps = routeSteps?.ToList();

    public void ClearRoute() => Steps = null;
}
