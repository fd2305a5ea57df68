using System.Globalization;

namespace Zembra.Puzzle.Tools;

/// <summary>One pick of a clearing route: the tile at (<see cref="X"/>, <see cref="Y"/>) on layer <see cref="LayerIndex"/>.</summary>
public readonly record struct TileSolveStep(int LayerIndex, int X, int Y, int TileTypeId)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Type={0}", TileTypeId);
}
