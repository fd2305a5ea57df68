/*
 * Draws the pieces of the clear popup as vector shapes on a canvas the caller supplies: a paper
 * card, a ribbon in three looks and a pill button. Coordinates are motif-box units, 100 high, so
 * the canvas must already be mapped to that box, and the widths written in Frame and Ribbon have
 * to change together with the two layouts. The ribbon looks share Ribbon and differ in the colours
 * they pass; the peeled one adds a translucent layer and a curl. Later shapes cover earlier ones,
 * so the order of the draw calls is part of the picture.
 */
using SkiaSharp;
using static Zembra.Tools.Art.MotifKit;

namespace Zembra.Tools.Art;

/// <summary>
/// Motifs of the clear popup: its paper card, the ribbons the clear lettering sits on (the words are the
/// game's text) with their peeled look, and the Next button.
/// </summary>
public static class ClearMotifs
{
    /// <summary>The card: 600 x 840 px, its motif box 71.4 x 100 units.</summary>
    public static readonly StickerLayout FrameLayout = new(600, 840, SKRect.Create(20, 16, 560, 784), 12f, 5f, 6f);

    /// <summary>The lettering ribbons: 760 x 240 px, motif box 368 x 100 units.</summary>
    public static readonly StickerLayout RibbonLayout = new(760, 240, SKRect.Create(28, 22, 704, 191), 10f, 4f, 5f);

    private static readonly SKColor PaperColor = Ink.Hex(0xFFF8EC);
    private static readonly SKColor Band = Ink.Hex(0xFFE1D6);

    /// <summary>A cream paper card with a soft pink top band, a stitched inner edge and a few sparkles.</summary>
    public static void Frame(SKCanvas c)
    {
        // Follows from FrameLayout: 784 px for 100 units is 7.84 px per unit, and 560 / 7.84 is
        // about 71.4.
        const float w = 71.4f;
        using var card = new SKPath();
        card.AddRoundRect(new SKRect(1, 1, w - 1, 99), 6, 6);
        using var paper = Ink.Vertical(card.Bounds, Ink.Hex(0xFFFCF5), PaperColor);
        c.DrawPath(card, paper);
        c.Save();
        // Grain and top band overrun the rounded corners, so they need this clip. The edge is
        // stroked after the Restore, because the clip would cut away the outer half of its line.
        c.ClipPath(card, antialias: true);
        PaperTexture.Draw(c, card.Bounds, 2207, 0.5f);
        using var band = Ink.Vertical(new SKRect(0, 0, w, 20), Band, Ink.Fade(Band, 0f));
        c.DrawRect(new SKRect(0, 0, w, 20), band);
        using var dots = Ink.Fill(Ink.Fade(Ink.Hex(0xFFB9A6), 0.35f));
        // Twelve dots, at x = 5, 11 and so on to 71. The last is centred beyond the card's right
        // side at 70.4, so the clip leaves a sliver of it.
        for (var x = 5f; x < w; x += 6f)
        {
            c.DrawCircle(x, 3.4f, 0.9f, dots);
        }

        c.Restore();
        using var stitch = Ink.Stroke(Ink.Fade(Ink.Hex(0xE8A98F), 0.8f), 0.45f);
        stitch.PathEffect = SKPathEffect.CreateDash([1.6f, 1.2f], 0);
        c.DrawRoundRect(new SKRect(3.2f, 3.2f, w - 3.2f, 96.8f), 4.4f, 4.4f, stitch);
        using var edge = Ink.Stroke(Ink.Hex(0xE9D6BE), 0.5f);
        c.DrawPath(card, edge);
        Sparkle.Draw(c, new SKPoint(7, 9), 2.2f, Ink.Hex(0xFFE27A));
        Sparkle.Draw(c, new SKPoint(w - 7, 12), 1.6f, Ink.Hex(0x9DE8FF));
        Sparkle.Draw(c, new SKPoint(w - 9, 93), 1.8f, Ink.Hex(0xFFB3D6));
    }

    /// <summary>A pink ribbon banner with folded tails.</summary>
    public static void RibbonPink(SKCanvas c) => Ribbon(c, Ink.Hex(0xFF7E9B), Ink.Hex(0xFFB0C2), Ink.Hex(0xFFE27A));

    /// <summary>A mint ribbon banner with folded tails.</summary>
    public static void RibbonMint(SKCanvas c) => Ribbon(c, Ink.Hex(0x41C9A4), Ink.Hex(0x8FE8CF), Ink.Hex(0xFFB3D6));

