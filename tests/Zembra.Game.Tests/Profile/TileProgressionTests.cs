/*
 * Checks how StaticGameData turns a level or stage into the number of tile faces in play, the face
 * announced as new and the matching table row, along with the booster bits and the clear reward
 * counter. With no unlock table loaded a built-in curve answers; once a test hands CSV text to
 * DataManager.SetDataDB, the rows decide. Tables and the starting face count are process-wide, so
 * the constructor and Dispose call Reset around each test, and the shared collection keeps its
 * classes from running in parallel.
 */
using Zembra.Game.App.Data;
using Zembra.Game.Profile;
using Zembra.Game.Tests.Data;

namespace Zembra.Game.Tests.Profile;

[Collection(StaticTablesCollection.Name)]
public sealed class TileProgressionTests : IDisposable
{
    public TileProgressionTests() => StaticTablesCollection.Reset();

    /// <summary>Mirrors the booster kinds of the ads half, which is not part of this build.</summary>

    public void Dispose() => StaticTablesCollection.Reset();

    [Fact]
    public void BuiltInCurveForEightStartingFaces()
    {
        // Thirteen unlocks on top of eight starting faces make 21. An unlock number outside 1 to
        // 13 takes the nearest end, so 0 reads as stage 3 and 40 as stage 100.
        int[] expected = [3, 6, 12, 18, 25, 33, 41, 50, 59, 69, 79, 89, 100];

        Assert.Equal(expected, Enumerable.Range(1, 13).Select(StaticGameData.GetTileUnlockStage));
        Assert.Equal(3, StaticGameData.GetTileUnlockStage(0));
        Assert.Equal(100, StaticGameData.GetTileUnlockStage(40));
    }

