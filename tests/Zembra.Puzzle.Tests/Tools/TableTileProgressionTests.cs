/*
 * Checks the stage-to-tile progression read from the shipped asset tables, and the CSV reader
 * behind such tables. The first two tests query one shared instance, so they depend on the shipped
 * data and fail when its rows change. The last test writes its own temporary file instead.
 */
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Tools;

public class TableTileProgressionTests
{
    private static readonly TableTileProgression Shipped =
        TableTileProgression.FromAssets(ShippedLevelSet.FindAssetsRoot(AppContext.BaseDirectory), 4);

    /// <summary>
    /// In these rows the highest id is the count minus one, and -1 means no face. Level 3 has 7
    /// faces, ids 0 to 6, guarantees the new face 6 and announces 7, which level 4 then guarantees.
    /// </summary>
    [Theory]
    [InlineData(0, 4, -1, 4, 3)] // announces the face stage 2 adds
    [InlineData(3, 7, 6, 7, 6)] // stage 4 adds face 6 and announces the face stage 5 adds
    [InlineData(4, 8, 7, -1, 7)]
    [InlineData(5, 8, -1, -1, 7)]
    [InlineData(6, 8, -1, 8, 7)]
    [InlineData(7, 9, 8, -1, 8)]
    [InlineData(11, 10, 9, -1, 9)]
    [InlineData(179, 21, 20, -1, 20)]
    [InlineData(499, 21, -1, -1, 20)]
    public void StagesGetTheFacesOfTheUnlockTable(int level, int count, int guaranteed, int announced, int maxId)
    {
        Assert.Equal(count, Shipped.GetUnlockedTileTypeCount(level));
        Assert.Equal(guaranteed, Shipped.GetGuaranteedTileTypeId(level));
        Assert.Equal(announced, Shipped.GetNewlyUnlockedTileTypeId(level));
        Assert.Equal(maxId, Shipped.GetMaxUnlockedTileTypeId(level));
    }

    [Fact]
    public void GimmickRowsApplyFromTheirStage()
    {
        Assert.Equal(0, Shipped.GetTileGimmicData(9)!.CoinTile_Count);
        Assert.Equal(3, Shipped.GetTileGimmicData(10)!.CoinTile_Count);
        Assert.Null(Shipped.GetTileGimmicData(0));
        // A number beyond the table falls back to the row of stage 500.
        Assert.Equal(500, Shipped.GetTileGimmicData(9999)!.Stage);
    }

    [Fact]
    public void ATableCellThatIsNotAnIntegerIsRefused()
    {
        var path = Path.Combine(Path.GetTempPath(), "zembra-table-" + Guid.NewGuid().ToString("N") + ".csv");
        File.WriteAllText(path, "ID,UnlockLevel,NewTile\n1,5,nine\n");
        try
        {
            var error = Assert.Throws<FormatException>(() => IntegerTable.Read(path));
            Assert.Contains("line 2: column \"NewTile\" holds \"nine\"", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
