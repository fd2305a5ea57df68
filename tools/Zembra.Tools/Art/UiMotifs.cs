/*
 * Draws the buttons, popup emblems, stars, gift boxes and sticker pack as vector shapes on a
 * canvas the caller supplies. Coordinates are fixed numbers in a box 100 units tall, so scaling to
 * a real size has to be set on the canvas beforehand. Each motif is layered from back to front: a
 * shared base or body first, then its symbol, then highlights. Round buttons start from RoundBase,
 * boosters from BoosterBase, and the two gift boxes reuse GiftBody and GiftLid, so a change to one
 * of those helpers shows in each motif that calls it.
 */
using SkiaSharp;
using static Zembra.Tools.Art.MotifKit;

namespace Zembra.Tools.Art;

/// <summary>Motifs of the lobby and HUD buttons and the title emblem (boxes 100 units tall).</summary>
public static class UiMotifs
{
    private static readonly SKColor Cream = Ink.Hex(0xFFF6E6);
    private static readonly SKColor Caramel = Ink.Hex(0xE09A5E);

    /// <summary>
    /// The title emblem, without lettering: three sticker cards fanned over a ribbon, the game in one picture.
    /// Drawn in a 200 x 100 box.
    /// </summary>
    public static void Title(SKCanvas c)
    {
        using var ribbon = new SKPath();
        ribbon.MoveTo(4, 62);
        ribbon.LineTo(26, 56);
        ribbon.LineTo(174, 56);
        ribbon.LineTo(196, 62);
        ribbon.LineTo(184, 76);
        ribbon.LineTo(196, 90);
        ribbon.LineTo(174, 88);
        ribbon.LineTo(26, 88);
        ribbon.LineTo(4, 90);
        ribbon.LineTo(16, 76);
        ribbon.Close();
        Shape(c, ribbon, Ink.Hex(0xFF6F8E), light: 0.3f);
        // The band covers the middle of the ribbon, leaving the notched tails to show at both
        // ends.
        using var band = new SKPath();
        band.AddRoundRect(new SKRect(24, 54, 176, 90), 12, 12);
        Shape(c, band, Ink.Hex(0xFF8FA6), light: 0.35f);
        using var stitch = Ink.Stroke(Ink.Fade(SKColors.White, 0.85f), 1.6f);
        stitch.PathEffect = SKPathEffect.CreateDash([5, 4], 0);
        c.DrawRoundRect(new SKRect(29, 59, 171, 85), 9, 9, stitch);
        foreach (var (x, y) in new[] { (60f, 72f), (100f, 72f), (140f, 72f) })
        {
            Dot(c, x, y, 3.4f, Ink.Fade(SKColors.White, 0.9f));
        }

        // The outer cards tilt 12 degrees away from each other, and the upright middle card comes
        // last so that it overlaps both. The last argument indexes FaceMotifs.All, which must
        // therefore hold at least 18 entries.
        Card(c, 62, 36, -12, 11);
        Card(c, 138, 36, 12, 15);
        Card(c, 100, 30, 0, 17);
        Sparkle.Draw(c, new SKPoint(30, 26), 9, Ink.Hex(0xFFE27A));
        Sparkle.Draw(c, new SKPoint(172, 20), 7, Ink.Hex(0x9DE8FF));
        Sparkle.Draw(c, new SKPoint(118, 4), 5, Ink.Hex(0xFFB3D6));
    }

    /// <summary>The lobby's start button: a glossy green pill (its label is the game's text). 312 x 100 box.</summary>
    public static void StartButton(SKCanvas c)
    {
        using var pill = new SKPath();
        pill.AddRoundRect(new SKRect(4, 6, 308, 96), 45, 45);
        using var depth = new SKPath();
        depth.AddRoundRect(new SKRect(4, 14, 308, 100), 45, 45);
        // The darker shape goes under the pill and reaches 100 where the pill stops at 96, so a 4
        // unit lip shows as the button's thickness.
        Shape(c, depth, Ink.Hex(0x2E9A4A), light: 0f);
        Shape(c, pill, Ink.Hex(0x52D06C), light: 0.4f);
        using var gloss = Ink.Vertical(new SKRect(20, 12, 292, 46), Ink.Fade(SKColors.White, 0.55f), Ink.Fade(SKColors.White, 0.05f));
        c.DrawRoundRect(new SKRect(24, 12, 288, 48), 20, 20, gloss);
    }

