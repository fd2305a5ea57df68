using System.Numerics;

namespace Zembra.Engine.Scene;

/// <summary>What is left of a rectangle once others are cut out of it, as few rectangles as simply found.</summary>
public static class RectRegion
{
    /// <summary>The most holes <see cref="Subtract"/> takes.</summary>
    public const int MaxHoles = 24;

    /// <summary>
    /// Writes into <paramref name="result"/> rectangles that together cover <paramref name="area"/> less every
    /// hole, without overlapping each other; returns how many (0 when the holes cover it all), or -1 when
    /// <paramref name="result"/> has too little room or there are more than <see cref="MaxHoles"/> holes.
    /// Holes that only touch the area cut nothing. Allocates nothing.
    /// </summary>
    public static int Subtract(Rect area, ReadOnlySpan<Rect> holes, Span<Rect> result)
    {
        if (holes.Length > MaxHoles)
        {
            return -1;
        }

        // The edges of every hole inside the area split it into a grid whose cells are wholly in or out of each hole.
        Span<float> xs = stackalloc float[2 + (2 * MaxHoles)];
        Span<float> ys = stackalloc float[2 + (2 * MaxHoles)];
        int nx = 0, ny = 0;
        xs[nx++] = area.XMin;
        xs[nx++] = area.XMax;
        ys[ny++] = area.YMin;
        ys[ny++] = area.YMax;
        var cutting = 0;
        Span<Rect> cuts = stackalloc Rect[MaxHoles];
        foreach (var hole in holes)
        {
            if (!hole.Overlaps(area))
            {
                continue;
            }

            cuts[cutting++] = hole;
            AddEdge(xs, ref nx, hole.XMin, area.XMin, area.XMax);
            AddEdge(xs, ref nx, hole.XMax, area.XMin, area.XMax);
            AddEdge(ys, ref ny, hole.YMin, area.YMin, area.YMax);
            AddEdge(ys, ref ny, hole.YMax, area.YMin, area.YMax);
        }

        if (cutting == 0)
        {
            if (result.Length == 0)
            {
                return -1;
            }

            result[0] = area;
            return 1;
        }

        xs = xs[..nx];
        ys = ys[..ny];
        xs.Sort();
        ys.Sort();

        // Row by row, runs of uncut cells; a run with the same columns as a rectangle ending where the row begins
        // grows that rectangle upwards (the runs of one row never overlap, so at most one such rectangle exists).
        // Kept as grid indices until the end, so that equal edges compare equal.
        Span<(int Column0, int Column1, int Row0, int Row1)> cells = stackalloc (int, int, int, int)[Math.Min(result.Length, 64)];
        var count = 0;
        for (var row = 0; row < ys.Length - 1; row++)
        {
            var cy = (ys[row] + ys[row + 1]) / 2f;
            var column = 0;
            while (column < xs.Length - 1)
            {
                if (IsCut(cuts[..cutting], (xs[column] + xs[column + 1]) / 2f, cy))
                {
                    column++;
                    continue;
                }

                var start = column;
                while (column < xs.Length - 1 && !IsCut(cuts[..cutting], (xs[column] + xs[column + 1]) / 2f, cy))
                {
                    column++;
                }

                var grown = false;
                for (var i = 0; i < count && !grown; i++)
                {
                    ref var below = ref cells[i];
                    if (below.Column0 == start && below.Column1 == column && below.Row1 == row)
                    {
                        below.Row1 = row + 1;
                        grown = true;
                    }
                }

                if (!grown)
                {
                    if (count == cells.Length)
                    {
                        return -1;
                    }

                    cells[count++] = (start, column, row, row + 1);
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            var (c0, c1, r0, r1) = cells[i];
            result[i] = Rect.MinMax(new Vector2(xs[c0], ys[r0]), new Vector2(xs[c1], ys[r1]));
        }

        return count;
    }

    private static void AddEdge(Span<float> edges, ref int count, float edge, float min, float max)
    {
        if (edge <= min || edge >= max || edges[..count].Contains(edge))
        {
            return;
        }

        edges[count++] = edge;
    }

    private static bool IsCut(ReadOnlySpan<Rect> cuts, float x, float y)
    {
        foreach (var cut in cuts)
        {
            if (x > cut.XMin && x < cut.XMax && y > cut.YMin && y < cut.YMax)
            {
                return true;
            }
        }

        return false;
    }
}
