using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tools;

namespace Zembra.Game.Stage.Services;

/// <summary>The hint playback of the scene; the runner gives it each stage's route player.</summary>
public interface ITileSolveRoutePlaybackController
{
    ITileSolveRoutePlayer? RoutePlayer { get; set; }

    void SetRoute(IReadOnlyList<TileSolveStep>? routeSteps);

    /// <summary>Stops the auto-play and clears the route player's steps.</summary>
    void ClearRoute();

    void StartAutoPlay();

    void StopAutoPlay();

    bool TryPlayNextStep();

    bool TryGetCurrentHint(out TileNode? tile);
}
