/*
 * Loads the real CSV files through DataManager and checks their content: complete lines, unique
 * keys and IDs, the order in which faces unlock, and gimmick counts that grow slowly over the
 * stages. The constructor reloads the tables before each test, so the tests read the static lists
 * directly. Counts and Count view a gimmick row as pairs of column and number by reflection, so a
 * new property ending in _Count is checked without further code. A failure can stem from an edit
 * to the data as well as to the code.
 */
using System.Reflection;
using Zembra.Game.App.Data;
using Zembra.Puzzle.Progression;

namespace Zembra.Game.Tests.Data;

/// <summary>Checks the tables the game ships under assets/CSV.</summary>
[Collection(StaticTablesCollection.Name)]
public sealed class ShippedTablesTests : IDisposable
{
    private const int StageCount = 500;

    /// <summary>Counts the loader takes in whole triples, or that would leave a face short of a triple.</summary>
    private static readonly string[] TripleCounts =
        ["ShuffleTile_Count", "CoinTile_Count", "Shuffle_Count", "Magic_Count", "SuperMagic_Count", "Double_Count"];

    private static readonly string CsvFolder = FindCsvFolder();

    public ShippedTablesTests()
    {
        StaticTablesCollection.Reset();
        // Cuts the resource prefix off, so "CSV/TileUnlockMetaData" is read from
        // TileUnlockMetaData.csv in the folder. A missing file throws here, where returning null
        // would leave the table silently empty.
        new DataManager().LoadDB(path => File.ReadAllText(Path.Combine(CsvFolder, path["CSV/".Length..] + ".csv")));
    }

    public void Dispose() => StaticTablesCollection.Reset();

    [Theory]
    [InlineData("LocalizationMetaData", typeof(LocalizationMetaData))]
    [InlineData("TileUnlockMetaData", typeof(TileUnlockMetaData))]
    [InlineData("TileGimmicMetaData", typeof(TileGimmicMetaData))]
    public void EveryLineHasAllColumnsFilledAndBecomesARow(string table, Type rowType)
    {
        var lines = File.ReadAllLines(Path.Combine(CsvFolder, table + ".csv")).Where(l => l.Length > 0).ToList();
        // Sorting by metadata token gives the properties in declaration order, so the header must
        // list its columns in the order in which the row class declares them.
        var columns = rowType.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(p => p.MetadataToken)
            .Select(p => p.Name);

        Assert.Equal(columns, lines[0].Split(','));
        Assert.All(lines.Skip(1), line =>
        {
            // This split ignores quotes, so a shipped cell with a comma inside quotes would fail
            // the count below, even though CSVReader can read it.
            var cells = line.Split(',');
            Assert.Equal(lines[0].Split(',').Length, cells.Length);
            Assert.DoesNotContain(cells, string.IsNullOrWhiteSpace);
        });
        var loaded = table switch
        {
            "LocalizationMetaData" => DataManager.DB_LocalizationMetaData.Count,
            "TileUnlockMetaData" => DataManager.DB_TileUnlockMetaData.Count,
            _ => DataManager.DB_TileGimmicMetaData.Count,
        };
        // One line is the header. A lower number of loaded rows means the loader dropped a line
        // without an error.
        Assert.Equal(lines.Count - 1, loaded);
    }

    [Fact]
    public void LocalizationKeysAreUniqueAndHaveEnglish()
    {
        var rows = DataManager.DB_LocalizationMetaData;

        Assert.NotEmpty(rows);
        Assert.Equal(rows.Count, rows.Select(r => r.Key).Distinct().Count());
        Assert.DoesNotContain(rows, r => r.English.Length == 0);
    }

    [Fact]
    public void FacesUnlockOneAtATimeFromTheSecondStage()
    {
        var rows = DataManager.DB_TileUnlockMetaData;

        Assert.Equal(rows.Count, rows.Select(r => r.ID).Distinct().Count());
        // The range runs from 5 to 21. As the list is sorted by unlock level, this also fixes the
        // order in which the faces appear.
        Assert.Equal(Enumerable.Range(5, 17), rows.Select(r => r.NewTile));
        Assert.All(rows, r => Assert.InRange(r.UnlockLevel, 2, StageCount));
        Assert.Equal(rows.Count, rows.Select(r => r.UnlockLevel).Distinct().Count());
    }

