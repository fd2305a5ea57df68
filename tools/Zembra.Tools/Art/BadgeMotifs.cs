/*
 * Draws each badge with fixed coordinates in a 100 x 100 box, so the caller sets the canvas scale
 * and position first. A motif is layered from back to front, and the order of its calls decides
 * what covers what. Larger motifs are put together from shared pieces: the two boxes use Crate,
 * the two magic badges use Wand, and the two question tiles use Question. No state is kept between
 * calls, and each method that moves or turns the canvas restores it before returning.
 */
using SkiaSharp;
using static Zembra.Tools.Art.MotifKit;

namespace Zembra.Tools.Art;

/// <summary>Motifs of the gimmick art: question marks, coin, boxes and the small booster badges (100 x 100 box).</summary>
public static class BadgeMotifs
{
    /// <summary>
    /// Shared by the coin's face, the padlock's body and the super magic star, so a change
    /// recolours all three.
    /// </summary>
    private static readonly SKColor Gold = Ink.Hex(0xFFC233);
    /// <summary>
    /// Seams, frame and lid are lightened or darkened from this colour, so they follow when it
    /// changes.
    /// </summary>
    private static readonly SKColor Wood = Ink.Hex(0xC7834A);

    /// <summary>The tray question-mark tile: a violet badge with a big question mark.</summary>
    public static void TrayQuestion(SKCanvas c)
    {
        using var badge = new SKPath();
        badge.AddRoundRect(new SKRect(10, 10, 90, 90), 24, 24);
        Shape(c, badge, Ink.Hex(0x8B6CF0), light: 0.4f);
        Question(c, 50, 50, 1f, SKColors.White, Ink.Hex(0x4B2FA8));
        Shine(c, 28, 22, 9, 4, -30, 0.6f);
    }

    /// <summary>The mystery tile: a sunny scalloped seal hiding its face behind a question mark.</summary>
    public static void Mystery(SKCanvas c)
    {
        using var seal = new SKPath();
        const int lobes = 12;
        // Eight steps a lobe give 96 segments of 3.75 degrees. The radius swings between 43.2 on a
        // lobe and 36.8 in a dip: i = 0 is a peak at (93.2, 50), and i = 4, at 15 degrees, is a
        // dip. The inclusive end brings the outline back to its first point.
        for (var i = 0; i <= lobes * 8; i++)
        {
            var a = i / (float)(lobes * 8) * MathF.PI * 2;
            var r = 40 + 3.2f * MathF.Cos(a * lobes);
            var p = new SKPoint(50 + r * MathF.Cos(a), 50 + r * MathF.Sin(a));
            if (i == 0)
            {
                seal.MoveTo(p);
            }
            else
            {
                seal.LineTo(p);
            }
        }
        seal.Close();
        Shape(c, seal, Ink.Hex(0xFF9F2E), light: 0.45f);
        using var ring = Ink.Stroke(Ink.Fade(SKColors.White, 0.55f), 2.2f);
        c.DrawCircle(50, 50, 31, ring);
        Question(c, 50, 50, 0.9f, SKColors.White, Ink.Hex(0xB4560E));
        Sparkle.Draw(c, new SKPoint(80, 20), 9, Ink.Hex(0xFFE27A));
        Shine(c, 30, 24, 8, 4, -35, 0.6f);
    }

