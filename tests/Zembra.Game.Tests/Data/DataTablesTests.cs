/*
 * Checks how DataManager turns CSV text into its three static table lists, and what becomes of a
 * list when an asset, a column or a cell is missing or bad. SetDataDB parses one text for one
 * table and lets a cell error reach the caller. LoadDB fetches the text of all three through a
 * function from path to text, logs such an error and goes on with the next table. The lists are
 * shared by the whole process, so the class belongs to the static tables collection and empties
 * them around each test.
 */
using Zembra.Engine.Logging;
using Zembra.Game.App.Data;

namespace Zembra.Game.Tests.Data;

[Collection(StaticTablesCollection.Name)]
public sealed class DataTablesTests : IDisposable
{
    private const string GimmicHeader =
        "ID,Stage,QM_Count,TrayQM_Count,ShuffleTile_Count,CoinTile_Count,LockTreeBox_Count,Ice_Count,BackTile_Count,Shuffle_Count,Magic_Count,SuperMagic_Count,Double_Count";

    /// <summary>
    /// xUnit creates a new instance for each test, so this reset and the one in Dispose run around
    /// every test.
    /// </summary>
    public DataTablesTests() => StaticTablesCollection.Reset();

    public void Dispose() => StaticTablesCollection.Reset();

    [Fact]
    public void LoadReadsEveryTableFromItsResourcePath()
    {
        var asked = new List<string>();
        var texts = new Dictionary<string, string>
        {
            ["CSV/LocalizationMetaData"] = "Key,Korean,English,Japanese,EnglishOnly\nhello,안녕,Hello,こんにちは,0",
            ["CSV/TileUnlockMetaData"] = "ID,UnlockLevel,NewTile\n1,5,9",
            ["CSV/TileGimmicMetaData"] = GimmicHeader + "\n1,10,0,0,0,3,0,0,0,0,0,0,0",
        };

        new DataManager().LoadDB(path =>
        {
            asked.Add(path);
            return texts.GetValueOrDefault(path);
        });

        // Comparing the whole list pins the order of the requests and that each path is asked for
        // once.
        Assert.Equal(["CSV/LocalizationMetaData", "CSV/TileUnlockMetaData", "CSV/TileGimmicMetaData"], asked);
        Assert.Equal("Hello", Assert.Single(DataManager.DB_LocalizationMetaData).English);
        Assert.Equal(9, Assert.Single(DataManager.DB_TileUnlockMetaData).NewTile);
        Assert.Equal(3, Assert.Single(DataManager.DB_TileGimmicMetaData).CoinTile_Count);
    }

    [Fact]
    public void MissingAssetKeepsThePreviousList()
    {
        DataManager.SetDataDB(TableMetaDataType.TileUnlockMetaData, "UnlockLevel,NewTile\n5,9");

        // Null means there is no asset and leaves the list alone. Empty text is different: it
        // clears the table, which is what Reset relies on.
        new DataManager().LoadDB(_ => null);

        Assert.Single(DataManager.DB_TileUnlockMetaData);
    }

    [Fact]
    public void UnlockRowsAreSortedByStageAndNumberedByFilePosition()
    {
        DataManager.SetDataDB(TableMetaDataType.TileUnlockMetaData,
            "UnlockLevel,NewTile\n20,11\nnote only\n5,9\n12,10");

        var rows = DataManager.DB_TileUnlockMetaData;

        Assert.Equal([5, 12, 20], rows.Select(r => r.UnlockLevel));
        Assert.Equal([3, 4, 1], rows.Select(r => r.ID));
    }

    [Fact]
    public void GimmicRowsAreSortedByStageWithMissingCountsZeroAndFloatsRoundedToEven()
    {
        // Row 7 stops one cell short of the header, so its Double_Count is 0. Row 8 has 2.5 and
        // 3.5, which round to the even numbers 2 and 4. Row 9 has no Stage cell and is dropped.
        DataManager.SetDataDB(TableMetaDataType.TileGimmicMetaData,
            GimmicHeader + "\n7,30,1,2,0,6,1,2,3,3,3,3\n8,12,2.5,3.5\n9");

        var rows = DataManager.DB_TileGimmicMetaData;

        Assert.Equal([12, 30], rows.Select(r => r.Stage));
        Assert.Equal((2, 4, 0), (rows[0].QM_Count, rows[0].TrayQM_Count, rows[0].Double_Count));
        Assert.Equal((7, 6, 3, 0), (rows[1].ID, rows[1].CoinTile_Count, rows[1].SuperMagic_Count, rows[1].Double_Count));
    }

