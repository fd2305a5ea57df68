using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Tools.Levels;

/// <summary>
/// Lays a draft out so that a player reads its depth: every other layer sits half a tile off the layer below, and
/// tiles that the layers above still hide entirely move along their own layer to where part of their face shows.
/// </summary>
public static class LayerSpread
{
    // How far (in tile steps on its layer) a hidden tile may move, nearest places first.
    private const int Reach = 4;
    private const int Passes = 8;

    private static readonly (int X, int Y)[] Moves = Enumerable.Range(-Reach, (2 * Reach) + 1)
        .SelectMany(a => Enumerable.Range(-Reach, (2 * Reach) + 1).Select(b => (X: 2 * a, Y: 2 * b)))
        .Where(m => m != (0, 0))
        .OrderBy(m => Math.Max(Math.Abs(m.X), Math.Abs(m.Y)))
        .ThenBy(m => Math.Abs(m.X) + Math.Abs(m.Y))
        .ToArray();

    public static void Apply(TileLevelData level, double targetShare)
    {
        ArgumentNullException.ThrowIfNull(level);
        var layers = level.layers!.Select(l => l!.tiles!).ToList();
        Stagger(layers);
        Centre(layers);
        Uncover(layers, targetShare);
    }

    /// <summary>Odd layers move half a tile along both axes, the way that keeps the board narrower.</summary>
    private static void Stagger(List<List<TilePlacementData>> layers)
    {
        var even = layers.Where((_, i) => i % 2 == 0).SelectMany(t => t).ToList();
        var odd = layers.Where((_, i) => i % 2 == 1).SelectMany(t => t).ToList();
        if (odd.Count == 0)
        {
            return;
        }

        var dx = Direction(even.Select(t => t.x), odd.Select(t => t.x));
        var dy = Direction(even.Select(t => t.y), odd.Select(t => t.y));
        for (var i = 1; i < layers.Count; i += 2)
        {
            Shift(layers[i], dx, dy);
        }
    }

    private static int Direction(IEnumerable<int> still, IEnumerable<int> moved)
    {
        var a = still.ToList();
        var b = moved.ToList();
        int Span(int by) => Math.Max(a.Max(), b.Max() + by) - Math.Min(a.Min(), b.Min() + by);
        return Span(-1) < Span(1) ? -1 : 1;
    }

    /// <summary>The whole board moves to the middle of the grid.</summary>
    private static void Centre(List<List<TilePlacementData>> layers)
    {
        var all = layers.SelectMany(t => t).ToList();
        var dx = -(int)Math.Floor((all.Min(t => t.x) + all.Max(t => t.x)) / 2.0);
        var dy = -(int)Math.Floor((all.Min(t => t.y) + all.Max(t => t.y)) / 2.0);
        layers.ForEach(l => Shift(l, dx, dy));
    }

    private static void Shift(List<TilePlacementData> tiles, int dx, int dy)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            tiles[i] = tiles[i] with { x = tiles[i].x + dx, y = tiles[i].y + dy };
        }
    }

    /// <summary>
    /// Bottom layers first, each hidden tile takes the nearest free place on its layer that leaves fewest tiles
    /// hidden, until the target share of covered tiles shows a face.
    /// </summary>
    private static void Uncover(List<List<TilePlacementData>> layers, double targetShare)
    {
        var cover = LayerVisibility.Build(layers.SelectMany((tiles, l) => tiles.Select(t => (l, t.x, t.y))).ToList());
        for (var pass = 0; pass < Passes && Share(layers, cover) < targetShare; pass++)
        {
            for (var l = 0; l < layers.Count - 1; l++)
            {
                for (var i = 0; i < layers[l].Count; i++)
                {
                    var tile = layers[l][i];
                    if (cover.IsHidden(l, tile.x, tile.y))
                    {
                        MoveToBestPlace(layers, cover, l, i);
                    }
                }
            }
        }
    }

    private static void MoveToBestPlace(List<List<TilePlacementData>> layers, LayerCover cover, int layer, int index)
    {
        var tile = layers[layer][index];
        var bestChange = 0;
        (int X, int Y)? best = null;
        var others = Bounds(layers, layer, index);
        foreach (var (mx, my) in Moves)
        {
            var (x, y) = (tile.x + mx, tile.y + my);
            if (!IsFree(layers[layer], index, others, x, y))
            {
                continue;
            }

            var before = HiddenNear(layers, cover, tile.x, tile.y, x, y);
            cover.Remove(layer, tile.x, tile.y);
            cover.Add(layer, x, y);
            layers[layer][index] = tile with { x = x, y = y };
            var after = HiddenNear(layers, cover, tile.x, tile.y, x, y);
            layers[layer][index] = tile;
            cover.Remove(layer, x, y);
            cover.Add(layer, tile.x, tile.y);

            // Counted over the same tiles before and after, so the change is what the move itself makes.
            if (after - before < bestChange)
            {
                bestChange = after - before;
                best = (x, y);
            }
        }

        if (best is { } place)
        {
            cover.Remove(layer, tile.x, tile.y);
            cover.Add(layer, place.X, place.Y);
            layers[layer][index] = tile with { x = place.X, y = place.Y };
        }
    }

    /// <summary>Inside the grid, clear of the tile's own layer, and the board still fits the screen.</summary>
    private static bool IsFree(List<TilePlacementData> own, int index, (int MinX, int MaxX, int MinY, int MaxY) others, int x, int y)
    {
        if (!TileLevelEditorUtility.IsInsidePlayableGrid(x, y)
            || Math.Max(others.MaxX, x) - Math.Min(others.MinX, x) > StageLevelCheck.MaxCentreSpanX
            || Math.Max(others.MaxY, y) - Math.Min(others.MinY, y) > StageLevelCheck.MaxCentreSpanY)
        {
            return false;
        }

        for (var i = 0; i < own.Count; i++)
        {
            if (i != index && Math.Abs(own[i].x - x) < 2 && Math.Abs(own[i].y - y) < 2)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The centres' bounds of every tile but one.</summary>
    private static (int MinX, int MaxX, int MinY, int MaxY) Bounds(List<List<TilePlacementData>> layers, int layer, int index)
    {
        var (minX, maxX, minY, maxY) = (int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
        for (var l = 0; l < layers.Count; l++)
        {
            for (var i = 0; i < layers[l].Count; i++)
            {
                if (l != layer || i != index)
                {
                    var t = layers[l][i];
                    (minX, maxX, minY, maxY) = (Math.Min(minX, t.x), Math.Max(maxX, t.x), Math.Min(minY, t.y), Math.Max(maxY, t.y));
                }
            }
        }

        return (minX, maxX, minY, maxY);
    }

    /// <summary>Hidden tiles among those overlapping either of two places (the only ones a move between them changes).</summary>
    private static int HiddenNear(List<List<TilePlacementData>> layers, LayerCover cover, int x1, int y1, int x2, int y2)
    {
        var hidden = 0;
        for (var l = 0; l < layers.Count; l++)
        {
            foreach (var t in layers[l])
            {
                var near = (Math.Abs(t.x - x1) < 2 && Math.Abs(t.y - y1) < 2) || (Math.Abs(t.x - x2) < 2 && Math.Abs(t.y - y2) < 2);
                if (near && cover.IsHidden(l, t.x, t.y))
                {
                    hidden++;
                }
            }
        }

        return hidden;
    }

    private static double Share(List<List<TilePlacementData>> layers, LayerCover cover) =>
        LayerVisibility.ShowingShare(cover, layers.SelectMany((tiles, l) => tiles.Select(t => (l, t.x, t.y))));
}
