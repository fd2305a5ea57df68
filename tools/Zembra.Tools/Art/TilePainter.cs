using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>The board tile card (paper) and its face-down back.</summary>
public static class TilePainter
{
    public static readonly SKColor Paper = Ink.Hex(0xFFFBF2);

    /// <summary>The paper card. It is drawn near white so the game's block tints (ice, mystery, box) read true.</summary>
    public static SKImage Block() => Raster.Draw(TileGeometry.Width, TileGeometry.Height, c =>
    {
        Card(c, Paper, Ink.Hex(0xF6EDDC), Ink.Hex(0xEADCC3), Ink.Hex(0xCDB894), Ink.Hex(0xB7A17E));
        using var face = TileGeometry.FacePath();
        c.Save();
        c.ClipPath(face, antialias: true);
        PaperTexture.Draw(c, TileGeometry.Face, 0x7A11u);
        c.Restore();
        Bevel(c, face, 0.95f, Ink.Hex(0xD9C8A8, 150));
    });

    /// <summary>
    /// A face laid on the card where the game puts it (its centre on the card face's centre, texel for texel):
    /// a tile at rest draws this in one quad instead of the block and its sticker in two.
    /// </summary>
    public static SKImage FaceOnBlock(SKImage block, SKImage face) => Raster.Draw(TileGeometry.Width, TileGeometry.Height, c =>
    {
        c.DrawImage(block, 0, 0);
        c.DrawImage(face, TileGeometry.Face.MidX - (face.Width / 2f), TileGeometry.Face.MidY - (face.Height / 2f));
    });

    /// <summary>The face-down back: a blue card with a lattice and a flower seal, covering the whole block.</summary>
    public static SKImage Back() => Raster.Draw(TileGeometry.Width, TileGeometry.Height, c =>
    {
        var blue = Ink.Hex(0x3C9BE0);
        Card(c, Ink.Hex(0x5BB6F0), Ink.Hex(0x2F86D0), Ink.Hex(0x2673B6), Ink.Hex(0x1B5A93), Ink.Hex(0x174C7D));
        using var face = TileGeometry.FacePath();
        c.Save();
        c.ClipPath(face, antialias: true);
        // A diamond lattice on an 11 px grid: lines cross where i + j is even, dots sit in the diamonds.
        using var lattice = Ink.Stroke(Ink.Fade(SKColors.White, 0.16f), 2.2f);
        for (var d = -198f; d < 400f; d += 22f)
        {
            c.DrawLine(d, 0, d + 200, 200, lattice);
            c.DrawLine(d, 200, d + 200, 0, lattice);
        }
        using var dots = Ink.Fill(Ink.Fade(SKColors.White, 0.24f));
        for (var i = 0; i < 18; i++)
        {
            for (var j = 0; j < 19; j++)
            {
                if ((i + j) % 2 == 1)
                {
                    c.DrawCircle(i * 11f, j * 11f, 2.2f, dots);
                }
            }
        }
        PaperTexture.Draw(c, TileGeometry.Face, 0xBAC4u, 0.8f);
        c.Restore();
        var inner = SKRect.Inflate(TileGeometry.Face, -13, -13);
        using var frame = Ink.Stroke(Ink.Hex(0xFFF4DC), 4.5f);
        c.DrawRoundRect(inner, TileGeometry.Corner - 12, TileGeometry.Corner - 12, frame);
        using var thin = Ink.Stroke(Ink.Fade(Ink.Hex(0xFFF4DC), 0.7f), 1.6f);
        c.DrawRoundRect(SKRect.Inflate(inner, -6, -6), TileGeometry.Corner - 17, TileGeometry.Corner - 17, thin);
        Seal(c, TileGeometry.Face.MidX, TileGeometry.Face.MidY, blue);
        Bevel(c, face, 0.55f, Ink.Hex(0x123F6A, 120));
        Gloss(c, face);
    });

