namespace Zembra.Puzzle.Board;

/// <summary>A tile's place as (layer, x, y).</summary>
public readonly struct TileRuntimeKey
{
    public TileRuntimeKey(int layerIndex, int x, int y)
    {
        LayerIndex = layerIndex;
        X = x;
        Y = y;
    }

    public int LayerIndex { get; }

    public int X { get; }

    public int Y { get; }
}