    public static void ShopButton(SKCanvas c)
    {
        RoundBase(c);
        using var bag = new SKPath();
        bag.MoveTo(30, 42);
        bag.LineTo(70, 42);
        bag.LineTo(75, 80);
        bag.QuadTo(75, 84, 71, 84);
        bag.LineTo(29, 84);
        bag.QuadTo(25, 84, 25, 80);
        bag.Close();
        using var handle = Ink.Stroke(Ink.Hex(0xB03A63), 5);
        // Starting at 180 degrees and sweeping 180 clockwise draws the upper half of the oval. The
        // handle comes before the bag, so the bag covers any overlap.
        c.DrawArc(new SKRect(38, 26, 62, 54), 180, 180, false, handle);
        Shape(c, bag, Ink.Hex(0xFF6F9E), light: 0.4f);
        using var heart = Heart(50, 63, 26);
        using var white = Ink.Fill(SKColors.White);
        c.DrawPath(heart, white);
        Shine(c, 36, 50, 3, 7, 10, 0.6f);
    }

    /// <summary>The HUD's settings button: a mint gear with a cream hub.</summary>
    public static void SettingsButton(SKCanvas c)
    {
        RoundBase(c);
        // The gear is built from separate paths that are joined before painting; drawn one by one,
        // each tooth would show its own outline across the hub.
        var parts = new List<SKPath>();
        var hub = new SKPath();
        hub.AddCircle(50, 50, 21);
        parts.Add(hub);
        for (var i = 0; i < 8; i++)
        {
            var tooth = new SKPath();
            // Each tooth is made at the top and then turned about the centre, 8 x 45 = 360
            // degrees. It reaches down to y 34 while the hub starts at 29, and that overlap lets
            // the union join them without a gap.
            tooth.AddRoundRect(new SKRect(44, 20, 56, 34), 3, 3);
            Rotate(tooth, i * 45f, 50, 50);
            parts.Add(tooth);
        }

        using var gear = Union([.. parts]);
        // The list's paths have no using of their own, so they are released here, once the union
        // has been made from them.
        foreach (var part in parts)
        {
            part.Dispose();
        }

        Shape(c, gear, Ink.Hex(0x6CC3A8), light: 0.4f);
        Circle(c, 50, 50, 9, Cream, 2.4f);
        Shine(c, 40, 38, 3, 6, -30, 0.6f);
    }

