using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Simulation;

/// <summary>
/// The hint of a stage in play: a route that clears the stage from where it stands, searched by the real rules
/// (gimmicks included) on a copy of the position, a slice of time at a time so that play never waits on it. The route
/// names its tiles as steps (layer, anchor, face); its first step is always a tile the player can tap now. Anything
/// that changes the stage meanwhile (a tap, a match, a booster) makes the search stale, and its route is dropped.
/// </summary>
public sealed class HintRouteSearch : IDisposable
{
    /// <summary>The time a search may take per frame: a quarter of a frame at 60 frames a second.</summary>
    public static readonly TimeSpan FrameSlice = TimeSpan.FromMilliseconds(4);

    private readonly TileGameLogic _stage;
    private readonly TileGameLogic _position;
    private readonly StageRouteSearch _search;
    private bool _disposed;

    private HintRouteSearch(TileGameLogic stage, int maxNodes)
    {
        _stage = stage;
        _position = stage.CopyPosition();
        _search = StageRouteSearch.Start(_position.CopyPosition, maxNodes);
        _stage.OnBoardChanged += MarkStale;
    }

    /// <summary>The stage changed after the search began: whatever it finds no longer fits.</summary>
    public bool IsStale { get; private set; }

    /// <summary>The steps of the clearing route once the search found one for the unchanged stage; none otherwise.</summary>
    public IReadOnlyList<TileSolveStep>? Route { get; private set; }

    /// <summary>
    /// A search from the stage's position; none while the stage is decided or a tile is still on its way (flying, or
    /// in a found triple), since the rules object alone does not hold where such a tile stands.
    /// </summary>
    public static HintRouteSearch? Start(TileGameLogic stage, int maxNodes = StageRouteSearch.DefaultMaxNodes)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return stage.IsGameOver || stage.Tray.ResolvingCount > 0 ? null : new HintRouteSearch(stage, maxNodes);
    }

    /// <summary>The first board tile, in board order and not removed, on the step's layer, anchor and face; none when there is none.</summary>
    public static TileNode? FindMatchingTile(BoardModel? board, TileSolveStep step)
    {
        if (board == null)
        {
            return null;
        }

        foreach (var tile in board.Tiles)
        {
            if (!tile.IsRemoved && tile.Layer == step.LayerIndex && tile.Anchor.X == step.X && tile.Anchor.Y == step.Y
                && tile.TileTypeId == step.TileTypeId)
            {
                return tile;
            }
        }

        return null;
    }

    /// <summary>Searches on for about <paramref name="slice"/>; true once the search is over (found, none or stale).</summary>
    public bool Continue(TimeSpan slice)
    {
        if (IsStale || _disposed)
        {
            return true;
        }

        if (!_search.Continue(slice))
        {
            return false;
        }

        if (_search.Result is { IsCleared: true } result)
        {
            Route = ToSteps(result.Route);
        }

        Dispose();
        return true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stage.OnBoardChanged -= MarkStale;
        _search.Dispose();
    }

    private List<TileSolveStep> ToSteps(IReadOnlyList<int> taps)
    {
        // Faces do not change on the way: a route through a shuffle that could deal them anew is never taken.
        var steps = new List<TileSolveStep>(taps.Count);
        foreach (var id in taps)
        {
            var tile = _position.Board.FindTileById(id)!;
            steps.Add(new TileSolveStep(tile.Layer, tile.Anchor.X, tile.Anchor.Y, tile.TileTypeId));
        }

        return steps;
    }

    private void MarkStale()
    {
        IsStale = true;
        Route = null;
        Dispose();
    }
}
