using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// One sprite the art command makes: its path under the sprite folder (without ".png"), its size in
/// pixels, its pivot (fractions of the size, from the bottom left, y up), whether it goes into the
/// board atlas, what the game uses it for, and how it is painted.
/// </summary>
public sealed record SpriteDefinition(string Path, int Width, int Height, SKPoint Pivot, bool InAtlas, string Role, Func<SKImage> Paint)
{
    public static readonly SKPoint Centre = new(0.5f, 0.5f);

    public string FileName => Path + ".png";
}