    /// <summary>The fail popup's emblem: a full tray with its stickers spilling over the edge.</summary>
    public static void FailTrayFull(SKCanvas c)
    {
        using var tray = new SKPath();
        tray.AddRoundRect(new SKRect(8, 52, 92, 86), 12, 12);
        Shape(c, tray, Ink.Hex(0xF2D4A8), light: 0.3f);
        using var well = Ink.Fill(Ink.Darken(Ink.Hex(0xF2D4A8), 0.12f));
        c.DrawRoundRect(new SKRect(14, 58, 86, 80), 8, 8, well);
        // These four arrays are read by the same index and the loop runs to xs.Length, so adding a
        // card means adding an entry to each of them.
        SKColor[] colours = [Ink.Hex(0xFF8A65), Ink.Hex(0x7EC86E), Ink.Hex(0x58AAEB), Ink.Hex(0xF06EAA), Ink.Hex(0xFFB03B)];
        float[] xs = [22, 36, 50, 64, 78];
        float[] ys = [60, 56, 62, 56, 60];
        float[] turns = [-8, 6, -4, 9, -7];
        for (var i = 0; i < xs.Length; i++)
        {
            using var card = new SKPath();
            // Cards are 16 x 18 around their centre. One at y 56 starts at 47, 5 units above the
            // tray's top edge at 52, while one at y 62 starts at 53 and stays within it, before
            // turning.
            card.AddRoundRect(new SKRect(xs[i] - 8, ys[i] - 9, xs[i] + 8, ys[i] + 9), 4, 4);
            Rotate(card, turns[i], xs[i], ys[i]);
            Shape(c, card, colours[i], 2f, 0.45f);
        }

        using var spilled = new SKPath();
        spilled.AddRoundRect(new SKRect(56, 18, 78, 42), 5, 5);
        // The pivot (67, 30) is the centre of the rectangle above, so the card tilts in place;
        // moving one means moving the other.
        Rotate(spilled, 18, 67, 30);
        Shape(c, spilled, Ink.Hex(0x9C7CF0), 2.4f, 0.45f);
        using var bang = Ink.Stroke(Ink.Hex(0xE84A40), 6);
        c.DrawLine(34, 14, 34, 32, bang);
        Dot(c, 34, 42, 3.6f, Ink.Hex(0xE84A40));
    }

    public static void DiaryButton(SKCanvas c)
    {
        RoundBase(c);
        using var pages = new SKPath();
        pages.AddRoundRect(new SKRect(30, 28, 74, 80), 5, 5);
        Shape(c, pages, Cream, 2.4f);
        // The cover lies over the pages but stops at 68 and 78 where they reach 74 and 80, which
        // leaves a strip of paper visible on the right and below.
        using var cover = new SKPath();
        cover.AddRoundRect(new SKRect(26, 24, 68, 78), 6, 6);
        Shape(c, cover, Ink.Hex(0x6C8CFF), light: 0.4f);
        using var spine = Ink.Fill(Ink.Hex(0x4B63D6));
        c.DrawRoundRect(new SKRect(26, 24, 34, 78), 4, 4, spine);
        // x 51 is the middle of the cover's free area, between the spine's edge at 34 and the
        // cover's edge at 68.
        using var star = Rounded(Star(51, 50, 12, 5.5f), 1.5f);
        Shape(c, star, Ink.Hex(0xFFD23A), 2f, 0.5f);
        Shine(c, 44, 31, 6, 2.5f, 0, 0.6f);
    }

    /// <summary>The notification dot.</summary>
    public static void RedDot(SKCanvas c)
    {
        // A radius of 44 leaves 6 units between the circle and the box on each side.
        Circle(c, 50, 50, 44, Ink.Hex(0xFF3B4E));
        Shine(c, 36, 32, 12, 7, -30, 0.7f);
    }

    public static void UndoBooster(SKCanvas c)
    {
        BoosterBase(c, Ink.Hex(0xFF9F2E));
        using var arc = new SKPath();
        // The stroke starts at 36, inside the arrow head whose base is at 40, so no gap opens
        // between shaft and head.
        arc.MoveTo(36, 40);
        arc.LineTo(60, 40);
        arc.CubicTo(78, 40, 80, 70, 60, 72);
        arc.LineTo(40, 72);
        using var pen = Ink.Stroke(SKColors.White, 10);
        c.DrawPath(arc, pen);
        using var head = new SKPath();
        head.MoveTo(22, 40);
        head.LineTo(40, 26);
        head.LineTo(40, 54);
        head.Close();
        using var round = Ink.Stroke(SKColors.White, 4);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(head, fill);
        // Stroking the same outline in the same white grows the filled triangle by 2 units all
        // round.
        c.DrawPath(head, round);
    }

    public static void MagicBooster(SKCanvas c)
    {
        BoosterBase(c, Ink.Hex(0x8F4DE8));
        BadgeMotifs.Wand(c, Ink.Hex(0xFFD23A), 19f);
        Sparkle.Draw(c, new SKPoint(30, 30), 8, Ink.Hex(0xFFE27A));
    }

