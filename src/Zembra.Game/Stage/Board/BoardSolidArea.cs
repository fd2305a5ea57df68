using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// A few large world rectangles that lie wholly under the opaque parts of the board's solid tiles, so that the
/// picture behind the board need not be drawn there (on a software rasteriser the background is a whole window of
/// pixels, more than a third of them under the tiles). Found on a grid of cells an eighth of a tile wide: a cell
/// counts only when one opaque part holds it whole, and the largest rectangles of such cells are taken one after
/// another, once the parts stand still after a change (until then it keeps those still under them). Allocates
/// nothing once its grid has grown to the board.
/// </summary>
internal sealed class BoardSolidArea
{
    /// <summary>The most rectangles kept, leaving the picture room to be cut by the opaque UI drawn over it too.</summary>
    public const int MaxRects = 16;

    private const int CellsPerTile = 8;

    // A rectangle of fewer cells (a quarter of a tile) saves less drawing than its extra edges cost.
    private const int MinCells = CellsPerTile * CellsPerTile / 4;

    private const int MaxCellsAcross = 512;

    private readonly Rect[] _rects = new Rect[MaxRects];
    private readonly (int C0, int C1, int R0, int R1)[] _rectCells = new (int, int, int, int)[MaxRects];
    private (Vector2 Origin, float Cell, int Columns, int Rows) _grid;
    private int _count;
    private Rect[] _lastParts = [];
    private int _lastCount = -1;
    private float _lastTile;
    private bool _pending;

    private bool[] _free = [];
    private bool[] _held = [];
    private int[] _heights = [];
    private int[] _stack = [];
    private (int Area, int C0, int C1, int R0, int R1)[] _rowBest = [];

    /// <summary>The rectangles found last (world space, x and y); empty when nothing is solid.</summary>
    public ReadOnlySpan<Rect> Rects => _rects.AsSpan(0, _count);

    /// <summary>
    /// Takes the frame's <paramref name="parts"/>, opaque world parts of tiles about <paramref name="tileSize"/> wide.
    /// A change keeps at once only the rectangles still wholly under the parts (what left may have uncovered the
    /// background); the rectangles are found again in the first frame the parts stand still, so a tap costs one
    /// search, not one a frame of its moves.
    /// </summary>
    public void Update(ReadOnlySpan<Rect> parts, float tileSize)
    {
        if (_lastCount == parts.Length && _lastTile == tileSize && parts.SequenceEqual(_lastParts.AsSpan(0, _lastCount)))
        {
            if (_pending)
            {
                _pending = false;
                Find(parts, tileSize);
            }

            return;
        }

        if (_lastParts.Length < parts.Length)
        {
            _lastParts = new Rect[Math.Max(parts.Length, _lastParts.Length * 2)];
        }

        if (tileSize == _lastTile)
        {
            KeepWhatStaysHidden(parts);
        }
        else
        {
            _count = 0;
        }

        parts.CopyTo(_lastParts);
        _lastCount = parts.Length;
        _lastTile = tileSize;
        _pending = true;
    }

    /// <summary>Keeps the rectangles whose cells, on the grid they were found on, all lie wholly under one of <paramref name="parts"/>.</summary>
    private void KeepWhatStaysHidden(ReadOnlySpan<Rect> parts)
    {
        if (_count == 0)
        {
            return;
        }

        var (origin, cell, columns, rows) = _grid;
        if (_held.Length < columns * rows)
        {
            _held = new bool[_free.Length];
        }

        var held = _held.AsSpan(0, columns * rows);
        held.Clear();
        foreach (var part in parts)
        {
            Mark(held, columns, rows, part, origin, cell);
        }

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var (c0, c1, r0, r1) = _rectCells[i];
            var whole = true;
            for (var r = r0; r < r1 && whole; r++)
            {
                whole = !held.Slice((r * columns) + c0, c1 - c0).Contains(false);
            }

            if (whole)
            {
                (_rects[kept], _rectCells[kept]) = (_rects[i], _rectCells[i]);
                kept++;
            }
        }

