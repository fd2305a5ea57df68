using SkiaSharp;
using static Zembra.Tools.Art.MotifKit;

namespace Zembra.Tools.Art;

/// <summary>The diary's controls: the page arrow and the layer icons of the sticker selection frame.</summary>
public static class DiaryMotifs
{
    /// <summary>The selection frame's coral, so the layer icons match its other handles.</summary>
    private static readonly SKColor Coral = Ink.Hex(0xFF9C70);
    private static readonly SKColor Mint = Ink.Hex(0x7FD6B0);
    private static readonly SKColor Cream = Ink.Hex(0xFFF6E6);

    /// <summary>A white chevron pointing right with a soft drop, drawn on the coral page buttons (turned for the other way).</summary>
    public static SKImage Arrow(int size) => Raster.Draw(size, size, c =>
    {
        var s = size / 100f;
        using var chevron = new SKPath();
        chevron.MoveTo(38 * s, 22 * s);
        chevron.LineTo(66 * s, 50 * s);
        chevron.LineTo(38 * s, 78 * s);
        using var shadow = Ink.Stroke(Ink.Hex(0x8A3E22, 90), 15 * s);
        shadow.Style = SKPaintStyle.Stroke;
        shadow.StrokeJoin = SKStrokeJoin.Round;
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f * s);
        c.Save();
        c.Translate(0, 3 * s);
        c.DrawPath(chevron, shadow);
        c.Restore();
        using var white = Ink.Stroke(SKColors.White, 14 * s);
        white.Style = SKPaintStyle.Stroke;
        white.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(chevron, white);
    });

    /// <summary>Bring forward: a mint card lifted over a cream one, with an arrow up.</summary>
    public static void LayerForward(SKCanvas c) => Layers(c, up: true);

    /// <summary>Send backward: the mint card tucked under the cream one, with an arrow down.</summary>
    public static void LayerBackward(SKCanvas c) => Layers(c, up: false);

    private static void Layers(SKCanvas c, bool up)
    {
        Circle(c, 50, 54, 44, Ink.Darken(Coral, 0.3f), 0);
        Circle(c, 50, 50, 44, Coral);
        using var gloss = Ink.Vertical(new SKRect(14, 8, 86, 44), Ink.Fade(SKColors.White, 0.4f), Ink.Fade(SKColors.White, 0f));
        c.DrawOval(new SKRect(18, 10, 82, 46), gloss);

        // Small cards on the right, the moving one mint: on top when it comes forward, underneath when it goes back.
        using var back = new SKPath();
        back.AddRoundRect(new SKRect(56, 42, 82, 68), 5, 5);
        using var front = new SKPath();
        front.AddRoundRect(new SKRect(44, 30, 70, 56), 5, 5);
        if (up)
        {
            Shape(c, back, Cream, 2.2f, 0.25f);
            Shape(c, front, Mint, 2.2f, 0.3f);
        }
        else
        {
            Shape(c, front, Mint, 2.2f, 0.3f);
            Shape(c, back, Cream, 2.2f, 0.25f);
        }

        // A bold arrow on the left, which still reads at the handle's small size.
        using var arrow = Ink.Stroke(SKColors.White, 8.5f);
        var (tip, tail, barb) = up ? (27f, 73f, 12f) : (73f, 27f, -12f);
        c.DrawLine(31, tail, 31, tip, arrow);
        c.DrawLine(31, tip, 31 - 10, tip + barb, arrow);
        c.DrawLine(31, tip, 31 + 10, tip + barb, arrow);
    }
}
