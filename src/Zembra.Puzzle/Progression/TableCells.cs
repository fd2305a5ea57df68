using System.Globalization;

namespace Zembra.Puzzle.Progression;

/// <summary>The integer reading of the tile tables' cells, with errors that say where the bad cell is.</summary>
public static class TableCells
{
    /// <summary>
    /// An integer cell as it is, a float rounded half to even, a text that must hold an integer (an empty cell fails).
    /// </summary>
    /// <param name="row">The 0-based position of the row among the table's rows, for the error.</param>
    /// <exception cref="FormatException">The cell is not a 32-bit whole number; the message names the row and the column.</exception>
    public static int ToInt(object cell, string column, int row)
    {
        try
        {
            return Convert.ToInt32(cell, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            throw new FormatException(
                string.Format(CultureInfo.InvariantCulture, "row {0}, column \"{1}\": \"{2}\" is not a whole number", row + 1, column, cell),
                e);
        }
    }
}
