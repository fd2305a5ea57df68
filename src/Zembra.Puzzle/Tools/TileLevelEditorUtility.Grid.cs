using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Levels;

/// <summary>
/// Grid operations of the level tools: every tile centre stays within -9..9 on both axes, and no two tiles of one
/// layer overlap (squares that only touch are allowed). Refusals return false or -1 and change nothing.
/// </summary>
public static partial class TileLevelEditorUtility
{
    public const int PlayableGridEdge = 10;

    private const int TileHalfSize = 1;

    public static bool IsInsidePlayableGrid(int x, int y) =>
        x - TileHalfSize >= -PlayableGridEdge
        && x + TileHalfSize <= PlayableGridEdge
        && y - TileHalfSize >= -PlayableGridEdge
        && y + TileHalfSize <= PlayableGridEdge;

    public static bool HasTileAt(TileLayerData? layer, int x, int y) => FindTileIndex(layer, x, y) >= 0;

    /// <summary>The first placement at exactly (x, y); -1 when none.</summary>
    public static int FindTileIndex(TileLayerData? layer, int x, int y)
    {
        var tiles = layer?.tiles;
        if (tiles == null)
        {
            return -1;
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].x == x && tiles[i].y == y)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether a tile at (x, y) would overlap a tile of this layer; touching edges do not.</summary>
    public static bool HasSameLayerOverlap(TileLayerData? layer, int x, int y)
    {
        var tiles = layer?.tiles;
        if (tiles == null)
        {
            return false;
        }

        var candidate = Bounds(x, y);
        foreach (var tile in tiles)
        {
            if (candidate.Overlaps(Bounds(tile.x, tile.y)))
            {
                return true;
            }
        }

        return false;
    }

    public static bool CanPlaceTile(TileLayerData? layer, int x, int y) =>
        layer != null && IsInsidePlayableGrid(x, y) && !HasTileAt(layer, x, y) && !HasSameLayerOverlap(layer, x, y);

    /// <summary>Appends the placement when <see cref="CanPlaceTile"/> allows it.</summary>
    public static bool TryAddTile(
        TileLayerData? layer, int x, int y, int tileTypeId, TileGimmickType gimmickType, bool hasBackFace)
    {
        if (!CanPlaceTile(layer, x, y))
        {
            return false;
        }

        layer!.tiles ??= new List<TilePlacementData>();
        layer.tiles.Add(new TilePlacementData(tileTypeId, x, y, gimmickType, hasBackFace));
        return true;
    }

    /// <summary>Removes the first placement at exactly (x, y).</summary>
    public static bool RemoveTile(TileLayerData? layer, int x, int y)
    {
        var index = FindTileIndex(layer, x, y);
        if (index < 0)
        {
            return false;
        }

        layer!.tiles!.RemoveAt(index);
        return true;
    }

    private static LogicalBounds Bounds(int x, int y) =>
        LogicalBounds.FromAnchor(new AnchorPoint(x, y), TileHalfSize, TileHalfSize);
}
