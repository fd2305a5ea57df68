using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// Which tile views the board need not draw: a tile at rest that lies wholly under an opaque tile at rest on
/// a higher layer (same place, drawn above it) cannot be seen, so its parts are skipped; the covering tile
/// darkens its shadow by the shadows it hides, which lay exactly under its own. A tile at rest partly under
/// opaque tiles at rest above it (half a place aside, or between several) leaves out what of its parts lies
/// wholly under their opaque parts. The board's states are read every frame and worked out again whenever
/// they differ from the last frame's, so a tile shows again the frame its cover leaves or moves. Allocates
/// nothing once warm.
/// </summary>
internal sealed class BoardCoverCulling
{
    // A tile is cut around at most this many opaque parts above it.
    private const int MaxHolesPerTile = 16;

    // A tile's opaque parts are few (a card's two bands); this leaves room for odd art.
    private const int MaxPartsPerCover = 4;

    private readonly Dictionary<Vector2, Cover> _covers = [];
    private Seen[] _seen = [];
    private Key[] _last = [];
    private int _lastCount = -1;
    private Matrix4x4 _lastRootWorld;

    // The solid covers of the frame with their opaque world parts, found through a grid of cells a tile wide.
    private readonly List<Opaque> _opaque = [];
    private int[] _firstInCell = [];
    private (int X, int Y) _gridMin;
    private (int Width, int Height) _grid;
    private Rect[] _opaqueParts = new Rect[MaxPartsPerCover];
    private int[] _nextInCell = [];
    private readonly Rect[] _holes = new Rect[MaxHolesPerTile];
    private float _cell;
    private int _partsUsed;

    /// <summary>The opaque world parts of the frame's solid covers (tiles at rest), as the last <see cref="Apply"/> found them.</summary>
    public ReadOnlySpan<Rect> SolidParts => _opaqueParts.AsSpan(0, _partsUsed);

    /// <summary>The widest of those covers' opaque boxes: about a tile.</summary>
    public float CoverSize => _cell;

    /// <summary>Room for a board of this many tiles (a place each at most), so that no frame of its play grows the maps.</summary>
    public void Prepare(int tileCount)
    {
        // The views were set up anew: the next frame tells them all again.
        _lastCount = -1;
        _covers.EnsureCapacity(tileCount);
        if (_seen.Length < tileCount)
        {
            _seen = new Seen[tileCount];
        }

        _opaque.EnsureCapacity(tileCount);
        if (_nextInCell.Length < tileCount)
        {
            _nextInCell = new int[tileCount];
            _opaqueParts = new Rect[tileCount * MaxPartsPerCover];
        }
    }

    public void Apply(BoardModel board, IReadOnlyDictionary<int, IBoardTileView> views)
    {
        var tiles = board.Tiles;
        if (Look(tiles, views))
        {
            WorkOut(tiles.Count);
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            ref readonly var seen = ref _seen[i];
            seen.View?.SetAtRestOnBoard(seen.OnBoard && seen.AtRest);
        }
    }

    /// <summary>Which tiles are hidden, what of the others lies under covers, and the views told of it.</summary>
    private void WorkOut(int tileCount)
    {
        _covers.Clear();
        for (var i = 0; i < tileCount; i++)
        {
            ref readonly var seen = ref _seen[i];
            if (seen.Solid)
            {
                if (!_covers.TryGetValue(seen.Place, out var top) || Above(seen.View!, seen.Layer, top.View, top.Layer))
                {
                    _covers[seen.Place] = new Cover(seen.View!, seen.Layer, 0);
                }
            }
        }

        for (var i = 0; i < tileCount; i++)
        {
            ref var seen = ref _seen[i];
            if (seen.OnBoard && seen.AtRest && _covers.TryGetValue(seen.Place, out var top) && Above(top.View, top.Layer, seen.View!, seen.Layer))
            {
                seen.Hidden = true;
                _covers[seen.Place] = top with { Hidden = top.Hidden + 1 };
            }
        }

        // Every view is told once a frame; a view keeps what it was told, so telling it again costs little.
        for (var i = 0; i < tileCount; i++)
        {
            ref readonly var seen = ref _seen[i];
            if (seen.View is { } view)
            {
                var below = !seen.Hidden && _covers.TryGetValue(seen.Place, out var cover) && ReferenceEquals(cover.View, view) ? cover.Hidden : 0;
                view.SetCoveredWholly(seen.Hidden, below);
            }
        }

        FindOpaque(tileCount);
        for (var i = 0; i < tileCount; i++)
        {
            ref readonly var seen = ref _seen[i];
            if (seen.View is { } view)
            {
                view.SetHiddenUnder(seen.OnBoard && seen.AtRest && !seen.Hidden ? HolesOver(i) : default);
            }
        }
    }

