using System.Globalization;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// A CSV table whose cells are all plain integers (the unlock and gimmick tables), read into rows by column name.
/// No quoting or escapes: those tables have none, and a cell that is not an integer is an error here.
/// </summary>
internal static class IntegerTable
{
    public static List<IReadOnlyDictionary<string, object>> Read(string path)
    {
        var lines = File.ReadAllLines(path).Where(line => line.Trim().Length > 0).ToList();
        if (lines.Count == 0)
        {
            return new List<IReadOnlyDictionary<string, object>>();
        }

        var header = lines[0].Trim().TrimStart('\uFEFF').Split(',').Select(name => name.Trim()).ToArray();
        var rows = new List<IReadOnlyDictionary<string, object>>(lines.Count - 1);
        for (var i = 1; i < lines.Count; i++)
        {
            var cells = lines[i].Split(',');
            var row = new Dictionary<string, object>(StringComparer.Ordinal);
            for (var c = 0; c < header.Length && c < cells.Length; c++)
            {
                if (!int.TryParse(cells[c].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                {
                    throw new FormatException(string.Format(
                        CultureInfo.InvariantCulture,
                        "{0}, line {1}: column \"{2}\" holds \"{3}\", not an integer.",
                        path,
                        i + 1,
                        header[c],
                        cells[c]));
                }

                row[header[c]] = value;
            }

            rows.Add(row);
        }

        return rows;
    }
}
