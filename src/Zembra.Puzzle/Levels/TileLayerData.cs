namespace Zembra.Puzzle.Levels;

/// <summary>One layer of a level; its number is its position in the level's list, not its name.</summary>
public sealed class TileLayerData
{
    public string layerName = "0";

    public List<TilePlacementData>? tiles = new();
}
