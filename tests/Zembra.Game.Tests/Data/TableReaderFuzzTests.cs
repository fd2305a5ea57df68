/*
 * Feeds generated input to the CSV reader and the table loader. One test holds SplitCells to the
 * results of the CellSplit pattern, which serves as the reference. The other damages real table
 * text and accepts just two outcomes, a load or a FormatException that mentions a column; another
 * exception type is not caught and fails the test.
 */
using System.Text;
using Zembra.Game.App.Data;
using Zembra.Tests.Fuzz;

namespace Zembra.Game.Tests.Data;

[Collection(StaticTablesCollection.Name)]
public sealed class TableReaderFuzzTests : IDisposable
{
    public void Dispose() => StaticTablesCollection.Reset();

    [Fact]
    public void TheCellSplitGivesExactlyWhatThePatternGives()
    {
        var fuzz = new FuzzInput(salt: 2);
        for (var i = 0; i < fuzz.Count * 10; i++)
        {
            var line = fuzz.Text(",\"\"\"a1 \t\\.-é", 40);

            Assert.Equal(CSVReader.CellSplit().Split(line), CSVReader.SplitCells(line));
        }

        // A quote in the middle of a cell shields commas too, so d","e stays one cell.
        Assert.Equal(["a", "\"b,c\"", "d\",\"e", "f"], CSVReader.SplitCells("a,\"b,c\",d\",\"e,f"));
    }

    [Fact]
    public void ADamagedTableIsReadOrRefusedWithACellErrorOnly()
    {
        var root = ShippedTablesTests.FindCsvFolder();
        var tables = new[] { TableMetaDataType.LocalizationMetaData, TableMetaDataType.TileUnlockMetaData, TableMetaDataType.TileGimmicMetaData };
        var samples = tables.Select(t => Encoding.UTF8.GetBytes(string.Join('\n', File.ReadLines(Path.Combine(root, t + ".csv")).Take(12)))).ToArray();
        var fuzz = new FuzzInput(salt: 3);

        for (var i = 0; i < fuzz.Count; i++)
        {
            var table = i % tables.Length;
            // The damage can break the UTF-8 encoding. GetString puts replacement characters there
            // instead of throwing, so the text still reaches the loader.
            var text = Encoding.UTF8.GetString(fuzz.Mutate(samples[table]));
            try
            {
                DataManager.SetDataDB(tables[table], text);
            }
            catch (FormatException e)
            {
                Assert.Contains("column", e.Message, StringComparison.Ordinal);
            }
        }
    }
}
