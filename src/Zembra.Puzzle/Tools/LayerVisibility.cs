using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// How much of a level's depth a player can read: of the tiles some higher tile overlaps, how many still show part
/// of their face.
/// </summary>
public static class LayerVisibility
{
    /// <summary>The share of covered tiles that show part of their face; 1 when no tile is covered.</summary>
    public static double ShowingShare(TileLevelData? level) => Share(Count(level));

    /// <summary>The same share for tiles already held in a cover.</summary>
    public static double ShowingShare(LayerCover cover, IEnumerable<(int Layer, int X, int Y)> tiles) => Share(Count(cover, tiles));

    /// <summary>Covered tiles, and how many of them show part of their face.</summary>
    public static (int Covered, int Showing) Count(TileLevelData? level)
    {
        var tiles = LevelPlacements.Walk(level).Select(p => (p.LayerIndex, p.Layer.tiles![p.TileIndex].x, p.Layer.tiles[p.TileIndex].y)).ToList();
        return Count(Build(tiles), tiles);
    }

    private static (int Covered, int Showing) Count(LayerCover cover, IEnumerable<(int Layer, int X, int Y)> tiles)
    {
        ArgumentNullException.ThrowIfNull(cover);
        ArgumentNullException.ThrowIfNull(tiles);
        var covered = 0;
        var showing = 0;
        foreach (var (layer, x, y) in tiles)
        {
            if (cover.IsCovered(layer, x, y))
            {
                covered++;
                showing += cover.ShowsFace(layer, x, y) ? 1 : 0;
            }
        }

        return (covered, showing);
    }

    private static double Share((int Covered, int Showing) count) => count.Covered == 0 ? 1 : (double)count.Showing / count.Covered;

    /// <summary>A cover holding the given tiles, with room for tiles anywhere on the playable grid.</summary>
    public static LayerCover Build(IReadOnlyList<(int Layer, int X, int Y)> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        var cover = new LayerCover(
            Math.Min(-9, tiles.Count == 0 ? 0 : tiles.Min(t => t.X)),
            Math.Max(9, tiles.Count == 0 ? 0 : tiles.Max(t => t.X)),
            Math.Min(-9, tiles.Count == 0 ? 0 : tiles.Min(t => t.Y)),
            Math.Max(9, tiles.Count == 0 ? 0 : tiles.Max(t => t.Y)),
            tiles.Count == 0 ? 1 : tiles.Max(t => t.Layer) + 1);
        foreach (var (layer, x, y) in tiles)
        {
            cover.Add(layer, x, y);
        }

        return cover;
    }
}
