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

        var header = CellSplit().Split(lines[0]);
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = CellSplit().Split(lines[i]);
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

    [GeneratedRegex(SPLIT_RE)]
    private static partial Regex CellSplit();
}