    /// <summary>A gold coin with an embossed star.</summary>
    public static void Coin(SKCanvas c)
    {
        Circle(c, 50, 52, 40, Ink.Hex(0xF0A21A));
        // The face has radius 31 on a disc of 40, leaving a rim 9 units wide.
        using var face = Ink.Lit(new SKRect(18, 20, 82, 84), Gold, 0.5f, 0.1f);
        c.DrawCircle(50, 52, 31, face);
        using var groove = Ink.Stroke(Ink.Hex(0xD98A12), 2.4f);
        c.DrawCircle(50, 52, 31, groove);
        using var star = Star(50, 54, 19, 8.5f);
        using var emboss = Ink.Fill(Ink.Hex(0xE08E14));
        // The dark star is drawn first and shifted right and down, so it shows only as an edge at
        // the lower right of the bright one.
        c.Save();
        c.Translate(1.2f, 1.6f);
        c.DrawPath(star, emboss);
        c.Restore();
        using var bright = Ink.Vertical(star.Bounds, Ink.Hex(0xFFF2B0), Ink.Hex(0xFFD257));
        c.DrawPath(star, bright);
        Shine(c, 32, 30, 8, 4, -40, 0.75f);
        Dot(c, 70, 70, 2.2f, Ink.Fade(SKColors.White, 0.5f));
    }

    /// <summary>The locked wooden box, with a padlock on its front.</summary>
    public static void LockedBox(SKCanvas c)
    {
        // The top edge at 30 makes a crate 62 units tall, which leaves room for the padlock on its
        // front.
        Crate(c, 30);
        Padlock(c, 50, 58);
    }

    /// <summary>The opened wooden box: its lid knocked up and light spilling out.</summary>
    public static void OpenBox(SKCanvas c)
    {
        // The glow comes before the crate, which covers its lower part, so the light seems to rise
        // from inside.
        using var light = Ink.Radial(new SKPoint(54, 46), 40, Ink.Hex(0xFFF3B0, 230), Ink.Hex(0xFFF3B0, 0));
        c.DrawCircle(54, 46, 40, light);
        Crate(c, 50);
        // The lid swings up on its back-left hinge.
        c.Save();
        // A negative angle turns counter-clockwise. About the pivot at (10, 50) the left end stays
        // put, and the right end, 82 units away, rises by about 31.
        c.RotateDegrees(-22, 10, 50);
        using var lid = new SKPath();
        lid.AddRoundRect(new SKRect(8, 36, 92, 52), 5, 5);
        Shape(c, lid, Ink.Lighten(Wood, 0.12f));
        Line(c, 14, 44, 86, 44, Ink.Darken(Wood, 0.35f), 1.6f);
        c.Restore();
        // Drawn after Restore, so these positions are in the upright box and not in the turned
        // lid.
        Sparkle.Draw(c, new SKPoint(70, 30), 10, Ink.Hex(0xFFE27A));
        Sparkle.Draw(c, new SKPoint(86, 42), 6, Ink.Hex(0xFFE27A));
    }

    public static void Shuffle(SKCanvas c)
    {
        Circle(c, 50, 50, 46, Ink.Hex(0x25B86E));
        ShuffleArrows(c, SKColors.White);
        Shine(c, 32, 22, 9, 4, -30, 0.45f);
    }

    /// <summary>Two crossing arrows, the shuffle sign.</summary>
    public static void ShuffleArrows(SKCanvas c, SKColor color)
    {
        // The two curves mirror each other about y = 50 (36 and 64 swap). They end at x = 70, and
        // the heads' bases at x = 71 meet them there, so shafts and heads have to move together.
        using var arrow = Ink.Stroke(color, 8.5f);
        using var a = new SKPath();
        a.MoveTo(22, 36);
        a.CubicTo(40, 36, 52, 64, 70, 64);
        using var b = new SKPath();
        b.MoveTo(22, 64);
        b.CubicTo(40, 64, 52, 36, 70, 36);
        c.DrawPath(a, arrow);
        c.DrawPath(b, arrow);
        ArrowHead(c, 80, 64, color);
        ArrowHead(c, 80, 36, color);
    }

    public static void Magic(SKCanvas c)
    {
        Circle(c, 50, 50, 46, Ink.Hex(0x8F4DE8));
        Wand(c, Ink.Hex(0xFFD23A), 17f);
        Sparkle.Draw(c, new SKPoint(28, 30), 8, Ink.Hex(0xFFE27A));
        Shine(c, 30, 20, 9, 4, -30, 0.45f);
    }

