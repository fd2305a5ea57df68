using Zembra.Puzzle.Tools;

namespace Zembra.Game.Stage.Services;

/// <summary>The hint route of one stage: the solver's steps and the step reached.</summary>
public interface ITileSolveRoutePlayer
{
    /// <summary>Keeps a copy of the steps (none for none) and starts at step 0.</summary>
    void SetRoute(IReadOnlyList<TileSolveStep>? routeSteps);

    void ClearRoute();
}
