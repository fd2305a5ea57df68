using System.Globalization;

namespace Zembra.Puzzle.Levels;

/// <summary>
/// Checks that a level read from a file can be built and played: within <see cref="TileLevelLimits"/>, every face in
/// whole triples, and no two tiles of one layer overlapping (a tile covers x-1..x+1 and y-1..y+1, so two centres
/// of one layer must be 2 apart on at least one axis).
/// </summary>
public static class TileLevelValidator
{
    private const int GroupSize = 3;

    /// <summary>What is wrong with the level, in words that follow its name; null when nothing is.</summary>
    public static string? FindProblem(TileLevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var layers = level.layers;
        if (layers is null)
        {
            return null;
        }

        if (layers.Count > TileLevelLimits.MaxLayers)
        {
            return Text($"has {layers.Count} layers, more than the {TileLevelLimits.MaxLayers} a level may have");
        }

        var tiles = 0;
        var faces = new Dictionary<int, int>();
        var taken = new HashSet<(int X, int Y)>();
        for (var layer = 0; layer < layers.Count; layer++)
        {
            var placements = layers[layer]?.tiles;
            if (placements is null)
            {
                continue;
            }

            tiles += placements.Count;
            if (tiles > TileLevelLimits.MaxTiles)
            {
                return Text($"has more than the {TileLevelLimits.MaxTiles} tiles a level may have");
            }

            taken.Clear();
            for (var i = 0; i < placements.Count; i++)
            {
                var p = placements[i];
                if (Math.Abs((long)p.x) > TileLevelLimits.MaxCoordinate || Math.Abs((long)p.y) > TileLevelLimits.MaxCoordinate)
                {
                    return Text($"places tile {i} of layer {layer} at ({p.x}, {p.y}), outside the board (coordinates from -{TileLevelLimits.MaxCoordinate} to {TileLevelLimits.MaxCoordinate})");
                }

                if (FindOverlap(taken, p.x, p.y) is { } other)
                {
                    return Text($"places tile {i} of layer {layer} at ({p.x}, {p.y}) over the tile at ({other.X}, {other.Y}) of the same layer");
                }

                taken.Add((p.x, p.y));
                faces[p.tileTypeId] = faces.GetValueOrDefault(p.tileTypeId) + 1;
            }
        }

        foreach (var (face, count) in faces.OrderBy(static f => f.Key))
        {
            if (count % GroupSize != 0)
            {
                return Text($"has {count} tiles of face {face}, which is not a whole number of triples");
            }
        }

        return null;
    }

    private static (int X, int Y)? FindOverlap(HashSet<(int X, int Y)> taken, int x, int y)
    {
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (taken.Contains((x + dx, y + dy)))
                {
                    return (x + dx, y + dy);
                }
            }
        }

        return null;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