    /// <summary>Super magic: a rainbow foil disc with a bigger star, so it never reads as plain magic.</summary>
    public static void SuperMagic(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 46);
        using var foil = Ink.Fill(SKColors.White);
        // The first colour is repeated as the last, so the sweep closes without a seam. With null
        // positions the six stops are spread evenly, 72 degrees apart.
        foil.Shader = SKShader.CreateSweepGradient(new SKPoint(50, 50),
            [Ink.Hex(0xFF5FA2), Ink.Hex(0xFFB43A), Ink.Hex(0x4CD07D), Ink.Hex(0x3FA8FF), Ink.Hex(0xA05CFF), Ink.Hex(0xFF5FA2)], null);
        c.DrawPath(disc, foil);
        // The glow lies over the foil and under the edge line, so it softens the rainbow without
        // paling the outline.
        using var glow = Ink.Radial(new SKPoint(44, 40), 40, Ink.Fade(SKColors.White, 0.55f), Ink.Fade(SKColors.White, 0f));
        c.DrawPath(disc, glow);
        using var edge = Ink.Stroke(Ink.Hex(0x7A2E8C), Outline);
        c.DrawPath(disc, edge);
        Wand(c, Gold, 24f);
        Sparkle.Draw(c, new SKPoint(26, 30), 10, Ink.Hex(0xFFFFFF));
        Sparkle.Draw(c, new SKPoint(74, 72), 7, Ink.Hex(0xFFFFFF));
        Shine(c, 30, 18, 9, 4, -30, 0.45f);
    }

    /// <summary>A question mark of strokes, with a dark outline so it reads on any colour.</summary>
    public static void Question(SKCanvas c, float cx, float cy, float scale, SKColor fill, SKColor outline)
    {
        // The glyph is built around the origin, so it is moved first and then scaled in place.
        // Stroke widths scale too: at 0.9 the 19-unit outline becomes 17.1.
        c.Save();
        c.Translate(cx, cy);
        c.Scale(scale);
        using var hook = new SKPath();
        hook.MoveTo(-14, -14);
        hook.CubicTo(-14, -30, 14, -32, 15, -15);
        hook.CubicTo(16, -3, 0, -2, 0, 10);
        // The difference in widths leaves (19 - 11) / 2 = 4 units of outline on each side, and the
        // dot's radii of 9.5 and 5.6 give nearly the same. The dark stroke must go down before the
        // light one, or it would cover it.
        using var back = Ink.Stroke(outline, 19);
        using var front = Ink.Stroke(fill, 11);
        c.DrawPath(hook, back);
        using var dotBack = Ink.Fill(outline);
        c.DrawCircle(0, 26, 9.5f, dotBack);
        c.DrawPath(hook, front);
        using var dot = Ink.Fill(fill);
        c.DrawCircle(0, 26, 5.6f, dot);
        c.Restore();
    }

    /// <summary>
    /// The bottom stays at 92, so top alone sets the height: 62 units for the locked box and 42 for
    /// the open one.
    /// </summary>
    private static void Crate(SKCanvas c, float top)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(10, top, 90, 92), 7, 7);
        Shape(c, body, Wood, light: 0.3f);
        var seam = Ink.Darken(Wood, 0.45f);
        var planks = 3;
        // Three planks need two seams, so i starts at 1. With top at 30 they fall at about 50.7
        // and 71.3; with top at 50, at 64 and 78.
        for (var i = 1; i < planks; i++)
        {
            var y = top + (92 - top) * i / planks;
            Line(c, 13, y, 87, y, seam, 1.8f);
        }
        // Drawn after the seams so that it covers their ends; the bolts then go on top of its
        // corners.
        using var frame = Ink.Stroke(Ink.Darken(Wood, 0.25f), 7);
        c.DrawRoundRect(new SKRect(16, top + 6, 84, 86), 3, 3, frame);
        var metal = Ink.Hex(0x8F98A3);
        foreach (var (x, y) in new[] { (16f, top + 6), (84f, top + 6), (16f, 86f), (84f, 86f) })
        {
            Circle(c, x, y, 4.2f, metal, 1.6f);
        }
    }

    /// <summary>A gold padlock centred at (cx, cy); open, its shackle is lifted and swung aside.</summary>
    public static void Padlock(SKCanvas c, float cx, float cy, bool open = false)
    {
        c.Save();
        if (open)
        {
            // Canvas calls apply to the drawing in reverse: the shackle first turns about the foot
            // of its right leg and is then lifted 9 units. Restore comes before the body, which
            // stays upright in both states.
            c.Translate(0, -9);
            c.RotateDegrees(-28, cx + 12, cy - 4);
        }
        using var shackle = Ink.Stroke(Ink.Hex(0x6E7681), 8);
        // This is the upper half of a 24-unit circle whose middle is at cy - 14, exactly where the
        // two legs begin. The legs end at cy - 4, and the body, which starts at cy - 8 and is
        // drawn later, hides their feet when the lock is closed.
        c.DrawArc(new SKRect(cx - 12, cy - 26, cx + 12, cy - 2), 180, 180, false, shackle);
        c.DrawLine(cx - 12, cy - 14, cx - 12, cy - 4, shackle);
        c.DrawLine(cx + 12, cy - 14, cx + 12, cy - 4, shackle);
        using var light = Ink.Stroke(Ink.Hex(0xC9D0D8), 3.2f);
        c.DrawArc(new SKRect(cx - 12, cy - 26, cx + 12, cy - 2), 190, 80, false, light);
        c.Restore();
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(cx - 19, cy - 8, cx + 19, cy + 22), 6, 6);
        Shape(c, body, Gold, light: 0.5f);
        // Circle and slot overlap in one path. Both run clockwise, so the default winding rule
        // fills the overlap; reversing the slot's points would leave a gap there.
        using var hole = new SKPath();
        hole.AddCircle(cx, cy + 4, 4.5f);
        hole.MoveTo(cx - 2.5f, cy + 5);
        hole.LineTo(cx + 2.5f, cy + 5);
        hole.LineTo(cx + 3.5f, cy + 14);
        hole.LineTo(cx - 3.5f, cy + 14);
        hole.Close();
        using var dark = Ink.Fill(Ink.Hex(0x6B4310));
        c.DrawPath(hole, dark);
        Shine(c, cx - 10, cy - 2, 4, 2.4f, -20, 0.75f);
    }

    /// <summary>
    /// The triangle reaches from x - 9 to x + 6. The 4-unit stroke over the fill adds 2 units
    /// around it, so the drawn head is larger than its points.
    /// </summary>
    private static void ArrowHead(SKCanvas c, float x, float y, SKColor color)
    {
        using var head = new SKPath();
        head.MoveTo(x + 6, y);
        head.LineTo(x - 9, y - 11);
        head.LineTo(x - 9, y + 11);
        head.Close();
        using var paint = Ink.Fill(color);
        using var round = Ink.Stroke(color, 4);
        c.DrawPath(head, paint);
        c.DrawPath(head, round);
    }

    /// <summary>A magic wand with a star at its tip.</summary>
    public static void Wand(SKCanvas c, SKColor starColor, float starSize)
    {
        using var stick = Ink.Stroke(Ink.Hex(0x3A2C4A), 9);
        // The white tip is painted over the lower end of the stick, and the star comes last so
        // that it lies over the upper end.
        c.DrawLine(28, 78, 56, 48, stick);
        using var tip = Ink.Stroke(SKColors.White, 9);
        c.DrawLine(24, 82, 30, 76, tip);
        // The second size stays at 0.45 of the first, so the star keeps its proportions: 7.65 for
        // magic's 17 and 10.8 for super magic's 24.
        using var star = Star(64, 38, starSize, starSize * 0.45f, 5, -80);
        using var soft = Rounded(star, 2f);
        Shape(c, soft, starColor, 2.6f, 0.5f);
    }
}
