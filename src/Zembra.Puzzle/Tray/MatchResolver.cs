using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Tray;

/// <summary>The match rule: the first type among the given tiles, in their order, to reach the match count.</summary>
public sealed class MatchResolver
{
    private readonly int _matchCount;

    public MatchResolver(int matchCount)
    {
        _matchCount = matchCount;
    }

    /// <summary>
    /// When two types could complete at once, the one whose last needed tile comes first wins; the other is found by the next search.
    /// A match count below 1 never matches.
    /// </summary>
    public bool TryFindMatch(IReadOnlyList<TileNode?>? tiles, out List<TileNode>? matchedTiles)
    {
        var end = FindMatchEnd(tiles);
        matchedTiles = end < 0 ? null : Collect(tiles!, end, new List<TileNode>(_matchCount));
        return end >= 0;
    }

    /// <summary>As <see cref="TryFindMatch(IReadOnlyList{TileNode?}?, out List{TileNode}?)"/>, into a list the caller keeps (cleared first).</summary>
    public bool TryFindMatch(IReadOnlyList<TileNode?>? tiles, List<TileNode> matchedTiles)
    {
        ArgumentNullException.ThrowIfNull(matchedTiles);
        matchedTiles.Clear();
        var end = FindMatchEnd(tiles);
        if (end >= 0)
        {
            Collect(tiles!, end, matchedTiles);
        }

        return end >= 0;
    }

    /// <summary>Every complete group of the match count per type, types in the order they first appear.</summary>
    public List<List<TileNode>> FindAllMatches(IReadOnlyList<TileNode?>? tiles)
    {
        var result = new List<List<TileNode>>();
        if (tiles == null || _matchCount < 1)
        {
            return result;
        }

        var groups = new List<List<TileNode>>();
        var groupByType = new Dictionary<int, List<TileNode>>();
        foreach (var tile in tiles)
        {
            if (tile == null)
            {
                continue;
            }

            if (!groupByType.TryGetValue(tile.TileTypeId, out var group))
            {
                group = new List<TileNode>();
                groupByType.Add(tile.TileTypeId, group);
                groups.Add(group);
            }

            group.Add(tile);
        }

        foreach (var group in groups)
        {
            for (var start = 0; start + _matchCount <= group.Count; start += _matchCount)
            {
                result.Add(group.GetRange(start, _matchCount));
            }
        }

        return result;
    }

    /// <summary>The index of the tile that first completes a type, or -1.</summary>
    private int FindMatchEnd(IReadOnlyList<TileNode?>? tiles)
    {
        if (tiles == null || tiles.Count == 0 || _matchCount < 1)
        {
            return -1;
        }

        // Tray lists are a handful of tiles: counting back over the walked part beats building groups,
        // and keeps the search free of allocations.
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is { } tile && CountType(tiles, i + 1, tile.TileTypeId) == _matchCount)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The tiles of the type completed at <paramref name="end"/>, in their order.</summary>
    private static List<TileNode> Collect(IReadOnlyList<TileNode?> tiles, int end, List<TileNode> into)
    {
        var typeId = tiles[end]!.TileTypeId;
        for (var j = 0; j <= end; j++)
        {
            if (tiles[j] is { } candidate && candidate.TileTypeId == typeId)
            {
                into.Add(candidate);
            }
        }

        return into;
    }

    private static int CountType(IReadOnlyList<TileNode?> tiles, int end, int tileTypeId)
    {
        var count = 0;
        for (var i = 0; i < end; i++)
        {
            if (tiles[i]?.TileTypeId == tileTypeId)
            {
                count++;
            }
        }

        return count;
    }
}
