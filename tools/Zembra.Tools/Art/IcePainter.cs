/*
 * Paints one translucent ice sprite by layering shapes from TileGeometry inside a clip. Paint
 * first builds the silhouette, which Chipped cuts at the last stage, then lays down gradients,
 * Facets, Streaks and a growing share of the Cracks table. The helpers draw straight onto the
 * canvas they are given and rely on the clip Paint has set to trim whatever overhangs the tile.
 * The outline comes last, after that clip is restored, so that its full width shows.
 */
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// The ice overlay, one sprite per stage, each the size of the tile block. Stage 0 is solid frost (the
/// sticker under it is hidden); stage 1 is cracked and clear enough to show the sticker; stage 2 is
/// shattered and about to melt.
/// </summary>
public static class IcePainter
{
    /// <summary>
    /// Valid stages are 0 to 2. Raising this alone adds no new look, since Paint treats a stage of
    /// 3 just as it treats 2.
    /// </summary>
    public const int Stages = 3;

    private static readonly SKColor Frost = Ink.Hex(0xE4F7FF);
    private static readonly SKColor Deep = Ink.Hex(0x9ED9F2);
    private static readonly SKColor Line = Ink.Hex(0x5FAFD6);

    // Crack polylines in face coordinates, added stage by stage.
    private static readonly SKPoint[][] Cracks =
    [
        [new(118, 112), new(132, 96), new(150, 92), new(170, 78)],
        [new(118, 112), new(104, 128), new(110, 148), new(98, 174)],
        [new(118, 112), new(96, 104), new(78, 82), new(58, 78), new(40, 60)],
        [new(132, 96), new(134, 70), new(150, 46), new(148, 20)],
        [new(104, 128), new(80, 134), new(58, 156), new(30, 162)],
        [new(78, 82), new(74, 56), new(88, 34), new(84, 6)],
        [new(58, 156), new(50, 132), new(22, 120), new(6, 124)],
    ];

    public static SKImage Paint(int stage) => Raster.Draw(TileGeometry.Width, TileGeometry.Height, c =>
    {
        // The opacity goes into the gradient stops through Ink.Fade, so 0.94 becomes alpha 240 of
        // 255, 0.34 becomes 87 and 0.24 becomes 61.
        var opacity = stage switch { 0 => 0.94f, 1 => 0.34f, _ => 0.24f };
        using var face = TileGeometry.FacePath();
        using var edge = TileGeometry.EdgePath();
        // Op returns null when the path operation fails; the sprite then falls back to the face
        // alone.
        using var body = edge.Op(face, SKPathOp.Union) ?? new SKPath(face);
        // The copy gives shape its own path, so that body and shape can both be disposed.
        using var shape = stage < 2 ? new SKPath(body) : Chipped(body);

        c.Save();
        c.ClipPath(shape, antialias: true);
        using var edgeFill = Ink.Vertical(TileGeometry.Edge, Ink.Fade(Deep, opacity), Ink.Fade(Ink.Darken(Deep, 0.2f), opacity));
        c.DrawPath(edge, edgeFill);
        using var fill = Ink.Vertical(TileGeometry.Face, Ink.Fade(Frost, opacity), Ink.Fade(Deep, opacity));
        c.DrawPath(face, fill);
        Facets(c, stage);
        if (stage == 0)
        {
            Flake(c, TileGeometry.Face.MidX, TileGeometry.Face.MidY);
            PaperTexture.Draw(c, TileGeometry.Face, 0x1CE0u, 1.6f);
        }
        Streaks(c, stage == 0 ? 0.75f : 0.55f);
        // The count takes a prefix of the table, so its order matters: the first three cracks
        // leave the common point (118, 112), and the later ones branch from points on earlier
        // ones, as the fourth does from (132, 96) on the first.
        var cracks = stage switch { 0 => 0, 1 => 3, _ => Cracks.Length };
        for (var i = 0; i < cracks; i++)
        {
            Crack(c, Cracks[i]);
        }
        c.Restore();

        using var rim = Ink.Stroke(Ink.Fade(SKColors.White, stage == 0 ? 0.9f : 0.75f), 4f);
        // Clipped again so that the white rim cannot spill past the silhouette or into the chipped
        // gaps.
        c.Save();
        c.ClipPath(shape, antialias: true);
        c.DrawPath(face, rim);
        c.Restore();
        using var outline = Ink.Stroke(Ink.Fade(Line, stage == 0 ? 0.9f : 0.7f), 2f);
        c.DrawPath(shape, outline);
    });

