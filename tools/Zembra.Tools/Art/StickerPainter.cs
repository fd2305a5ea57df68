/*
 * Paints a sticker from a motif callback in stacked layers. Paint draws the motif once, grows its
 * silhouette into the white cut and a slightly wider rim, and casts the shadow from that rim. It
 * then stacks shadow, border, motif and gloss, and the foil finish swaps the border shading for a
 * rainbow and adds a sheen and sparkles. The helpers rely on being called inside the layer Paint
 * opens, since their blend modes colour just what is already drawn there.
 */
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// Turns a motif (drawn in a 100 x 100 box) into a die-cut sticker: a thick border that follows the
/// motif's outline, a thin rim that keeps the border readable on white paper, a soft drop shadow and a gloss.
/// </summary>
public static class StickerPainter
{
    private static readonly SKColor RimColor = Ink.Hex(0xD8CDBB);
    private static readonly SKColor ShadowColor = Ink.Hex(0x4A3426, 110);

    public static SKImage Paint(StickerLayout layout, Action<SKCanvas> motif, StickerFinish finish)
    {
        var (width, height) = (layout.Width, layout.Height);
        var size = Math.Min(width, height);
        const int ss = Raster.Supersample;
        using var motifLayer = Raster.Layer(width, height, c =>
        {
            // Moving before scaling keeps the offset in pixels. For the Face layout the scale is
            // 1.22, so the motif's centre (50, 50) lands at (75, 72).
            c.Translate(layout.MotifBox.Left, layout.MotifBox.Top);
            c.Scale(layout.MotifBox.Height / 100f);
            motif(c);
        });
        // Silhouette works on the supersampled layer, so lengths given to it are multiplied by ss,
        // while the drawing callbacks use sprite pixels. For Face the cut grows by 9 px and the
        // rim by 10.2 px.
        using var cut = Silhouette.Grow(motifLayer, layout.Border * ss, SKColors.White);
        using var rim = Silhouette.Grow(motifLayer, (layout.Border + 1.2f) * ss, RimColor);
        using var shadow = Silhouette.Shadow(rim, ShadowColor, layout.ShadowBlur * ss, 0, layout.ShadowDrop * ss);

        return Raster.Draw(width, height, c =>
        {
            var whole = new SKRect(0, 0, width, height);
            Raster.Put(c, shadow);
            // A separate layer keeps the shadow out of reach of the SrcATop painting below, which
            // would otherwise tint it as well.
            c.SaveLayer();
            Raster.Put(c, rim);
            Raster.Put(c, cut);
            if (finish == StickerFinish.Foil)
            {
                PaintFoilBorder(c, whole);
            }
            else
            {
                // The paper of the border curves away from the light at the bottom.
                using var shade = Ink.Vertical(whole, SKColors.White, Ink.Hex(0xEDE6DA));
                shade.BlendMode = SKBlendMode.SrcATop;
                c.DrawRect(whole, shade);
            }
            // Drawn after the border's colouring, which would otherwise cover the motif, and
            // before the gloss, which falls on both.
            Raster.Put(c, motifLayer);
            PaintGloss(c, width, height);
            if (finish == StickerFinish.Foil)
            {
                PaintSheen(c, cut, width, height);
            }
            c.Restore();
            if (finish == StickerFinish.Foil)
            {
                // Runs after the layer is merged, so the sparkles go on the finished picture and
                // are not tinted by the sheen.
                Sparkle.Scatter(c, size);
            }
        });
    }

    private static void PaintFoilBorder(SKCanvas c, SKRect whole)
    {
        using var foil = Ink.Fill(SKColors.White);
        foil.Shader = SKShader.CreateLinearGradient(
            new SKPoint(whole.Left, whole.Top), new SKPoint(whole.Right, whole.Bottom),
            Ink.Holo, null, SKShaderTileMode.Mirror);
        foil.BlendMode = SKBlendMode.SrcATop;
        c.DrawRect(whole, foil);
        // Fine diagonal foil grain.
        using var grain = Ink.Stroke(Ink.Fade(SKColors.White, 0.35f), whole.Width / 150f);
        grain.BlendMode = SKBlendMode.SrcATop;
        // Each line rises at 45 degrees from the bottom edge, so starting one height to the left
        // is needed to fill the upper left corner. A 150 px sticker gets a line every 6 px.
        for (var x = -whole.Height; x < whole.Width; x += whole.Width / 25f)
        {
            c.DrawLine(x, whole.Bottom, x + whole.Height, whole.Top, grain);
        }
    }

    private static void PaintGloss(SKCanvas c, float width, float height)
    {
        // The gradient follows the height alone, so on a wide sticker the highlight stays near the
        // left end.
        var size = height;
        using var gloss = Ink.Fill(SKColors.White);
        gloss.Shader = SKShader.CreateLinearGradient(
            new SKPoint(size * 0.2f, size * 0.05f), new SKPoint(size * 0.45f, size * 0.55f),
            [Ink.Fade(SKColors.White, 0.5f), Ink.Fade(SKColors.White, 0.14f), Ink.Fade(SKColors.White, 0f)],
            [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        gloss.BlendMode = SKBlendMode.SrcATop;
        using var band = new SKPath();
        band.MoveTo(0, 0);
        band.LineTo(width, 0);
        band.LineTo(width, size * 0.18f);
        band.CubicTo(width * 0.7f, size * 0.34f, width * 0.35f, size * 0.5f, 0, size * 0.62f);
        band.Close();
        c.DrawPath(band, gloss);
    }

    private static void PaintSheen(SKCanvas c, SKImage cut, int width, int height)
    {
        float size = Math.Min(width, height);
        using var sheen = Raster.Layer(width, height, s =>
        {
            using var rainbow = Ink.Fill(SKColors.White);
            rainbow.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, size * 0.1f), new SKPoint(size * 0.55f, size * 0.9f),
                Ink.Holo, null, SKShaderTileMode.Mirror);
            s.DrawRect(0, 0, width, height, rainbow);
            // DstIn keeps the rainbow only where the cut has pixels.
            using var mask = new SKPaint { BlendMode = SKBlendMode.DstIn };
            Raster.Put(s, cut, mask);
        });
        using var paint = new SKPaint { BlendMode = SKBlendMode.Overlay, Color = Ink.Fade(SKColors.White, 0.42f) };
        Raster.Put(c, sheen, paint);
        // Overlay leaves pure white unchanged, so this faint second pass brings the rainbow to
        // white areas too.
        using var soft = new SKPaint { BlendMode = SKBlendMode.SrcATop, Color = Ink.Fade(SKColors.White, 0.14f) };
        Raster.Put(c, sheen, soft);
    }
}
