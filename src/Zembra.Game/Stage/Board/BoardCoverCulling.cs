using System.Numerics;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// Which tile views the board need not draw: a tile at rest that lies wholly under an opaque tile at rest on
/// a higher layer (same place, drawn above it) cannot be seen, so its parts are skipped; the covering tile
/// darkens its shadow by the shadows it hides, which lay exactly under its own. Worked out every frame from
/// the board's states, so a tile shows again the frame its cover leaves or moves. Allocates nothing once warm.
/// </summary>
internal sealed class BoardCoverCulling
{
    private readonly Dictionary<Vector2, Cover> _covers = [];
    private readonly HashSet<IBoardTileView> _hidden = new(ReferenceEqualityComparer.Instance);

    /// <summary>Room for a board of this many tiles (a place each at most), so that no frame of its play grows the maps.</summary>
    public void Prepare(int tileCount)
    {
        _covers.EnsureCapacity(tileCount);
        _hidden.EnsureCapacity(tileCount);
    }

    public void Apply(BoardModel board, IReadOnlyDictionary<int, IBoardTileView> views)
    {
        _covers.Clear();
        var tiles = board.Tiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (IsOnBoard(tile) && views.TryGetValue(tile.Id, out var view) && view.IsSolidCover)
            {
                var place = Place(view);
                if (!_covers.TryGetValue(place, out var top) || Above(view, tile.Layer, top.View, top.Layer))
                {
                    _covers[place] = new Cover(view, tile.Layer, 0);
                }
            }
        }

        _hidden.Clear();
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (IsOnBoard(tile) && views.TryGetValue(tile.Id, out var view) && view.IsAtRest
                && _covers.TryGetValue(Place(view), out var top) && Above(top.View, top.Layer, view, tile.Layer))
            {
                _hidden.Add(view);
                _covers[Place(view)] = top with { Hidden = top.Hidden + 1 };
            }
        }

        // Every view is told once a frame; a view keeps what it was told, so telling it again costs little.
        for (var i = 0; i < tiles.Count; i++)
        {
            if (views.TryGetValue(tiles[i].Id, out var view))
            {
                var hidden = _hidden.Contains(view);
                var below = !hidden && _covers.TryGetValue(Place(view), out var cover) && ReferenceEquals(cover.View, view) ? cover.Hidden : 0;
                view.SetCoveredWholly(hidden, below);
            }
        }
    }

    private static bool IsOnBoard(TileNode tile) =>
        !tile.IsRemoved && tile.State is TileState.None or TileState.Locked or TileState.Selectable;

    private static Vector2 Place(IBoardTileView view)
    {
        var p = view.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The first view draws over the second: a higher layer and a higher block order.</summary>
    private static bool Above(IBoardTileView upper, int upperLayer, IBoardTileView lower, int lowerLayer) =>
        upperLayer > lowerLayer && upper.BlockSortingOrder > lower.BlockSortingOrder;

    private readonly record struct Cover(IBoardTileView View, int Layer, int Hidden);
}