    public static void ShuffleBooster(SKCanvas c)
    {
        BoosterBase(c, Ink.Hex(0x25B86E));
        c.Save();
        // The arrows are nudged 2 units left; Save and Restore keep the nudge from reaching
        // whatever the caller draws next.
        c.Translate(-2, 0);
        BadgeMotifs.ShuffleArrows(c, SKColors.White);
        c.Restore();
    }

    /// <summary>A booster button not yet unlocked.</summary>
    public static void LockedBooster(SKCanvas c)
    {
        BoosterBase(c, Ink.Hex(0xA9B1BC));
        BadgeMotifs.Padlock(c, 50, 50);
    }

    /// <summary>A booster button in the moment of unlocking: the padlock springs open.</summary>
    public static void UnlockingBooster(SKCanvas c)
    {
        BoosterBase(c, Ink.Hex(0xFFC233));
        BadgeMotifs.Padlock(c, 50, 54, open: true);
        Sparkle.Draw(c, new SKPoint(78, 22), 9, SKColors.White);
        Sparkle.Draw(c, new SKPoint(22, 74), 6, SKColors.White);
    }

    /// <summary>A won star of the clear result and the star timer.</summary>
    public static void StarFull(SKCanvas c)
    {
        // Built with the same numbers as in StarEmpty, so a won star covers its empty socket
        // exactly. Change both together.
        using var star = Rounded(Star(50, 54, 42, 20), 4.5f);
        Shape(c, star, Ink.Hex(0xFFC02E), light: 0.5f);
        using var inner = Star(50, 56, 24, 11);
        using var glow = Ink.Fill(Ink.Fade(Ink.Hex(0xFFF0A8), 0.6f));
        c.DrawPath(inner, glow);
        Shine(c, 40, 28, 4, 9, 25, 0.8f);
    }

    /// <summary>A star not (yet) won: a recessed paper socket.</summary>
    public static void StarEmpty(SKCanvas c)
    {
        using var star = Rounded(Star(50, 54, 42, 20), 4.5f);
        // Darker at the top than at the bottom, which together with the shadow below makes the
        // star read as a hollow.
        using var fill = Ink.Vertical(star.Bounds, Ink.Hex(0xD9CBB2), Ink.Hex(0xEDE3D2));
        c.DrawPath(star, fill);
        c.Save();
        c.ClipPath(star, antialias: true);
        using var inset = Ink.Stroke(Ink.Hex(0x8A6A48, 90), 8f);
        inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        // The clip was set before this shift and does not move with it. The 8 wide stroke sinks by
        // 3, so along upper edges it reaches about 7 units into the star and along lower edges
        // only about 1, before blurring.
        c.Translate(0, 3);
        c.DrawPath(star, inset);
        c.Restore();
        // The crisp edge waits until after Restore, as the clip would cut away its outer half.
        using var edge = Ink.Stroke(Ink.Hex(0xB8A283), 2.4f);
        c.DrawPath(star, edge);
    }

    /// <summary>The clear popup's gift box, closed.</summary>
    public static void GiftBox(SKCanvas c)
    {
        // The lid must follow the body: it spans 30 to 48 and hides the body's top edge at 44.
        GiftBody(c);
        GiftLid(c);
    }