    /// <summary>
    /// What the frame's passes need of each tile, read once; true when anything they depend on differs from the
    /// last frame's (a board standing still is worked out once, not every frame).
    /// </summary>
    private bool Look(TileList tiles, IReadOnlyDictionary<int, IBoardTileView> views)
    {
        if (_seen.Length < tiles.Count)
        {
            _seen = new Seen[tiles.Count];
        }

        if (_last.Length < tiles.Count)
        {
            _last = new Key[tiles.Count];
            _lastCount = -1;
        }

        var changed = tiles.Count != _lastCount;
        _lastCount = tiles.Count;
        Transform? parent = null;

        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!views.TryGetValue(tile.Id, out var view))
            {
                _seen[i] = default;
                changed |= _last[i] != default;
                _last[i] = default;
                continue;
            }

            var onBoard = IsOnBoard(tile);
            var atRest = onBoard && view.IsAtRest;
            var seen = new Seen(view, tile.Layer, onBoard, atRest, atRest && view.IsSolidCover, Place(view));
            _seen[i] = seen;
            // Only a tile at rest covers, is hidden or is cut: where a moving one is and how it sorts changes nothing.
            var key = atRest
                ? new Key(view, view.Transform.Parent, seen.Layer, seen.OnBoard, true, seen.Solid, seen.Place, view.BlockSortingOrder)
                : new Key(view, view.Transform.Parent, seen.Layer, seen.OnBoard, false, false, default, 0);
            changed |= key != _last[i];
            _last[i] = key;

