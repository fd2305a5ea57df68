/*
 * Pins how CSVReader.Read turns table text into rows keyed by column name, with cells typed as
 * int, float or string. Tests of a single value go through Cell, which puts the text into a
 * one-row table under a fixed header and hands back the typed result. The other tests pass whole
 * tables to check line breaks, skipped lines, short lines and headers.
 */
using Zembra.Game.App.Data;

namespace Zembra.Game.Tests.Data;

public class CSVReaderTests
{
    [Theory]
    [InlineData("")]
    [InlineData("Key,Value")]
    [InlineData("Key,Value\n")]
    [InlineData("Key,Value\r\n")]
    public void TextWithoutDataLinesHasNoRows(string text) => Assert.Empty(CSVReader.Read(text));

    [Fact]
    public void QuotedCommaStaysInItsCellAndGroupSeparatorIsAccepted()
    {
        // The quotes keep 1,5 together as one cell. Its comma then counts as a group separator,
        // not a decimal point, so the result is 15 and not 1.5.
        var row = Assert.Single(CSVReader.Read("Key,Value\nx,\"1,5\""));

        Assert.Equal("x", row["Key"]);
        Assert.Equal(15, row["Value"]);
    }

    [Theory]
    [InlineData("007", 7)]
    [InlineData("3.0", 3)]
    [InlineData(" 12 ", 12)]
    [InlineData("(4)", -4)]
    [InlineData("1e3", 1000)]
    [InlineData("-5", -5)]
    [InlineData("5-", -5)]
    public void IntegerCells(string cell, int expected) => Assert.Equal(expected, Cell(cell));

    /// <summary>
    /// 3000000000 is whole but lies above int.MaxValue (2147483647), so it comes back as a float.
    /// </summary>
    [Theory]
    [InlineData("3.5", 3.5f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("3000000000", 3e9f)]
    public void FloatCells(string cell, float expected) => Assert.Equal(expected, Cell(cell));

    /// <summary>
    /// The @ inputs hold a backslash and a letter, as typed in a table, while the expected strings
    /// hold the real control character. Quotes go only when they are the outermost characters, so a
    /// space before them keeps them.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    [InlineData("  ", "  ")]
    [InlineData("\"quoted\"", "quoted")]
    [InlineData("\"\"\"both\"\"\"", "both")]
    [InlineData(" \"x\" ", " \"x\" ")]
    [InlineData("say \"\"hi\"\"", "say \"\"hi")]
    [InlineData(@"one\ntwo", "one\ntwo")]
    [InlineData(@"one\rtwo", "one\ntwo")]
    [InlineData(@"one\r\ntwo", "one\ntwo")]
    [InlineData(@"a\tb", "a\tb")]
    public void TextCellsLoseOuterQuotesAndUnescape(string cell, string expected) => Assert.Equal(expected, Cell(cell));

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    [InlineData("\n\r")]
    public void EveryLineBreakSeparatesRows(string lineBreak)
    {
        var rows = CSVReader.Read($"A,B{lineBreak}1,x{lineBreak}2,y");

        Assert.Equal([1, 2], rows.Select(r => r["A"]));
        Assert.Equal(["x", "y"], rows.Select(r => r["B"]));
    }

    [Fact]
    public void LinesWithBlankFirstCellAreSkipped()
    {
        // Only the first cell decides: the second line is dropped although its other cell has
        // text.
        var rows = CSVReader.Read("A,B\n,kept?\n   ,9\n\nz,1");

        Assert.Equal("z", Assert.Single(rows)["A"]);
    }

    [Fact]
    public void ShortLinesLackColumnsAndExtraCellsAreDropped()
    {
        // A column the line does not reach is absent from the row, not null, so reading it by key
        // without a check would throw.
        var rows = CSVReader.Read("A,B,C\n1\n1,2,3,4,5");

        Assert.Equal(["A"], rows[0].Keys);
        Assert.Equal(["A", "B", "C"], rows[1].Keys);
    }

    [Fact]
    public void HeaderIsTakenAsWrittenAndARepeatedColumnKeepsTheLaterCell()
    {
        var row = Assert.Single(CSVReader.Read(" A,\"B\"\n1,2"));

        Assert.Equal([" A", "\"B\""], row.Keys);
        Assert.Equal(3, Assert.Single(CSVReader.Read("A,A\n1,3"))["A"]);
    }

    /// <summary>
    /// The text is appended unquoted, so a bare comma or line break in it would end the cell. The k
    /// in the first column keeps the row from being skipped when the tested cell is empty.
    /// </summary>
    private static object Cell(string cell) => Assert.Single(CSVReader.Read("Key,Value\nk," + cell))["Value"];
}