    /// <summary>The gift box opened: its lid lifted off and light pouring out.</summary>
    public static void GiftBoxOpen(SKCanvas c)
    {
        // This shift applies to everything drawn below, sparkles included, because the Restore
        // further down returns to a state saved after it.
        c.Translate(0, 4);
        // The glow fades to zero alpha at the same radius as the circle, so no hard rim shows. It
        // goes before the body to appear behind the box.
        using var light = Ink.Radial(new SKPoint(50, 46), 44, Ink.Hex(0xFFF3B0, 240), Ink.Hex(0xFFF3B0, 0));
        c.DrawCircle(50, 46, 44, light);
        GiftBody(c);
        c.Save();
        c.Translate(-4, -9);
        // The lid is turned first and moved second, as Skia applies the latest transform to the
        // points first. Pivoting near its left end, the negative angle lifts the right end by
        // about 19 units (70 x sin 16).
        c.RotateDegrees(-16, 20, 40);
        GiftLid(c);
        c.Restore();
        Sparkle.Draw(c, new SKPoint(70, 30), 9, Ink.Hex(0xFFE27A));
        Sparkle.Draw(c, new SKPoint(84, 44), 5, Ink.Hex(0xFFE27A));
        Sparkle.Draw(c, new SKPoint(56, 20), 5, Ink.Hex(0x9DE8FF));
    }

    /// <summary>A sticker pack: a crimped foil pouch with a sticker on its front. Drawn in a 77 x 100 box.</summary>
    public static void StickerPack(SKCanvas c)
    {
        using var pouch = new SKPath();
        // The width, 71 - 6 = 65, is a multiple of the 5 unit crimp, giving 13 teeth. Any other
        // width would make the loops overshoot the corners.
        const float left = 6, right = 71, top = 8, bottom = 94;
        pouch.MoveTo(left, top + 4);
        for (var x = left; x < right; x += 5)
        {
            pouch.LineTo(x + 2.5f, top);
            pouch.LineTo(x + 5, top + 4);
        }
        pouch.LineTo(right, bottom - 4);
        // The bottom crimp runs from right to left, continuing the outline from the lower right
        // corner; it ends at (6, 90) and Close then draws the left side.
        for (var x = right; x > left; x -= 5)
        {
            pouch.LineTo(x - 2.5f, bottom);
            pouch.LineTo(x - 5, bottom - 4);
        }
        pouch.Close();
        using var foil = Ink.Shaded();
        // With null for the positions the five colours are spread evenly along the diagonal, at 0,
        // 0.25, 0.5, 0.75 and 1.
        foil.Shader = SKShader.CreateLinearGradient(new SKPoint(left, top), new SKPoint(right, bottom),
            [Ink.Hex(0xFF8FC0), Ink.Hex(0xFFC46B), Ink.Hex(0x8FE3D0), Ink.Hex(0x9AA8FF), Ink.Hex(0xE08FFF)], null, SKShaderTileMode.Clamp);
        c.DrawPath(pouch, foil);
        using var edge = Ink.Stroke(Ink.Hex(0x8E4E9E), Outline);
        c.DrawPath(pouch, edge);
        using var seam = Ink.Stroke(Ink.Fade(SKColors.White, 0.7f), 1.6f);
        seam.PathEffect = SKPathEffect.CreateDash([3, 3], 0);
        c.DrawLine(left + 2, top + 10, right - 2, top + 10, seam);
        c.DrawLine(left + 2, bottom - 10, right - 2, bottom - 10, seam);
        Shine(c, 18, 40, 3, 20, 12, 0.45f);
        // 38.5 is the middle of the pouch, (6 + 71) / 2.
        using var heart = Heart(38.5f, 54, 40);
        using var cut = Rounded(heart, 4f);
        using var white = Ink.Fill(SKColors.White);
        // White goes under the coloured heart, so it can show only where it reaches past that
        // heart.
        c.DrawPath(cut, white);
        Shape(c, heart, Ink.Hex(0xFF5A9C), 2.4f, 0.4f);
        Sparkle.Draw(c, new SKPoint(58, 28), 7, SKColors.White);
    }

