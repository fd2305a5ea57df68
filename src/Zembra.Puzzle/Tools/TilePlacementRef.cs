using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tools;

/// <summary>One placement of a level, by its layer and its index in that layer's list.</summary>
public readonly record struct TilePlacementRef(TileLayerData Layer, int TileIndex)
{
    public TilePlacementData Tile => Layer.tiles![TileIndex];
}
