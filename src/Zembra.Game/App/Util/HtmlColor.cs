/*
 * Turns a colour string into a Color: a name is looked up and its "#" code parsed by a second
 * call, while a code is widened to eight digits and split into bytes.
 */
using System.Globalization;
using Zembra.Engine.Graphics;

namespace Zembra.Game.App.Util;

/// <summary>Reads colours written as in HTML: a hexadecimal code after "#" or one of the common colour names.</summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["cyan"] = "#00FFFF", ["blue"] = "#0000FF", ["darkblue"] = "#0000A0",
        ["lightblue"] = "#ADD8E6", ["purple"] = "#800080", ["yellow"] = "#FFFF00", ["lime"] = "#00FF00",
        ["fuchsia"] = "#FF00FF", ["white"] = "#FFFFFF", ["silver"] = "#C0C0C0", ["grey"] = "#808080",
        ["gray"] = "#808080", ["black"] = "#000000", ["orange"] = "#FFA500", ["brown"] = "#A52A2A",
        ["maroon"] = "#800000", ["green"] = "#008000", ["olive"] = "#808000", ["navy"] = "#000080",
        ["teal"] = "#008080", ["aqua"] = "#00FFFF", ["magenta"] = "#FF00FF",
    };

    public static bool TryParse(string? code, out Color color)
    {
        // Set before the checks so that a failed parse leaves white.
        color = Color.White;
        if (string.IsNullOrWhiteSpace(code))
        {
            return false;
        }

        var text = code.Trim();
        if (!text.StartsWith('#'))
        {
            // Every value in the table starts with "#", so this recursion goes only one level
            // deep.
            return Names.TryGetValue(text, out var named) && TryParse(named, out color);
        }

        var hex = text[1..];
        if (hex.Length is 3 or 4)
        {
            // Doubles each digit, so "F80" becomes "FF8800".
            hex = string.Concat(hex.Select(static c => new string(c, 2)));
        }

        // At most eight digits reach the parse, so the value fits 32 bits.
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Without alpha digits the colour is opaque: FF8800 becomes FF8800FF.
            value = (value << 8) | 0xFF;
        }

        color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
