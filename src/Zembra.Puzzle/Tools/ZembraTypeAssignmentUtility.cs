using System.Globalization;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Seeding;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// Writes the authored face of every placement from a seed, in complete triples: faces 0, 1, … take turns, one
/// triple each, and the list is shuffled. The solver reads these faces; the loader draws its own in play.
/// </summary>
public static class ZembraTypeAssignmentUtility
{
    public const string NoLevelMessage = "레벨이 없습니다.";
    public const string NoTilesMessage = "타일이 없습니다.";
    public const string NotMultipleOf3Message = "전체 타일 수가 3의 배수가 아닙니다. 현재 타일 수: {0}";
    public const string MaxTypeCountMessage = "Max Type Count는 1 이상이어야 합니다.";

    /// <summary>Whether faces can be assigned; on refusal the message says why, on success it is empty.</summary>
    public static bool CanAssign(TileLevelData? level, out string errorMessage)
    {
        if (level == null)
        {
            errorMessage = NoLevelMessage;
            return false;
        }

        var count = CollectAllTiles(level).Count;
        if (count == 0)
        {
            errorMessage = NoTilesMessage;
            return false;
        }

        if (count % 3 != 0)
        {
            errorMessage = string.Format(CultureInfo.InvariantCulture, NotMultipleOf3Message, count);
            return false;
        }

        if (level.maxTileTypeCount < 1)
        {
            errorMessage = MaxTypeCountMessage;
            return false;
        }

        errorMessage = "";
        return true;
    }

    /// <summary>Only the faces change. A level <see cref="CanAssign"/> refuses raises the face list's errors.</summary>
    public static void AssignTileTypes(TileLevelData level, int seed)
    {
        ArgumentNullException.ThrowIfNull(level);
        var refs = CollectAllTiles(level);
        var faces = CreateSeededTileTypeList(refs.Count, level.maxTileTypeCount, seed, null);
        for (var i = 0; i < refs.Count; i++)
        {
            var placement = refs[i].Tile;
            placement.tileTypeId = faces[i];
            refs[i].Layer.tiles![refs[i].TileIndex] = placement;
        }
    }

    public static List<TilePlacementRef> CollectAllTiles(TileLevelData? level) =>
        LevelPlacements.Walk(level).Select(p => new TilePlacementRef(p.Layer, p.TileIndex)).ToList();

    /// <summary>
    /// One face per tile in triples, shuffled with the seeded generator: the guaranteed face's triple first, then
    /// faces 0 to maxTileTypeCount - 1 in turn.
    /// </summary>
    /// <exception cref="ArgumentException">The tile count is not a multiple of 3.</exception>
    /// <exception cref="ArgumentOutOfRangeException">maxTileTypeCount is 0 or below.</exception>
    public static List<int> CreateSeededTileTypeList(int tileCount, int maxTileTypeCount, int seed, int? guaranteedTileTypeId)
    {
        var faces = new List<int>(Math.Max(tileCount, 0));
        if (tileCount <= 0)
        {
            return faces;
        }

        if (tileCount % 3 != 0)
        {
            throw new ArgumentException(
                string.Format(CultureInfo.InvariantCulture, "Tile count must be a multiple of 3. TileCount={0}", tileCount),
                nameof(tileCount));
        }

        if (maxTileTypeCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxTileTypeCount), "Max tile type count must be greater than 0.");
        }

        var triples = tileCount / 3;
        if (guaranteedTileTypeId is { } guaranteed)
        {
            faces.AddRange([guaranteed, guaranteed, guaranteed]);
            triples--;
        }

        for (var i = 0; i < triples; i++)
        {
            var face = i % maxTileTypeCount;
            faces.AddRange([face, face, face]);
        }

        new SeededRandom(seed).Shuffle(faces);
        return faces;
    }
}
