/*
 * Checks how a level's tiles receive their faces: CanAssign judges a level,
 * CreateSeededTileTypeList builds a shuffled list of triples from a seed, and AssignTileTypes
 * writes such a list into the level. CollectAllTiles then reads the tiles back so the tests can
 * compare them. The rules throughout are that faces come in threes and that the same seed repeats
 * the same result.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Tools;

public class TypeAssignmentTests
{
    /// <summary>
    /// The order of the checks matters here: four tiles with a maximum of 0 break both rules, and
    /// the tile count is the one reported. A null layer is passed over, so a level with just a null
    /// and an empty layer counts as having no tiles.
    /// </summary>
    public static TheoryData<TileLevelData?, bool, string> AssignChecks => new()
    {
        { null, false, "레벨이 없습니다." },
        { new TileLevelData { layers = new() { null, new TileLayerData() } }, false, "타일이 없습니다." },
        { Levels.Row(0, 0, 0, 0), false, "전체 타일 수가 3의 배수가 아닙니다. 현재 타일 수: 4" },
        { WithMaxTypes(Levels.Row(0, 0, 0, 0), 0), false, "전체 타일 수가 3의 배수가 아닙니다. 현재 타일 수: 4" },
        { WithMaxTypes(Levels.Row(0, 0, 0), 0), false, "Max Type Count는 1 이상이어야 합니다." },
        { Levels.Row(0, 0, 0), true, "" },
    };

    [Theory]
    [MemberData(nameof(AssignChecks))]
    public void CanAssignSaysWhyItRefuses(TileLevelData? level, bool allowed, string message)
    {
        Assert.Equal(allowed, ZembraTypeAssignmentUtility.CanAssign(level, out var error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// Faces are dealt a triple at a time, going round the allowed types: 9 tiles with 2 types give
    /// triples of 0, 1 and 0. A guaranteed face missing from the deal takes the last triple, so 9
    /// tiles with 8 types and face 5 give 0, 1, 5 and not 0, 1, 2. Zero or negative counts give an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData(9, 2, null, new[] { 0, 0, 0, 0, 0, 0, 1, 1, 1 })]
    [InlineData(9, 8, 5, new[] { 0, 0, 0, 1, 1, 1, 5, 5, 5 })]
    [InlineData(3, 4, 2, new[] { 2, 2, 2 })]
    [InlineData(0, 0, null, new int[0])]
    [InlineData(-3, 8, null, new int[0])]
    public void SeededFaceListHoldsTriplesInTurn(int tileCount, int maxTypes, int? guaranteed, int[] expectedSorted)
    {
        for (var seed = -2; seed <= 40; seed++)
        {
            var faces = ZembraTypeAssignmentUtility.CreateSeededTileTypeList(tileCount, maxTypes, seed, guaranteed);

            // Sorting removes the shuffle, so the contents must match for each seed, negative ones
            // included; the next check compares the unsorted order of two calls.
            Assert.Equal(expectedSorted, faces.Order());
            Assert.Equal(faces, ZembraTypeAssignmentUtility.CreateSeededTileTypeList(tileCount, maxTypes, seed, guaranteed));
        }
    }

    [Fact]
    public void SeededFaceListIsShuffledByItsSeed()
    {
        var lists = Enumerable.Range(0, 20)
            .Select(seed => string.Join(",", ZembraTypeAssignmentUtility.CreateSeededTileTypeList(30, 5, seed, null)))
            .ToList();

        // Different seeds may happen to give the same order, so a few repeats among the 20 lists
        // are tolerated. The next check rules out the plain dealing order.
        Assert.True(lists.Distinct().Count() > 15);
        Assert.DoesNotContain("0,0,0,1,1,1,2,2,2,3,3,3,4,4,4,0,0,0,1,1,1,2,2,2,3,3,3,4,4,4", lists);
    }

    [Fact]
    public void SeededFaceListRefusesBadCounts()
    {
        // Assert.Throws accepts the exact type alone, so an ArgumentOutOfRangeException would fail
        // here although it derives from ArgumentException.
        var count = Assert.Throws<ArgumentException>(() => ZembraTypeAssignmentUtility.CreateSeededTileTypeList(10, 8, 1, null));
        Assert.StartsWith("Tile count must be a multiple of 3. TileCount=10", count.Message);

        var types = Assert.Throws<ArgumentOutOfRangeException>(() => ZembraTypeAssignmentUtility.CreateSeededTileTypeList(9, 0, 1, null));
        Assert.Equal("maxTileTypeCount", types.ParamName);
        Assert.StartsWith("Max tile type count must be greater than 0.", types.Message);
    }

    [Fact]
    public void AssigningWritesOnlyTheFacesAndTheSameSeedGivesTheSameFaces()
    {
        var level = Levels.Of(
            new[] { (0, 0, -1), (2, 0, -1), (4, 0, -1), (6, 0, -1) },
            new[] { (1, 1, -1), (3, 1, -1) });
        // The null layer exists in this level and not in the second one, so equal faces at the end
        // also show that a null layer does not shift the assignment.
        level.layers!.Insert(1, null);
        level.layers[0]!.tiles![1] = new TilePlacementData(-1, 2, 0, TileGimmickType.Ice, true);
        level.maxTileTypeCount = 2;
        var again = Levels.Of(new[] { (0, 0, -1), (2, 0, -1), (4, 0, -1), (6, 0, -1) }, new[] { (1, 1, -1), (3, 1, -1) });
        again.maxTileTypeCount = 2;

        ZembraTypeAssignmentUtility.AssignTileTypes(level, 77);
        ZembraTypeAssignmentUtility.AssignTileTypes(again, 77);

        var refs = ZembraTypeAssignmentUtility.CollectAllTiles(level);
        Assert.Equal(6, refs.Count);
        // Tiles are collected layer by layer, and in list order within a layer; the x values
        // identify them.
        Assert.Equal(new[] { 0, 2, 4, 6, 1, 3 }, refs.Select(r => r.Tile.x));
        // The expected tile borrows the assigned face, so the comparison fails if the position,
        // gimmick or flag was changed.
        Assert.Equal(new TilePlacementData(refs[1].Tile.tileTypeId, 2, 0, TileGimmickType.Ice, true), refs[1].Tile);
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1 }, refs.Select(r => r.Tile.tileTypeId).Order());
        Assert.Equal(
            refs.Select(r => r.Tile.tileTypeId),
            ZembraTypeAssignmentUtility.CollectAllTiles(again).Select(r => r.Tile.tileTypeId));
    }

    [Fact]
    public void AssigningALevelThatCannotTakeFacesRaisesTheListErrors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ZembraTypeAssignmentUtility.AssignTileTypes(WithMaxTypes(Levels.Row(0, 0, 0), 0), 1));
        Assert.Throws<ArgumentException>(() => ZembraTypeAssignmentUtility.AssignTileTypes(Levels.Row(0, 0), 1));

        // With no tiles, a maximum of 0 raises nothing, unlike the three-tile level above.
        var empty = new TileLevelData { maxTileTypeCount = 0 };
        ZembraTypeAssignmentUtility.AssignTileTypes(empty, 1);
        Assert.Empty(ZembraTypeAssignmentUtility.CollectAllTiles(empty));
        Assert.Empty(ZembraTypeAssignmentUtility.CollectAllTiles(null));
    }

    private static TileLevelData WithMaxTypes(TileLevelData level, int maxTypes)
    {
        // Changes the level it is given and returns that same object, so it can be used inside an
        // expression.
        level.maxTileTypeCount = maxTypes;
        return level;
    }
}
