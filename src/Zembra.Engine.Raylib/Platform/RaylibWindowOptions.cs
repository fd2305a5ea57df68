namespace Zembra.Engine.Raylib.Platform;

/// <summary>How the window opens. Portrait 540x960 by default: the UI is laid out for 1080x1920.</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Zembra";

    /// <summary>Frame pacing; 0 runs as fast as possible (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    public bool Resizable { get; init; } = true;
    /// <summary>
    /// 4x multisampling. Off by default: under Mesa's software renderer it doubles the frame time, and sprite
    /// edges are already smoothed by their textures' alpha.
    /// </summary>
    public bool Msaa { get; init; }
    public bool Audio { get; init; } = true;

    /// <summary>Parses "WxH" (as given to --window); null when the text is not two positive sizes.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w is > 0 and <= 16384 && h is > 0 and <= 16384)
        {
            return (w, h);
        }

        return null;
    }
}
