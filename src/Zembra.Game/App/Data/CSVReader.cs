using System.Globalization;
using System.Text.RegularExpressions;

namespace Zembra.Game.App.Data;

/// <summary>
/// Reads the game's CSV tables: the first line names the columns, every later line is one row of typed cells
/// (32-bit integer, 32-bit float or text).
/// </summary>
public static partial class CSVReader
{
    public const string LINE_SPLIT_RE = @"\r\n|\n\r|\n|\r";

    /// <summary>A comma followed by an even number of quotes up to the line end, so quoted commas stay in their cell.</summary>
    public const string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";

    private static readonly char[] TRIM_CHARS = ['"'];

    public static List<Dictionary<string, object>> Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<Dictionary<string, object>>();
        var lines = LineSplit().Split(text);
        if (lines.Length <= 1)
        {
            return rows;
        }

        var header = SplitCells(lines[0]);
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = SplitCells(lines[i]);
            if (cells.Length == 0 || string.IsNullOrWhiteSpace(cells[0]))
            {
                continue;
            }

            var row = new Dictionary<string, object>();
            var columns = Math.Min(header.Length, cells.Length);
            for (var j = 0; j < columns; j++)
            {
                row[header[j]] = TypeCell(CleanCell(cells[j]));
            }

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>
    /// The line's cells, exactly as <see cref="SPLIT_RE"/> splits it: at every comma followed by an even number of
    /// quotes up to the line end. Counted in one pass from the end, where the pattern's look-ahead rescans the rest
    /// of the line at every comma (a long quoted line took seconds).
    /// </summary>
    public static string[] SplitCells(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var splits = new List<int>();
        var quotesAfter = 0;
        for (var i = line.Length - 1; i >= 0; i--)
        {
            var c = line[i];
            if (c == '"')
            {
                quotesAfter++;
            }
            else if (c == ',' && quotesAfter % 2 == 0)
            {
                splits.Add(i);
            }
        }

        var cells = new string[splits.Count + 1];
        var start = 0;
        for (var k = 0; k < splits.Count; k++)
        {
            var comma = splits[splits.Count - 1 - k];
            cells[k] = line[start..comma];
            start = comma + 1;
        }

        cells[^1] = line[start..];
        return cells;
    }

    private static string CleanCell(string cell) =>
        cell.Trim(TRIM_CHARS)
            .Replace("\\r\\n", "\n", StringComparison.Ordinal)
            .Replace("\\n", "\n", StringComparison.Ordinal)
            .Replace("\\t", "\t", StringComparison.Ordinal)
            .Replace("\\r", "\n", StringComparison.Ordinal);

    private static object TypeCell(string text)
    {
        if (int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var integer))
        {
            return integer;
        }

        if (float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        return text;
    }

    [GeneratedRegex(LINE_SPLIT_RE)]
    private static partial Regex LineSplit();

    /// <summary>The cell split as a pattern; <see cref="SplitCells"/> gives its results in linear time.</summary>
    [GeneratedRegex(SPLIT_RE)]
    internal static partial Regex CellSplit();
}
