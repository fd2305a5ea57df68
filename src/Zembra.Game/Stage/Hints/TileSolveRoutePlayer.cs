/*
 * Keeps its own copy of a step list and an index into it, and the progress properties derive from
 * those two. SetRoute swaps the list and rewinds the index; after that only an accepted tap in
 * TryAdvanceOneStep moves it. Tiles are not stored: the lookups search the board anew at the time
 * of the call.
 */
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tools;

namespace Zembra.Game.Stage.Hints;

/// <summary>
/// Walks a solved route over the live board of one stage: finds the tile of the current step and, on request,
/// taps it through the rules object as the player would. A refused tap leaves the step where it is.
/// </summary>
public sealed class TileSolveRoutePlayer : ITileSolveRoutePlayer
{
    private readonly BoardModel? _board;
    private readonly TileGameLogic? _logic;
    private List<TileSolveStep>? _routeSteps;
    private int _currentStepIndex;

    public TileSolveRoutePlayer(BoardModel? board, TileGameLogic? logic)
    {
        _board = board;
        _logic = logic;
    }

    public int CurrentStepIndex => _currentStepIndex;

    public int TotalStepCount => _routeSteps?.Count ?? 0;

    public bool HasRoute => _routeSteps is { Count: > 0 };

    /// <summary>
    /// No route and an empty route count as finished too, so a false here guarantees a list and an
    /// index inside it; the null-forgiving reads below rely on that. With 3 steps it turns true at
    /// index 3.
    /// </summary>
    public bool IsFinished => _routeSteps is null || _routeSteps.Count == 0 || _currentStepIndex >= _routeSteps.Count;

    public void SetRoute(IReadOnlyList<TileSolveStep>? routeSteps)
    {
        // Copied so that later changes to the caller's list cannot shift the steps under the
        // index.
        _routeSteps = routeSteps is null ? null : [.. routeSteps];
        _currentStepIndex = 0;
    }

    public void ClearRoute() => SetRoute(null);

    public bool TryGetCurrentStep(out TileSolveStep step)
    {
        if (IsFinished)
        {
            step = default;
            return false;
        }

        step = _routeSteps![_currentStepIndex];
        return true;
    }

    public bool TryGetCurrentHintTile(out TileNode? tile)
    {
        tile = TryGetCurrentStep(out var step) ? HintRouteSearch.FindMatchingTile(_board, step) : null;
        return tile is not null;
    }

    public bool TryAdvanceOneStep()
    {
        // The order matters: the tap has effects, so it comes last, once a tile is found.
        if (_logic is null || !TryGetCurrentHintTile(out var tile) || !_logic.TrySelectTile(tile!))
        {
            return false;
        }

        _currentStepIndex++;
        return true;
    }

    public List<TileNode> GetRemainingHintTiles()
    {
        var tiles = new List<TileNode>();
        if (IsFinished)
        {
            return tiles;
        }

        for (var i = _currentStepIndex; i < _routeSteps!.Count; i++)
        {
            // A step without a matching tile now is skipped, so the result can be shorter than the
            // steps left.
            if (HintRouteSearch.FindMatchingTile(_board, _routeSteps[i]) is { } tile)
            {
                tiles.Add(tile);
            }
        }

        return tiles;
    }
}
