using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>Where a motif sits on a sticker sprite, and how thick its die-cut border and shadow are (pixels).</summary>
public sealed record StickerLayout(int Size, SKRect MotifBox, float Border, float ShadowBlur, float ShadowDrop)
{
    /// <summary>Tile faces and everything that takes a face's place on a tile (150 px).</summary>
    public static readonly StickerLayout Face = new(150, SKRect.Create(14, 11, 122, 122), 9f, 3.2f, 3.5f);

    /// <summary>Small gimmick badges laid over a face (80 px).</summary>
    public static readonly StickerLayout Badge = new(80, SKRect.Create(8, 6, 64, 64), 5.5f, 2f, 2.2f);
}