    /// <summary>The ribbon as it looks half peeled off: paler, its right end curling up.</summary>
    public static void RibbonPeeled(SKCanvas c)
    {
        // The layer fades the finished ribbon as one picture, at 200 / 255 or about 78 %. Fading
        // each shape by itself would let the tails show through the band. The curl comes after the
        // Restore and so stays outside this fade.
        c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha(200) });
        Ribbon(c, Ink.Hex(0xF2B8C4), Ink.Hex(0xF9D9E0), Ink.Hex(0xFFF0B8));
        c.Restore();
        using var curl = new SKPath();
        curl.MoveTo(300, 22);
        curl.QuadTo(336, 18, 350, 40);
        curl.LineTo(330, 64);
        curl.QuadTo(318, 40, 300, 44);
        curl.Close();
        Shape(c, curl, Ink.Hex(0xFFFFFF), 1.6f, 0.2f);
    }

    /// <summary>A glossy coral pill with a small arrow at its right end (the label is the game's text). 312 x 100 box.</summary>
    public static void NextButton(SKCanvas c)
    {
        using var depth = new SKPath();
        // Its bottom is at 100 and the pill's at 96, so 4 units stay visible below as the button's
        // thickness. It must be drawn before the pill.
        depth.AddRoundRect(new SKRect(4, 14, 308, 100), 45, 45);
        Shape(c, depth, Ink.Hex(0xD9573F), light: 0f);
        using var pill = new SKPath();
        pill.AddRoundRect(new SKRect(4, 6, 308, 96), 45, 45);
        Shape(c, pill, Ink.Hex(0xFF8A65), light: 0.4f);
        using var gloss = Ink.Vertical(new SKRect(20, 12, 292, 46), Ink.Fade(SKColors.White, 0.55f), Ink.Fade(SKColors.White, 0.05f));
        c.DrawRoundRect(new SKRect(24, 12, 288, 48), 20, 20, gloss);
        using var arrow = new SKPath();
        arrow.MoveTo(262, 36);
        arrow.LineTo(282, 51);
        arrow.LineTo(262, 66);
        using var pen = Ink.Stroke(Ink.Fade(SKColors.White, 0.9f), 7);
        pen.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(arrow, pen);
    }

    /// <summary>
    /// Paints from back to front: tails and folds, the band over their inner ends, then shine,
    /// stitches and sparkles.
    /// </summary>
    private static void Ribbon(SKCanvas c, SKColor color, SKColor light, SKColor sparkle)
    {
        const float w = 368f;
        foreach (var flip in new[] { 1f, -1f })
        {
            c.Save();
            if (flip < 0)
            {
                // Mirrors about the middle, x to 368 - x, so the left tail's 2 to 52 becomes 366
                // to 316 and one set of points serves both ends.
                c.Scale(-1, 1, w / 2f, 0);
            }

            using var tail = new SKPath();
            tail.MoveTo(2, 42);
            tail.LineTo(52, 40);
            tail.LineTo(52, 84);
            tail.LineTo(2, 86);
            tail.LineTo(20, 64);
            tail.Close();
            Shape(c, tail, Ink.Darken(color, 0.12f), light: 0.2f);
            using var fold = new SKPath();
            fold.MoveTo(40, 74);
            fold.LineTo(62, 84);
            fold.LineTo(62, 74);
            fold.Close();
            using var foldPaint = Ink.Fill(Ink.Darken(color, 0.4f));
            c.DrawPath(fold, foldPaint);
            c.Restore();
        }

        using var band = new SKPath();
        band.MoveTo(40, 18);
        // A quadratic curve reaches half way to its control point: the top edge runs from 18 to 11
        // in the middle, the bottom from 74 to 67, which keeps the band 56 high. The shine and
        // stitch curves below bow alike and must follow a change here.
        band.QuadTo(w / 2f, 4, w - 40, 18);
        band.LineTo(w - 40, 74);
        band.QuadTo(w / 2f, 60, 40, 74);
        band.Close();
        Shape(c, band, color, light: 0.35f);
        using var shine = Ink.Vertical(new SKRect(40, 10, w - 40, 34), Ink.Fade(light, 0.8f), Ink.Fade(light, 0f));
        using var top = new SKPath();
        top.MoveTo(48, 22);
        top.QuadTo(w / 2f, 9, w - 48, 22);
        top.LineTo(w - 48, 32);
        top.QuadTo(w / 2f, 20, 48, 32);
        top.Close();
        c.DrawPath(top, shine);
        using var stitch = Ink.Stroke(Ink.Fade(SKColors.White, 0.85f), 1.8f);
        stitch.PathEffect = SKPathEffect.CreateDash([6, 5], 0);
        using var line = new SKPath();
        line.MoveTo(50, 24);
        line.QuadTo(w / 2f, 11, w - 50, 24);
        c.DrawPath(line, stitch);
        using var lower = new SKPath();
        lower.MoveTo(50, 68);
        lower.QuadTo(w / 2f, 55, w - 50, 68);
        c.DrawPath(lower, stitch);
        Sparkle.Draw(c, new SKPoint(30, 16), 9, sparkle);
        Sparkle.Draw(c, new SKPoint(w - 26, 20), 7, Ink.Hex(0x9DE8FF));
        Sparkle.Draw(c, new SKPoint(w - 70, 90), 5, sparkle);
    }
}