            // The views stand on one board root; where it moves, every world rectangle moves with it.
            if (key.Parent is { } p && !ReferenceEquals(p, parent))
            {
                changed |= parent is not null;
                parent = p;
            }
        }

        var rootWorld = parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        changed |= rootWorld != _lastRootWorld;
        _lastRootWorld = rootWorld;
        return changed;
    }

    /// <summary>The opaque world parts of every solid cover on the board, each cover filed in the cell of its middle.</summary>
    private void FindOpaque(int tileCount)
    {
        _opaque.Clear();
        var used = 0;
        _cell = 0f;
        for (var i = 0; i < tileCount; i++)
        {
            ref var seen = ref _seen[i];
            seen.Opaque = -1;
            if (!seen.Solid || _opaque.Count == _nextInCell.Length || used + MaxPartsPerCover > _opaqueParts.Length)
            {
                continue;
            }

            var count = seen.View!.OpaqueWorldParts(_opaqueParts.AsSpan(used, MaxPartsPerCover));
            if (count == 0)
            {
                continue;
            }

            var bounds = _opaqueParts[used];
            for (var p = 1; p < count; p++)
            {
                bounds = Rect.MinMax(Vector2.Min(bounds.Min, _opaqueParts[used + p].Min), Vector2.Max(bounds.Max, _opaqueParts[used + p].Max));
            }

            seen.Opaque = _opaque.Count;
            _opaque.Add(new Opaque(seen.View, seen.Layer, used, count, bounds));
            _cell = MathF.Max(_cell, MathF.Max(bounds.Width, bounds.Height));
            used += count;
        }

        _partsUsed = used;
        if (_opaque.Count == 0)
        {
            return;
        }

        // The grid spans the covers' middles; a board needs it only a few cells across.
        (int X, int Y) min = (int.MaxValue, int.MaxValue), max = (int.MinValue, int.MinValue);
        for (var i = 0; i < _opaque.Count; i++)
        {
            var (x, y) = CellOf(_opaque[i].Bounds.Center);
            min = (Math.Min(min.X, x), Math.Min(min.Y, y));
            max = (Math.Max(max.X, x), Math.Max(max.Y, y));
        }

        _gridMin = min;
        _grid = (max.X - min.X + 1, max.Y - min.Y + 1);
        var cells = _grid.Width * _grid.Height;
        if (_firstInCell.Length < cells)
        {
            _firstInCell = new int[cells];
        }

        _firstInCell.AsSpan(0, cells).Fill(-1);
        for (var i = 0; i < _opaque.Count; i++)
        {
            var at = CellIndex(CellOf(_opaque[i].Bounds.Center));
            _nextInCell[i] = _firstInCell[at];
            _firstInCell[at] = i;
        }
    }

    /// <summary>
    /// The opaque parts of the covers above a tile that reach onto it (as many as one cut takes); the tile's own
    /// opaque box, when it is a cover itself, stands for its block's.
    /// </summary>
    private ReadOnlySpan<Rect> HolesOver(int tile)
    {
        if (_opaque.Count == 0 || _cell <= 0f)
        {
            return default;
        }

        var (view, layer) = (_seen[tile].View!, _seen[tile].Layer);

        // Its shadow reaches a little past its block, its block a little past its opaque parts.
        var drawn = _seen[tile].Opaque >= 0 ? _opaque[_seen[tile].Opaque].Bounds : view.DrawnWorldBounds;
        var margin = 0.1f * MathF.Max(drawn.Width, drawn.Height);
        var reach = Rect.MinMax(drawn.Min - new Vector2(margin), drawn.Max + new Vector2(margin));

        // A cover no wider than a cell that overlaps the tile has its middle within half a cell of it.
        var (x0, y0) = CellOf(reach.Min - new Vector2(_cell / 2f));
        var (x1, y1) = CellOf(reach.Max + new Vector2(_cell / 2f));
        (x0, y0) = (Math.Max(x0, _gridMin.X), Math.Max(y0, _gridMin.Y));
        (x1, y1) = (Math.Min(x1, _gridMin.X + _grid.Width - 1), Math.Min(y1, _gridMin.Y + _grid.Height - 1));
        var count = 0;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var i = _firstInCell[CellIndex((x, y))]; i >= 0; i = _nextInCell[i])
                {
                    var cover = _opaque[i];
                    if (!cover.Bounds.Overlaps(reach) || ReferenceEquals(cover.View, view) || !Above(cover.View, cover.Layer, view, layer))
                    {
                        continue;
                    }

                    for (var p = 0; p < cover.Count && count < _holes.Length; p++)
                    {
                        var part = _opaqueParts[cover.First + p];
                        if (part.Overlaps(reach))
                        {
                            _holes[count++] = part;
                        }
                    }
                }
            }
        }

        return _holes.AsSpan(0, count);
    }

    private int CellIndex((int X, int Y) cell) => ((cell.Y - _gridMin.Y) * _grid.Width) + (cell.X - _gridMin.X);

    private (int X, int Y) CellOf(Vector2 point) => ((int)MathF.Floor(point.X / _cell), (int)MathF.Floor(point.Y / _cell));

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

    /// <summary>What the frame's passes read of a tile, to tell a frame like the last one.</summary>
    private readonly record struct Key(IBoardTileView? View, Transform? Parent, int Layer, bool OnBoard, bool AtRest, bool Solid, Vector2 Place, int Order);

    /// <summary>A tile as the frame found it: its view (none without one), place and states, and its cover entry.</summary>
    private record struct Seen(IBoardTileView? View, int Layer, bool OnBoard, bool AtRest, bool Solid, Vector2 Place)
    {
        public bool Hidden { get; set; }

        public int Opaque { get; set; }
    }

    private readonly record struct Opaque(IBoardTileView View, int Layer, int First, int Count, Rect Bounds);
}