    [Fact]
    public void BuiltInCurveCountsFacesByStage()
    {
        // Finds the first level that shows each count from 9 to 21. Levels start at zero while
        // unlock stages start at one, so the face of stage 3 is already there at level 2.
        var firstLevelOfCount = Enumerable.Range(9, 13)
            .Select(count => Enumerable.Range(0, 200).First(level => StaticGameData.GetUnlockedTileTypeCount(level) == count));

        Assert.Equal([2, 5, 11, 17, 24, 32, 40, 49, 58, 68, 78, 88, 99], firstLevelOfCount);
        Assert.Equal(8, StaticGameData.GetUnlockedTileTypeCount(1));
        Assert.Equal(21, StaticGameData.GetUnlockedTileTypeCount(499));
        // Face ids start at zero, so the ninth face is id 8. A level that brings no face gives -1.
        Assert.Equal((8, 8), (StaticGameData.GetNewlyAvailableTileTypeId(2), StaticGameData.GetNewlyUnlockedTileTypeId(2)));
        Assert.Equal((-1, -1), (StaticGameData.GetNewlyAvailableTileTypeId(3), StaticGameData.GetNewlyUnlockedTileTypeId(3)));
        Assert.Equal((-1, -1), (StaticGameData.GetNewlyAvailableTileTypeId(0), StaticGameData.GetNewlyUnlockedTileTypeId(0)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(30, 21)]
    [InlineData(12, 12)]
    public void StartingFaceCountIsClamped(int count, int expected)
    {
        StaticGameData.SetStartingTileTypeCount(count);

        Assert.Equal(expected, StaticGameData.StartingTileTypeCount);
    }

    [Fact]
    public void WithFewFacesLeftTheCurveEndsEarly()
    {
        // With 20 faces at the start only one is left to unlock, and it takes the first step of
        // the curve: stage 3, which is level 2.
        StaticGameData.SetStartingTileTypeCount(20);
        Assert.Equal(3, StaticGameData.GetTileUnlockStage(1));
        Assert.Equal((20, 21), (StaticGameData.GetUnlockedTileTypeCount(1), StaticGameData.GetUnlockedTileTypeCount(2)));

        StaticGameData.SetStartingTileTypeCount(21);
        Assert.Equal(21, StaticGameData.GetUnlockedTileTypeCount(0));
        Assert.Equal(-1, StaticGameData.GetNewlyAvailableTileTypeId(2));
    }

    [Fact]
    public void UnlockTableDecidesFacesAndAnnouncesTheNextStagesFace()
    {
        // The rows are out of order, so the result must not depend on their sequence. UnlockLevel
        // counts from one: row 5 gives nine faces from level 4, and row 9 gives ten from level 8.
        DataManager.SetDataDB(TableMetaDataType.TileUnlockMetaData, "UnlockLevel,NewTile\n9,10\n5,9");

        Assert.Equal(
            [8, 8, 8, 8, 9, 9, 9, 9, 10, 10],
            Enumerable.Range(0, 10).Select(StaticGameData.GetUnlockedTileTypeCount));
        // With a table, the newly unlocked id looks one level ahead: level 3 already names face 8,
        // which becomes available at level 4. On the built-in curve both lookups answer at the
        // same level.
        Assert.Equal(8, StaticGameData.GetNewlyUnlockedTileTypeId(3));
        Assert.Equal(-1, StaticGameData.GetNewlyUnlockedTileTypeId(4));
        Assert.Equal(8, StaticGameData.GetNewlyAvailableTileTypeId(4));
        Assert.Equal(-1, StaticGameData.GetNewlyAvailableTileTypeId(5));
        Assert.Equal(9, StaticGameData.GetNewlyAvailableTileTypeId(8));
    }

    [Fact]
    public void UnlockTableNeverGoesBelowTheStartOrAboveAllFaces()
    {
        // A NewTile of 3 lies under the eight starting faces and changes nothing, while 40 is cut
        // to 21. That jump reports the last id, 20, rather than the first face it adds.
        DataManager.SetDataDB(TableMetaDataType.TileUnlockMetaData, "UnlockLevel,NewTile\n2,3\n4,40");

        Assert.Equal([8, 8, 8, 21], Enumerable.Range(0, 4).Select(StaticGameData.GetUnlockedTileTypeCount));
        Assert.Equal(20, StaticGameData.GetNewlyUnlockedTileTypeId(2));
    }

    [Fact]
    public void StageRowIsTheLastRowStartingAtOrBeforeIt()
    {
        // Two rows start at stage 10, and the later one wins. A stage between rows keeps the
        // earlier row, so 29 still reads ID 3, and a stage ahead of the first row has none.
        DataManager.SetDataDB(TableMetaDataType.TileGimmicMetaData, "ID,Stage,Ice_Count\n1,2,1\n2,10,2\n3,10,3\n4,30,4");
        DataManager.SetDataDB(TableMetaDataType.TileUnlockMetaData, "UnlockLevel,NewTile\n5,9");

        Assert.Null(StaticGameData.GetTileGimmicData(1));
        Assert.Equal(1, StaticGameData.GetTileGimmicData(9)?.Ice_Count);
        Assert.Equal(3, StaticGameData.GetTileGimmicData(29)?.Ice_Count);
        Assert.Equal(4, StaticGameData.GetTileGimmicData(500)?.Ice_Count);
        Assert.Null(StaticGameData.GetTileProgressionData(4));
        Assert.Equal(9, StaticGameData.GetTileProgressionData(5)?.NewTile);
    }

    [Theory]
    [InlineData(AdsViewType.None, 0)]
    [InlineData(AdsViewType.Undo, 1)]
    [InlineData(AdsViewType.Magic, 2)]
    [InlineData(AdsViewType.Shuffle, 4)]
    [InlineData(AdsViewType.AddSlot, 0)]
    public void BoosterUnlockEventBits(AdsViewType kind, int bit) =>
        Assert.Equal(bit, StaticGameData.BoosterUnlockEventBit(kind));

    /// <summary>
    /// The counter runs from 1 to 5 and goes back to 1, not to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    public void ClearRewardCounterWrapsAfterTheBox(int count, int next) =>
        Assert.Equal(next, StaticGameData.NextStageClearRewardCount(count));
}