    [Fact]
    public void BadCellKeepsItsTableAsItWasNamesTheRowAndColumnAndTheOtherTablesStillLoad()
    {
        // This earlier row makes a partial load visible. The new text has a good row (5,9) before
        // the bad one, and that row must not get in either: the list is replaced as a whole or not
        // at all.
        DataManager.SetDataDB(TableMetaDataType.TileUnlockMetaData, "UnlockLevel,NewTile\n3,8");
        var texts = new Dictionary<string, string>
        {
            ["CSV/LocalizationMetaData"] = "Key,Korean,English,Japanese\nhi,a,b,c",
            ["CSV/TileUnlockMetaData"] = "UnlockLevel,NewTile\n5,9\n6,nine",
            ["CSV/TileGimmicMetaData"] = GimmicHeader + "\n1,10,0,0,0,3,0,0,0,0,0,0,0",
        };
        using var log = new LogCapture();

        new DataManager().LoadDB(texts.GetValueOrDefault);

        Assert.Equal(3, Assert.Single(DataManager.DB_TileUnlockMetaData).UnlockLevel);
        Assert.Equal(10, Assert.Single(DataManager.DB_TileGimmicMetaData).Stage);
        Assert.Single(DataManager.DB_LocalizationMetaData);
        // Rows in the message count from 1 without the header, so "6,nine" is row 2.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error
            && l.Message.Contains("TileUnlockMetaData", StringComparison.Ordinal)
            && l.Message.Contains("row 2, column \"NewTile\"", StringComparison.Ordinal));
    }

    [Fact]
    public void EmptyCountCellLeavesTheGimmicTableAsItWas()
    {
        DataManager.SetDataDB(TableMetaDataType.TileGimmicMetaData, GimmicHeader + "\n1,1,0,0,0,0,0,0,0,0,0,0,0");

        // The eighth cell, Ice_Count, is present but empty, which is an error. The cells after the
        // ninth are absent, which would merely count as zero.
        var error = Assert.Throws<FormatException>(() =>
            DataManager.SetDataDB(TableMetaDataType.TileGimmicMetaData, GimmicHeader + "\n1,2,0,0,0,0,0,,0"));

        Assert.Contains("row 1, column \"Ice_Count\"", error.Message, StringComparison.Ordinal);
        Assert.Equal(1, Assert.Single(DataManager.DB_TileGimmicMetaData).Stage);
    }

    /// <summary>
    /// Column names must match exactly. The cases are a misspelt name, a different letter case, a
    /// byte order mark stuck to the first name, and a NUL after each letter, as when UTF-16 text is
    /// read one byte at a time.
    /// </summary>
    [Theory]
    [InlineData(TableMetaDataType.TileUnlockMetaData, "UnlockLevel,NewTiles\n5,9", "NewTile")]
    [InlineData(TableMetaDataType.TileGimmicMetaData, "ID,stage,QM_Count\n1,5,0", "Stage")]
    [InlineData(TableMetaDataType.LocalizationMetaData, "\uFEFFKey,Korean,English,Japanese\nhi,a,b,c", "Key")]
    [InlineData(TableMetaDataType.TileUnlockMetaData, "U\0n\0l\0o\0c\0k\0,\0\nx\0", "UnlockLevel")]
    public void AMissingColumnIsWarnedAboutNamingTheTableAndTheColumn(TableMetaDataType type, string text, string column)
    {
        using var log = new LogCapture();

        DataManager.SetDataDB(type, text);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning
            && l.Message.Contains(type.ToString(), StringComparison.Ordinal)
            && l.Message.Contains("\"" + column + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void LocalizationCellsReadBackInTheirTypedTextForm()
    {
        // Cells are typed first and then turned back into text, so their spelling is lost: "1,000"
        // becomes 1000, 007 becomes 7 and 2.50 becomes 2.5. For EnglishOnly, a missing cell and
        // the unreadable "yes" both give false, although ToBool itself throws on "yes".
        DataManager.SetDataDB(TableMetaDataType.LocalizationMetaData,
            "Key,Korean,English,Japanese,EnglishOnly\n" +
            "a,\"1,000\",007,2.50,1\n" +
            "b,x,y\n" +
            "c,,,, True \n" +
            "d,,,,yes");

        var rows = DataManager.DB_LocalizationMetaData;

        Assert.Equal(("1000", "7", "2.5", true), (rows[0].Korean, rows[0].English, rows[0].Japanese, rows[0].EnglishOnly));
        Assert.Equal(("", false), (rows[1].Japanese, rows[1].EnglishOnly));
        Assert.True(rows[2].EnglishOnly);
        Assert.False(rows[3].EnglishOnly);
    }

    [Fact]
    public void RepeatedKeyKeepsItsFirstRowWarnsAndTheRowsAfterItAreStillIndexed()
    {
        DataManager.SetDataDB(TableMetaDataType.LocalizationMetaData,
            "Key,English\nplay,Play\nplay,Again\nquit,Quit");
        var manager = new DataManager();
        using var log = new LogCapture();

        // Init builds the key lookup from the list loaded above, so the table has to be set first.
        // Finding "quit" afterwards shows that the repeated key did not end the indexing.
        manager.Init();

        Assert.Equal("Play", manager.GetLocalizationMetaData("play")?.English);
        Assert.Equal("Quit", manager.GetLocalizationMetaData("quit")?.English);
        Assert.Null(manager.GetLocalizationMetaData("missing"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"play\"", StringComparison.Ordinal));
    }
}