    [Fact]
    public void EveryStageHasOneGimmicRowWithValidCounts()
    {
        var rows = DataManager.DB_TileGimmicMetaData;

        // The list is sorted by stage, so equality with 1 to 500 rules out gaps and repeats at
        // once. It also means that stage n sits at index n - 1, which the arrival test below
        // depends on.
        Assert.Equal(Enumerable.Range(1, StageCount), rows.Select(r => r.Stage));
        Assert.Equal(rows.Count, rows.Select(r => r.ID).Distinct().Count());
        Assert.All(rows, row =>
        {
            foreach (var (column, count) in Counts(row))
            {
                Assert.True(count >= 0, $"stage {row.Stage}: {column} = {count}");
                // Reads as "if the column is a triple count, it must divide by 3": a
                // CoinTile_Count of 6 passes and 4 fails, while an Ice_Count of 4 is fine.
                Assert.True(!TripleCounts.Contains(column) || count % 3 == 0, $"stage {row.Stage}: {column} = {count}");
            }
        });
        // This column is zero on all stages, which is why the arrival test has to leave it out.
        Assert.All(rows, row => Assert.Equal(0, row.ShuffleTile_Count));
    }

    [Fact]
    public void EachGimmickArrivesAloneOnItsOwnStageAfterTheOpeningStages()
    {
        var rows = DataManager.DB_TileGimmicMetaData;
        // Maps each gimmick column to the first stage where its count is above zero, or to null if
        // it never appears.
        var firstStage = Counts(rows[0]).Select(c => c.Column)
            .Where(column => column != "ShuffleTile_Count")
            .ToDictionary(column => column, column => rows.FirstOrDefault(r => Count(r, column) > 0)?.Stage);

        // A null compares as false with >= 10, so a gimmick that never appears fails here, before
        // its stage is used as an index below.
        Assert.All(firstStage, pair => Assert.True(pair.Value >= 10, $"{pair.Key} first on stage {pair.Value}"));
        Assert.Equal(firstStage.Count, firstStage.Values.Distinct().Count());
        // On a gimmick's first stage the other counts must be zero, including those of gimmicks
        // introduced earlier.
        Assert.All(firstStage, pair =>
            Assert.Equal([pair.Key], Counts(rows[pair.Value!.Value - 1]).Where(c => c.Count > 0).Select(c => c.Column)));
    }

    [Fact]
    public void GimmickCountsOnlyRiseAndInSmallSteps()
    {
        var rows = DataManager.DB_TileGimmicMetaData;
        foreach (var column in Counts(rows[0]).Select(c => c.Column))
        {
            // Zeros are left out, so a gimmick may pause for some stages. The counts 3, 0, 6 pass
            // with a step of 3, while 3, 0, 7 and 6, 0, 3 fail.
            var seen = rows.Select(r => Count(r, column)).Where(c => c > 0).ToList();
            for (var i = 1; i < seen.Count; i++)
            {
                Assert.InRange(seen[i] - seen[i - 1], 0, 3);
            }
        }
    }

    private static IEnumerable<(string Column, int Count)> Counts(TileGimmicMetaData row) =>
        typeof(TileGimmicMetaData).GetProperties()
            .Where(p => p.Name.EndsWith("_Count", StringComparison.Ordinal))
            .OrderBy(p => p.MetadataToken)
            .Select(p => (p.Name, (int)p.GetValue(row)!));

    private static int Count(TileGimmicMetaData row, string column) =>
        Counts(row).Single(c => c.Column == column).Count;

    /// <summary>
    /// Climbs from the test output folder to the nearest parent that holds assets/CSV, so the depth
    /// of the build folder does not matter. Past the root it throws instead of returning null.
    /// </summary>
    internal static string FindCsvFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var csv = Path.Combine(dir.FullName, "assets", "CSV");
            if (Directory.Exists(csv))
            {
                return csv;
            }
        }

        throw new DirectoryNotFoundException("assets/CSV not found above " + AppContext.BaseDirectory);
    }
}