    private static void GiftBody(SKCanvas c)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(16, 44, 84, 92), 7, 7);
        Shape(c, body, Ink.Hex(0xFF6F9E), light: 0.35f);
        using var ribbon = new SKPath();
        // Centred on x 50 like the lid's band, which is one unit wider on each side.
        ribbon.AddRect(new SKRect(43, 44, 57, 92));
        Shape(c, ribbon, Ink.Hex(0xFFD23A), 2.4f, 0.4f);
    }

    private static void GiftLid(SKCanvas c)
    {
        // The two loops mirror each other about x 50 (control points 30 and 70, 18 and 82). They
        // are drawn before the lid, which covers the part of their outlines that falls below y 30.
        using var bowLeft = new SKPath();
        bowLeft.MoveTo(50, 30);
        bowLeft.CubicTo(30, 8, 18, 22, 28, 30);
        bowLeft.Close();
        using var bowRight = new SKPath();
        bowRight.MoveTo(50, 30);
        bowRight.CubicTo(70, 8, 82, 22, 72, 30);
        bowRight.Close();
        Shape(c, bowLeft, Ink.Hex(0xFFD23A), 2.4f);
        Shape(c, bowRight, Ink.Hex(0xFFD23A), 2.4f);
        using var lid = new SKPath();
        lid.AddRoundRect(new SKRect(10, 30, 90, 48), 6, 6);
        Shape(c, lid, Ink.Hex(0xFF86AE), light: 0.4f);
        using var band = new SKPath();
        band.AddRect(new SKRect(42, 30, 58, 48));
        Shape(c, band, Ink.Hex(0xFFD23A), 2.4f, 0.4f);
    }

    private static void Card(SKCanvas c, float cx, float cy, float degrees, int face)
    {
        // Rotation, shift and scale all sit between this Save and the Restore at the end, so one
        // card's tilt does not carry over to the next.
        c.Save();
        c.RotateDegrees(degrees, cx, cy);
        var card = new SKRect(cx - 24, cy - 24, cx + 24, cy + 24);
        using var edge = new SKPath();
        edge.AddRoundRect(new SKRect(card.Left, card.Top + 5, card.Right, card.Bottom + 5), 9, 9);
        Shape(c, edge, Ink.Hex(0xE6D3B4), 2.2f, 0f);
        using var body = new SKPath();
        body.AddRoundRect(card, 9, 9);
        Shape(c, body, Cream, 2.2f, 0.2f);
        // The face is drawn in its own 100 unit box: 100 x 0.38 = 38, which with a 5 unit margin
        // on both sides fills the 48 unit card.
        c.Translate(card.Left + 5, card.Top + 5);
        c.Scale(0.38f);
        FaceMotifs.All[face].Draw(c);
        c.Restore();
    }

    private static void RoundBase(SKCanvas c)
    {
        // The dark disc sits 4 units lower, so a crescent of it shows below as thickness; it ends
        // at 99, just inside the box.
        Circle(c, 50, 54, 45, Ink.Darken(Caramel, 0.3f));
        Circle(c, 50, 50, 45, Caramel);
        // A face of radius 38 on a disc of 45 leaves a 7 unit caramel ring.
        using var face = Ink.Vertical(new SKRect(12, 12, 88, 88), Ink.Hex(0xFFFBF2), Ink.Hex(0xF4E6CD));
        c.DrawCircle(50, 50, 38, face);
    }

    private static void BoosterBase(SKCanvas c, SKColor colour)
    {
        // Depth and top are the same size, 8 units apart, so the darker colour shows only along
        // the bottom. Callers draw their symbol after this, since the base would paint over it.
        using var depth = new SKPath();
        depth.AddRoundRect(new SKRect(6, 12, 94, 96), 24, 24);
        Shape(c, depth, Ink.Darken(colour, 0.35f), light: 0f);
        using var top = new SKPath();
        top.AddRoundRect(new SKRect(6, 4, 94, 88), 24, 24);
        Shape(c, top, colour, light: 0.4f);
        using var gloss = Ink.Vertical(new SKRect(14, 8, 86, 40), Ink.Fade(SKColors.White, 0.45f), Ink.Fade(SKColors.White, 0.02f));
        c.DrawRoundRect(new SKRect(14, 9, 86, 40), 16, 16, gloss);
    }
}