        _count = kept;
    }

    private void Find(ReadOnlySpan<Rect> parts, float tileSize)
    {
        _count = 0;
        if (parts.IsEmpty || !(tileSize > 0f))
        {
            return;
        }

        var bounds = parts[0];
        foreach (var part in parts[1..])
        {
            bounds = Rect.MinMax(Vector2.Min(bounds.Min, part.Min), Vector2.Max(bounds.Max, part.Max));
        }

        var cell = MathF.Max(tileSize / CellsPerTile, MathF.Max(bounds.Width, bounds.Height) / MaxCellsAcross);
        var origin = new Vector2(MathF.Floor(bounds.XMin / cell), MathF.Floor(bounds.YMin / cell)) * cell;
        var columns = (int)MathF.Ceiling((bounds.XMax - origin.X) / cell) + 1;
        var rows = (int)MathF.Ceiling((bounds.YMax - origin.Y) / cell) + 1;
        Grow(columns, rows);
        _grid = (origin, cell, columns, rows);
        var free = _free.AsSpan(0, columns * rows);
        free.Clear();
        foreach (var part in parts)
        {
            Mark(free, columns, rows, part, origin, cell);
        }

        // A rectangle taken changes only the rows from its first on: the best of each row above it stands.
        var from = 0;
        while (_count < MaxRects)
        {
            BestOfRows(free, columns, rows, from);
            var best = -1;
            for (var r = 0; r < rows; r++)
            {
                if (_rowBest[r].Area >= MinCells && (best < 0 || _rowBest[r].Area > _rowBest[best].Area))
                {
                    best = r;
                }
            }

            if (best < 0)
            {
                break;
            }

            var (_, c0, c1, r0, r1) = _rowBest[best];
            for (var r = r0; r < r1; r++)
            {
                free.Slice((r * columns) + c0, c1 - c0).Clear();
            }

            _rectCells[_count] = (c0, c1, r0, r1);
            _rects[_count++] = Rect.MinMax(origin + (new Vector2(c0, r0) * cell), origin + (new Vector2(c1, r1) * cell));
            from = r0;
        }
    }

    private void Grow(int columns, int rows)
    {
        if (_free.Length < columns * rows)
        {
            _free = new bool[Math.Max(columns * rows, _free.Length * 2)];
        }

        if (_heights.Length < (columns + 1) * rows)
        {
            _heights = new int[Math.Max((columns + 1) * rows, _heights.Length * 2)];
        }

        if (_stack.Length < columns + 1)
        {
            _stack = new int[columns + 1];
        }

        if (_rowBest.Length < rows)
        {
            _rowBest = new (int, int, int, int, int)[rows];
        }
    }

    /// <summary>Marks the cells wholly inside <paramref name="part"/>, drawn in a little so that rounding never claims more.</summary>
    private static void Mark(Span<bool> free, int columns, int rows, Rect part, Vector2 origin, float cell)
    {
        var inset = cell * 1e-3f;
        var c0 = Math.Max(0, (int)MathF.Ceiling((part.XMin + inset - origin.X) / cell));
        var c1 = Math.Min(columns, (int)MathF.Floor((part.XMax - inset - origin.X) / cell));
        var r0 = Math.Max(0, (int)MathF.Ceiling((part.YMin + inset - origin.Y) / cell));
        var r1 = Math.Min(rows, (int)MathF.Floor((part.YMax - inset - origin.Y) / cell));
        for (var r = r0; r < r1 && c1 > c0; r++)
        {
            free.Slice((r * columns) + c0, c1 - c0).Fill(true);
        }
    }

    /// <summary>
    /// For each row from <paramref name="from"/> on, the largest rectangle of free cells ending in it (columns c0 to
    /// c1, rows r0 to r1, ends excluded), from the heights of the free runs reaching down to it.
    /// </summary>
    private void BestOfRows(ReadOnlySpan<bool> free, int columns, int rows, int from)
    {
        var stride = columns + 1;
        var stack = _stack;
        for (var r = from; r < rows; r++)
        {
            var heights = _heights.AsSpan(r * stride, stride);
            for (var c = 0; c < columns; c++)
            {
                heights[c] = !free[(r * columns) + c] ? 0 : r == 0 ? 1 : _heights[((r - 1) * stride) + c] + 1;
            }

            // Each column's bar reaches left and right to the nearest lower bars; heights[columns] is 0 to close every bar.
            heights[columns] = 0;
            var best = (Area: 0, C0: 0, C1: 0, R0: 0, R1: 0);
            var top = 0;
            for (var c = 0; c <= columns; c++)
            {
                while (top > 0 && heights[stack[top - 1]] >= heights[c])
                {
                    var h = heights[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    if (h * (c - left) > best.Area)
                    {
                        best = (h * (c - left), left, c, r - h + 1, r + 1);
                    }
                }

                stack[top++] = c;
            }

            _rowBest[r] = best;
        }
    }
}
