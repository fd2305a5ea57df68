/*
 * Reads a window size from command-line arguments and writes it back in the same WxH form, with
 * From finding the option and TryParse checking its value.
 */
using System.Globalization;

namespace Zembra.Bench;

/// <summary>The window size a benchmark runs at: <c>--size WxH</c> among its arguments, else its default.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static WindowSize From(string[] args, int defaultWidth, int defaultHeight)
    {
        var at = Array.IndexOf(args, "--size");
        if (at < 0)
        {
            return new WindowSize(defaultWidth, defaultHeight);
        }

        // Only an absent option gives the default; a missing or malformed value ends in the
        // exception below.
        if (at + 1 < args.Length && TryParse(args[at + 1], out var size))
        {
            return size;
        }

        throw new ArgumentException("--size takes WIDTHxHEIGHT in pixels, e.g. --size 1080x1920");
    }

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits alone, so "-540x960" and "540 x960" fail; each side may
        // be 1 to 16384.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384)
        {
            size = new WindowSize(width, height);
            return true;
        }

        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
