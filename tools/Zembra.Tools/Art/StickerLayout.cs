using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// Where a motif sits on a sticker sprite, and how thick its die-cut border and shadow are (pixels). The
/// motif draws in a box 100 units tall and as wide as the motif box's shape gives (100 for a square).
/// </summary>
public sealed record StickerLayout(int Width, int Height, SKRect MotifBox, float Border, float ShadowBlur, float ShadowDrop)
{
    public StickerLayout(int size, SKRect motifBox, float border, float shadowBlur, float shadowDrop)
        : this(size, size, motifBox, border, shadowBlur, shadowDrop)
    {
    }

    public int Size => Width;

    public float MotifUnitsWide => MotifBox.Width / MotifBox.Height * 100f;

    /// <summary>Tile faces and everything that takes a face's place on a tile (150 px).</summary>
    public static readonly StickerLayout Face = new(150, SKRect.Create(14, 11, 122, 122), 9f, 3.2f, 3.5f);

    /// <summary>The lobby title emblem (760 x 400, motif box 200 x 100 units).</summary>
    public static readonly StickerLayout Title = new(760, 400, SKRect.Create(30, 24, 700, 350), 15f, 5f, 6f);

    /// <summary>The lobby start button (560 x 200, motif box 312 x 100 units).</summary>
    public static readonly StickerLayout StartButton = new(560, 200, SKRect.Create(24, 18, 512, 164), 10f, 4f, 5f);

    /// <summary>Round lobby buttons (170 px).</summary>
    public static readonly StickerLayout RoundButton = new(170, SKRect.Create(14, 11, 142, 142), 8f, 3.2f, 3.5f);

    /// <summary>HUD booster buttons (180 px).</summary>
    public static readonly StickerLayout Booster = new(180, SKRect.Create(16, 12, 148, 148), 9f, 3.4f, 4f);

    /// <summary>Result stars, gift boxes and other popup pictures (160 px).</summary>
    /// <summary>A large popup emblem.</summary>
    public static readonly StickerLayout Emblem = new(300, SKRect.Create(24, 18, 252, 252), 12f, 4.5f, 5f);

    public static readonly StickerLayout Icon = new(160, SKRect.Create(13, 10, 134, 134), 9f, 3.4f, 4f);

    /// <summary>The sticker pack (200 x 260, motif box 77 x 100 units).</summary>
    public static readonly StickerLayout Pack = new(200, 260, SKRect.Create(17, 14, 162, 210), 10f, 4f, 5f);

    /// <summary>The shop's pack bundles (240 px).</summary>
    public static readonly StickerLayout Bundle = new(240, SKRect.Create(16, 12, 208, 208), 10f, 4f, 5f);

    /// <summary>The lobby mascot (300 px).</summary>
    public static readonly StickerLayout Mascot = new(300, SKRect.Create(22, 16, 256, 256), 12f, 4.5f, 5.5f);

    /// <summary>The notification dot (48 px).</summary>
    public static readonly StickerLayout Dot = new(48, SKRect.Create(8, 6, 32, 32), 4f, 1.6f, 1.6f);

    /// <summary>Small gimmick badges laid over a face (80 px).</summary>
    public static readonly StickerLayout Badge = new(80, SKRect.Create(8, 6, 64, 64), 5.5f, 2f, 2.2f);
}
