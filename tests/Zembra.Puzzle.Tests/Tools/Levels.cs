using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tests.Tools;

/// <summary>Small hand-made levels for the level tool tests.</summary>
internal static class Levels
{
    /// <summary>A level from layers of (x, y, face), bottom layer first.</summary>
    public static TileLevelData Of(params (int X, int Y, int Face)[][] layers)
    {
        var level = new TileLevelData();
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = new TileLayerData { layerName = i.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            foreach (var (x, y, face) in layers[i])
            {
                layer.tiles!.Add(new TilePlacementData(face, x, y, TileGimmickType.None, false));
            }

            level.layers!.Add(layer);
        }

        return level;
    }

    /// <summary>One layer of tiles side by side, one per face.</summary>
    public static TileLevelData Row(params int[] faces) =>
        Of(faces.Select((face, i) => (i * 2, 0, face)).ToArray());

    /// <summary>
    /// Columns of stacked tiles, one tile per layer, so each column is taken top down. Columns stand 2 apart.
    /// </summary>
    public static TileLevelData Columns(params int[][] columnsBottomUp)
    {
        var height = columnsBottomUp.Max(c => c.Length);
        var layers = new (int, int, int)[height][];
        for (var layer = 0; layer < height; layer++)
        {
            layers[layer] = columnsBottomUp
                .Select((column, i) => (column, i))
                .Where(c => c.column.Length > layer)
                .Select(c => (c.i * 2, 0, c.column[layer]))
                .ToArray();
        }

        return Of(layers);
    }
}
