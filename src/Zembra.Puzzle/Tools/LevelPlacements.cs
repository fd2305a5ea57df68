using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tools;

/// <summary>Every placement of a level in play order: layers bottom up, then list order; missing layers and lists are skipped.</summary>
internal static class LevelPlacements
{
    public static IEnumerable<(int LayerIndex, TileLayerData Layer, int TileIndex)> Walk(TileLevelData? level)
    {
        if (level?.layers == null)
        {
            yield break;
        }

        for (var layerIndex = 0; layerIndex < level.layers.Count; layerIndex++)
        {
            var layer = level.layers[layerIndex];
            if (layer?.tiles == null)
            {
                continue;
            }

            for (var tileIndex = 0; tileIndex < layer.tiles.Count; tileIndex++)
            {
                yield return (layerIndex, layer, tileIndex);
            }
        }
    }
}