    private static SKPath Chipped(SKPath body)
    {
        // Three corner triangles in one path, so a single Difference removes them together. If it
        // fails the body is returned whole; either way the caller disposes the result.
        using var chips = new SKPath();
        chips.MoveTo(177, 118);
        chips.LineTo(150, 196);
        chips.LineTo(180, 196);
        chips.Close();
        chips.MoveTo(0, 36);
        chips.LineTo(26, 0);
        chips.LineTo(0, 0);
        chips.Close();
        chips.MoveTo(0, 150);
        chips.LineTo(18, 196);
        chips.LineTo(0, 196);
        chips.Close();
        return body.Op(chips, SKPathOp.Difference) ?? new SKPath(body);
    }

    private static void Facets(SKCanvas c, int stage)
    {
        var light = Ink.Fade(SKColors.White, stage == 0 ? 0.32f : 0.2f);
        var dark = Ink.Fade(Deep, stage == 0 ? 0.45f : 0.25f);
        Polygon(c, light, new(3, 2), new(96, 2), new(60, 62), new(3, 90));
        Polygon(c, dark, new(177, 100), new(177, 176), new(110, 176), new(140, 130));
        Polygon(c, light, new(120, 2), new(177, 2), new(177, 60), new(146, 44));
        Polygon(c, dark, new(3, 128), new(50, 150), new(40, 176), new(3, 176));
    }

    private static void Polygon(SKCanvas c, SKColor color, params SKPoint[] points)
    {
        using var path = new SKPath();
        path.AddPoly(points);
        using var paint = Ink.Fill(color);
        c.DrawPath(path, paint);
    }

    private static void Streaks(SKCanvas c, float alpha)
    {
        c.Save();
        // Turning about (60, 60) makes the level bars climb to the right; the Restore below keeps
        // the turn from reaching the cracks drawn next.
        c.RotateDegrees(-38, 60, 60);
        using var bar = Ink.Fill(Ink.Fade(SKColors.White, alpha));
        c.DrawRoundRect(new SKRect(20, 38, 104, 48), 5, 5, bar);
        using var thin = Ink.Fill(Ink.Fade(SKColors.White, alpha * 0.8f));
        c.DrawRoundRect(new SKRect(40, 56, 92, 61), 2.5f, 2.5f, thin);
        c.Restore();
    }

    private static void Flake(SKCanvas c, float cx, float cy)
    {
        using var paint = Ink.Stroke(Ink.Fade(SKColors.White, 0.75f), 5f);
        for (var i = 0; i < 6; i++)
        {
            c.Save();
            // Each pass turns the same upright arm by another 60 degrees, so i = 2 draws it at
            // 120. The arm is 46 long, with two barbs that leave it 28 out from the centre.
            c.RotateDegrees(i * 60, cx, cy);
            c.DrawLine(cx, cy, cx, cy - 46, paint);
            c.DrawLine(cx, cy - 28, cx - 11, cy - 39, paint);
            c.DrawLine(cx, cy - 28, cx + 11, cy - 39, paint);
            c.Restore();
        }
        using var centre = Ink.Fill(Ink.Fade(SKColors.White, 0.8f));
        c.DrawCircle(cx, cy, 7, centre);
    }

    private static void Crack(SKCanvas c, SKPoint[] points)
    {
        using var path = new SKPath();
        // AddPoly closes a polygon by default, which would join the crack's far end back to its
        // start.
        path.AddPoly(points, close: false);
        using var shadow = Ink.Stroke(Ink.Fade(Line, 0.65f), 4.4f);
        using var bright = Ink.Stroke(Ink.Fade(SKColors.White, 0.95f), 2f);
        c.Save();
        // Only the shadow is shifted; the bright line goes on top after the Restore, leaving a
        // darker lip below and to the right.
        c.Translate(1, 1.4f);
        c.DrawPath(path, shadow);
        c.Restore();
        c.DrawPath(path, bright);
    }
}
