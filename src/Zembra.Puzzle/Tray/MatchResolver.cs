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
        matchedTiles = null;
        if (tiles == null || tiles.Count == 0 || _matchCount < 1)
        {
            return false;
        }

        // Tray lists are a handful of tiles: counting back over the walked part beats building groups,
        // and keeps the search free of allocations until a match is found.
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile == null || CountType(tiles, i + 1, tile.TileTypeId) != _matchCount)
            {
                continue;
            }

            matchedTiles = new List<TileNode>(_matchCount);
            for (var j = 0; j <= i; j++)
            {
                var candidate = tiles[j];
                if (candidate != null && candidate.TileTypeId == tile.TileTypeId)
                {
                    matchedTiles.Add(candidate);
                }
            }

            return true;
        }

        return false;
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
