using System.Globalization;

namespace Zembra.Game.App.Data;

/// <summary>Conversions of a table cell (integer, float or text) to the type a reader wants.</summary>
public static class ConvertExtension
{
    public static bool IsEmpty(this object? value) => TextOf(value).Length == 0;

    public static bool ToBool(this object? value) =>
        !value.IsEmpty() && Convert.ToBoolean(value, CultureInfo.InvariantCulture);

    public static int ToInt(this object? value) =>
        value.IsEmpty() ? -1 : Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public static float ToFloat(this object? value) =>
        !value.IsEmpty() && float.TryParse(TextOf(value), NumberStyles.Float | NumberStyles.AllowThousands,
            CultureInfo.InvariantCulture, out var result)
            ? result
            : -1f;

    public static double ToDouble(this object? value) =>
        !value.IsEmpty() && double.TryParse(TextOf(value), NumberStyles.Float | NumberStyles.AllowThousands,
            CultureInfo.InvariantCulture, out var result)
            ? result
            : -1d;

    public static double ToDoublePrecise(this object? value) =>
        !value.IsEmpty() && decimal.TryParse(TextOf(value), NumberStyles.Number, CultureInfo.InvariantCulture,
            out var result)
            ? (double)result
            : -1d;

    /// <summary>A list written in one cell, its commas escaped as "u002c" so the cell splitter leaves them alone.</summary>
    public static List<int> ToIntListFromEscapedCommas(this object? value)
    {
        var list = new List<int>();
        var text = value is null ? string.Empty : TextOf(value);
        if (string.IsNullOrWhiteSpace(text))
        {
            return list;
        }

        foreach (var piece in text.Replace("u002c", ",", StringComparison.Ordinal).Split(','))
        {
            var trimmed = piece.Trim();
            if (trimmed.Length > 0)
            {
                list.Add(int.Parse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture));
            }
        }

        return list;
    }

    public static List<int> ToIntList(this object? value) => [.. value.ToIntListFromEscapedCommas()];

    /// <summary>The text form of a cell: integers as decimal digits, floats in the general format, texts unchanged.</summary>
    internal static string TextOf(object? value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
    }
}