    /// <summary>The card body: the thickness below, the outline around both, the face on top.</summary>
    public static void Card(SKCanvas c, SKColor faceTop, SKColor faceBottom, SKColor edgeTop, SKColor edgeBottom, SKColor outline)
    {
        using var edge = TileGeometry.EdgePath();
        using var face = TileGeometry.FacePath();
        using var body = edge.Op(face, SKPathOp.Union) ?? new SKPath(edge);
        using var rim = Ink.Stroke(outline, 2.4f);
        c.DrawPath(body, rim);
        using var edgeFill = Ink.Vertical(TileGeometry.Edge, edgeTop, edgeBottom);
        c.DrawPath(edge, edgeFill);
        using var faceFill = Ink.Vertical(TileGeometry.Face, faceTop, faceBottom);
        c.DrawPath(face, faceFill);
        using var seam = Ink.Stroke(Ink.Fade(outline, 0.55f), 1.2f);
        c.DrawPath(face, seam);
    }

    /// <summary>Light along the upper rim of the face, shade along its lower rim: a soft raised edge.</summary>
    public static void Bevel(SKCanvas c, SKPath face, float lightAlpha, SKColor shade)
    {
        c.Save();
        c.ClipPath(face, antialias: true);
        var f = TileGeometry.Face;
        using var light = Ink.Stroke(SKColors.White, 6f);
        light.Shader = SKShader.CreateLinearGradient(new SKPoint(f.Left, f.Top), new SKPoint(f.Left + f.Width * 0.35f, f.Bottom),
            [Ink.Fade(SKColors.White, lightAlpha), Ink.Fade(SKColors.White, 0f)], null, SKShaderTileMode.Clamp);
        c.DrawPath(face, light);
        using var dark = Ink.Stroke(SKColors.White, 5f);
        dark.Shader = SKShader.CreateLinearGradient(new SKPoint(f.MidX, f.Top + f.Height * 0.55f), new SKPoint(f.MidX, f.Bottom),
            [shade.WithAlpha(0), shade], null, SKShaderTileMode.Clamp);
        c.DrawPath(face, dark);
        c.Restore();
    }

    private static void Gloss(SKCanvas c, SKPath face)
    {
        c.Save();
        c.ClipPath(face, antialias: true);
        var f = TileGeometry.Face;
        using var band = new SKPath();
        band.MoveTo(f.Left, f.Top);
        band.LineTo(f.Right, f.Top);
        band.LineTo(f.Right, f.Top + f.Height * 0.22f);
        band.CubicTo(f.MidX + 30, f.Top + f.Height * 0.34f, f.MidX - 30, f.Top + f.Height * 0.42f, f.Left, f.Top + f.Height * 0.58f);
        band.Close();
        using var gloss = Ink.Vertical(f, Ink.Fade(SKColors.White, 0.28f), Ink.Fade(SKColors.White, 0.04f));
        c.DrawPath(band, gloss);
        c.Restore();
    }

    private static void Seal(SKCanvas c, float cx, float cy, SKColor blue)
    {
        using var petals = new SKPath();
        for (var i = 0; i < 8; i++)
        {
            using var petal = new SKPath();
            petal.AddOval(new SKRect(cx - 11, cy - 40, cx + 11, cy - 8));
            MotifKit.Rotate(petal, i * 45, cx, cy);
            petals.AddPath(petal);
        }
        using var cream = Ink.Vertical(new SKRect(cx - 40, cy - 40, cx + 40, cy + 40), Ink.Hex(0xFFF8E8), Ink.Hex(0xF3DFB8));
        using var outline = Ink.Stroke(Ink.Darken(blue, 0.5f), 2.4f);
        using var merged = MotifKit.Union(petals);
        c.DrawPath(merged, outline);
        c.DrawPath(merged, cream);
        using var centre = Ink.Fill(blue);
        c.DrawCircle(cx, cy, 12, centre);
        using var star = MotifKit.Star(cx, cy, 9, 4);
        using var starPaint = Ink.Fill(Ink.Hex(0xFFF4DC));
        c.DrawPath(star, starPaint);
    }
}
