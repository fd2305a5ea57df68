/*
 * Holds the table of tile faces and the code that draws them. All ties each name and main colour
 * to a drawing method, and a caller picks an entry by position and runs its Draw on a canvas
 * mapped to a 100 x 100 box. Except for Rainbow, the methods read their main colour back from All
 * by a fixed index, so moving an entry means changing the index inside its method as well. Shapes
 * are painted from back to front, and parts that should look attached are drawn first, with their
 * ends hidden under the body. The only shared state is the read-only colours and the table.
 */
using SkiaSharp;
using static Zembra.Tools.Art.MotifKit;

namespace Zembra.Tools.Art;

/// <summary>
/// The 21 tile faces, indexed by tile type id. Each is a simple iconic shape with its own dominant colour,
/// so that faces tell apart at a glance even when small.
/// </summary>
public static class FaceMotifs
{
    /// <summary>
    /// Near-black for small solid details, here the bear's nose and the melon seeds.
    /// </summary>
    private static readonly SKColor Ink0 = Ink.Hex(0x2B2230);
    private static readonly SKColor LeafGreen = Ink.Hex(0x4CB84A);
    private static readonly SKColor StemBrown = Ink.Hex(0x7A4B2A);

    /// <summary>
    /// The initialiser only stores the methods and does not run them, so they can safely look
    /// themselves up in All later, once it is assigned. Inserting an entry in the middle shifts the
    /// ids of those after it and the indices their methods use.
    /// </summary>
    public static readonly IReadOnlyList<FaceMotif> All =
    [
        new("apple", Ink.Hex(0xE8363B), Apple),
        new("carrot", Ink.Hex(0xFF8420), Carrot),
        new("lemon", Ink.Hex(0xFFDC2E), Lemon),
        new("pear", Ink.Hex(0xA6D330), Pear),
        new("clover", Ink.Hex(0x27A24A), Clover),
        new("fish", Ink.Hex(0x12B5A8), Fish),
        new("cloud", Ink.Hex(0x74C8FA), Cloud),
        new("drop", Ink.Hex(0x2C7BE5), Drop),
        new("umbrella", Ink.Hex(0x4350C4), Umbrella),
        new("grapes", Ink.Hex(0x8D3DCB), Grapes),
        new("butterfly", Ink.Hex(0xB592F2), Butterfly),
        new("heart", Ink.Hex(0xFF5A9C), Heart),
        new("flower", Ink.Hex(0xE2309F), Flower),
        new("bear", Ink.Hex(0x9A6641), Bear),
        new("cookie", Ink.Hex(0xDDA35C), Cookie),
        new("cat", Ink.Hex(0xA3ABB6), Cat),
        new("penguin", Ink.Hex(0x323C48), Penguin),
        new("star", Ink.Hex(0xFFB21F), StarFace),
        new("watermelon", Ink.Hex(0xFF5A5F), Watermelon),
        new("ice cream", Ink.Hex(0x7EDFC2), IceCream),
        new("rainbow", Ink.Hex(0xF25C54), Rainbow),
    ];

    private static void Apple(SKCanvas c)
    {
        using var body = new SKPath();
        // The outline is symmetrical about x = 50: the right half repeats the left one's points in
        // reverse, with x turned into 100 - x (34 to 66, 11 to 89). Move points in pairs to keep
        // it even.
        body.MoveTo(50, 30);
        body.CubicTo(34, 17, 8, 24, 11, 53);
        body.CubicTo(14, 80, 33, 94, 50, 86);
        body.CubicTo(67, 94, 86, 80, 89, 53);
        body.CubicTo(92, 24, 66, 17, 50, 30);
        body.Close();
        // Stem and leaf come before the body, which covers the stem's foot at (50, 31), just under
        // the dip at (50, 30).
        Line(c, 50, 31, 53, 11, StemBrown, 6);
        using var leaf = Leaf(54, 22, 80, 10, 8);
        Shape(c, leaf, LeafGreen);
        Shape(c, body, All[0].Dominant);
        Shine(c, 27, 46, 7, 13, 20);
        Shine(c, 33, 30, 3, 3, 0, 0.8f);
    }

    private static void Carrot(SKCanvas c)
    {
        // Three leaves share the root (70, 30) and fan out to different tips. The root lies inside
        // the body painted next, so they seem to grow out of it.
        foreach (var (tx, ty) in new[] { (64f, 4f), (82f, 8f), (92f, 24f) })
        {
            using var leaf = Leaf(70, 30, tx, ty, 7);
            Shape(c, leaf, LeafGreen);
        }
        using var body = new SKPath();
        body.MoveTo(55, 22);
        body.CubicTo(68, 16, 84, 30, 78, 42);
        body.CubicTo(66, 62, 44, 80, 22, 91);
        body.CubicTo(14, 95, 9, 88, 13, 82);
        body.CubicTo(26, 62, 40, 38, 55, 22);
        body.Close();
        Shape(c, body, All[1].Dominant);
        // Derived from the main colour, so the grooves follow when the table's orange changes.
        var ridge = Ink.Darken(All[1].Dominant, 0.35f);
        Line(c, 46, 42, 56, 49, ridge, 2.6f);
        Line(c, 38, 58, 46, 63, ridge, 2.6f);
        Line(c, 55, 60, 61, 65, ridge, 2.6f);
        Line(c, 28, 74, 34, 78, ridge, 2.6f);
        Shine(c, 52, 32, 4, 9, 40);
    }

    private static void Lemon(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(9, 56);
        body.QuadTo(8, 48, 15, 45);
        body.CubicTo(21, 27, 40, 20, 53, 21);
        body.CubicTo(69, 22, 83, 31, 87, 44);
        body.QuadTo(95, 50, 89, 58);
        body.CubicTo(83, 75, 64, 84, 49, 83);
        body.CubicTo(33, 82, 18, 74, 15, 63);
        body.QuadTo(9, 61, 9, 56);
        body.Close();
        // Turns the path itself, about (50, 52), and not the canvas. It has to happen before
        // Shape, and the leaf, pores and shine are therefore given in final, unturned positions.
        Rotate(body, -18, 50, 52);
        using var leaf = Leaf(56, 22, 72, 6, 6);
        Shape(c, leaf, LeafGreen);
        Shape(c, body, All[2].Dominant, light: 0.5f);
        var pore = Ink.Darken(All[2].Dominant, 0.25f);
        foreach (var (x, y) in new[] { (60f, 52f), (68f, 44f), (66f, 62f), (52f, 66f), (74f, 54f) })
        {
            Dot(c, x, y, 1.3f, pore);
        }
        Shine(c, 32, 40, 6, 14, 50);
    }

    private static void Pear(SKCanvas c)
    {
        Line(c, 50, 22, 56, 6, StemBrown, 5.5f);
        using var leaf = Leaf(55, 14, 76, 12, 7);
        Shape(c, leaf, LeafGreen);
        using var body = new SKPath();
        body.MoveTo(50, 17);
        // Mirrored about x = 50 like the apple: narrow shoulders from 38 to 62, widening to 17 to
        // 83 at y = 70.
        body.CubicTo(60, 17, 62, 27, 62, 33);
        body.CubicTo(64, 45, 83, 53, 83, 70);
        body.CubicTo(83, 86, 68, 94, 50, 94);
        body.CubicTo(32, 94, 17, 86, 17, 70);
        body.CubicTo(17, 53, 36, 45, 38, 33);
        body.CubicTo(38, 27, 40, 17, 50, 17);
        body.Close();
        Shape(c, body, All[3].Dominant, light: 0.4f);
        Blush(c, 66, 76, 8);
        Shine(c, 31, 66, 6, 12, 15);
    }

    private static void Clover(SKCanvas c)
    {
        using var stem = new SKPath();
        stem.MoveTo(50, 52);
        stem.QuadTo(56, 76, 70, 93);
        // The stem is stroked first, so that the leaves cover its upper end at (50, 52).
        using (var stemPaint = Ink.Stroke(Ink.Darken(All[4].Dominant, 0.3f), 7))
        {
            c.DrawPath(stem, stemPaint);
        }
        // Four hearts with their tips meeting at the centre, turned to the diagonals so the stem runs between two.
        var leaves = new List<SKPath>();
        foreach (var degrees in new[] { 45f, 135f, 225f, 315f })
        {
            // The class name is needed: this class has its own Heart method, which hides the one
            // brought in by using static.
            var heart = MotifKit.Heart(50, 30, 50);
            Rotate(heart, degrees, 50, 50);
            leaves.Add(heart);
        }
        // Joining the four hearts gives Shape a single silhouette, where separate calls would draw
        // the leaves over one another. The parts are no longer needed after that and are disposed
        // below.
        using var all = Union([.. leaves]);
        Shape(c, all, All[4].Dominant);
        foreach (var leaf in leaves)
        {
            leaf.Dispose();
        }
        var vein = Ink.Lighten(All[4].Dominant, 0.35f);
        // The veins run from the centre 15 units each way along the diagonals, matching the 45
        // degree turn of the leaves.
        Line(c, 50, 50, 35, 35, vein, 2.2f);
        Line(c, 50, 50, 65, 35, vein, 2.2f);
        Line(c, 50, 50, 35, 65, vein, 2.2f);
        Line(c, 50, 50, 65, 65, vein, 2.2f);
        Shine(c, 26, 32, 4, 8, 45);
        Shine(c, 68, 24, 4, 8, -45);
    }

    private static void Fish(SKCanvas c)
    {
        var colour = All[5].Dominant;
        using var tail = new SKPath();
        // The tail's point at x = 66 lies inside the body, which reaches x = 76, and the fin's
        // base is inside it too. Painting the body afterwards hides both joints.
        tail.MoveTo(66, 52);
        tail.LineTo(92, 30);
        tail.QuadTo(84, 52, 92, 74);
        tail.Close();
        Shape(c, tail, Ink.Darken(colour, 0.15f));
        using var fin = new SKPath();
        fin.MoveTo(36, 32);
        fin.QuadTo(48, 16, 60, 30);
        fin.Close();
        Shape(c, fin, Ink.Darken(colour, 0.15f));
        using var body = new SKPath();
        body.AddOval(new SKRect(10, 26, 76, 78));
        Shape(c, body, colour);
        using var stripe = Ink.Stroke(Ink.Lighten(colour, 0.45f), 3.2f);
        // Angles count clockwise from the right, so -60 with a sweep of 120 is the right-hand side
        // of the oval. Both stripes thus bulge towards the tail.
        c.DrawArc(new SKRect(40, 34, 60, 70), -60, 120, false, stripe);
        c.DrawArc(new SKRect(50, 38, 66, 66), -55, 110, false, stripe);
        // The same x is given for both eyes, so they fall on one spot and the fish, seen from the
        // side, shows a single eye.
        Eyes(c, 27, 27, 47, 4.6f);
        Smile(c, 19, 60, 8, 2.2f);
        Shine(c, 30, 35, 7, 3, -15);
    }

    private static void Cloud(SKCanvas c)
    {
        // The outline comes from the same Puff helper as the clouds at the rainbow's feet, there
        // with size 10 instead of 23.
        using var cloud = Puff(51, 50, 23);
        Shape(c, cloud, All[6].Dominant, light: 0.55f);
        Eyes(c, 40, 60, 60, 3.8f);
        Smile(c, 50, 66, 8);
        Blush(c, 32, 68, 5);
        Blush(c, 68, 68, 5);
        Shine(c, 44, 31, 9, 4, -20, 0.8f);
    }

    private static void Drop(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(50, 8);
        // Both sides mirror each other about x = 50 and meet in the tip at (50, 8).
        body.CubicTo(58, 24, 80, 44, 80, 64);
        body.CubicTo(80, 82, 66, 93, 50, 93);
        body.CubicTo(34, 93, 20, 82, 20, 64);
        body.CubicTo(20, 44, 42, 24, 50, 8);
        body.Close();
        Shape(c, body, All[7].Dominant, light: 0.45f);
        using var streak = Ink.Stroke(Ink.Fade(SKColors.White, 0.8f), 5);
        using var arc = new SKPath();
        // A curved streak along the lower left side, with a separate dot above it, reads as one
        // broken reflection.
        arc.MoveTo(33, 58);
        arc.QuadTo(31, 72, 41, 80);
        c.DrawPath(arc, streak);
        Dot(c, 38, 46, 3, Ink.Fade(SKColors.White, 0.8f));
    }

    private static void Umbrella(SKCanvas c)
    {
        var colour = All[8].Dominant;
        using var handle = new SKPath();
        handle.MoveTo(50, 48);
        handle.LineTo(50, 82);
        handle.QuadTo(50, 92, 41, 91);
        handle.QuadTo(34, 90, 34, 83);
        // The hook is an open line, so its outline is made by stroking it twice: 8.5 wide in dark,
        // then 4.5 in wood colour, which leaves 2 units of dark on each side.
        using (var outline = Ink.Stroke(Ink.Darken(StemBrown, 0.4f), 8.5f))
        {
            c.DrawPath(handle, outline);
        }
        using (var wood = Ink.Stroke(Ink.Hex(0xC98A4B), 4.5f))
        {
            c.DrawPath(handle, wood);
        }
        using var canopy = new SKPath();
        // The lower edge has four scallops of 21 units, with points at x = 8, 29, 50, 71 and 92.
        // Each control point lies 9 higher, so the edge rises 4.5 between the points. The canopy
        // also covers the handle's top, which starts at y = 48.
        canopy.MoveTo(8, 54);
        canopy.CubicTo(10, 27, 29, 13, 50, 13);
        canopy.CubicTo(71, 13, 90, 27, 92, 54);
        canopy.QuadTo(81, 45, 71, 54);
        canopy.QuadTo(60, 45, 50, 54);
        canopy.QuadTo(40, 45, 29, 54);
        canopy.QuadTo(19, 45, 8, 54);
        canopy.Close();
        Shape(c, canopy, colour, light: 0.45f);
        using var panel = Ink.Stroke(Ink.Lighten(colour, 0.3f), 2.6f);
        using var seam1 = new SKPath();
        seam1.MoveTo(50, 14);
        // The seams run from the top to just above the scallop points at x = 29 and 71; if those
        // points move, the seams must follow.
        seam1.QuadTo(37, 30, 29, 52);
        c.DrawPath(seam1, panel);
        using var seam2 = new SKPath();
        seam2.MoveTo(50, 14);
        seam2.QuadTo(63, 30, 71, 52);
        c.DrawPath(seam2, panel);
        Dot(c, 50, 11, 3.5f, Ink.Darken(colour, 0.5f));
        Shine(c, 26, 30, 4, 9, 40);
    }

    private static void Grapes(SKCanvas c)
    {
        Line(c, 50, 22, 53, 8, StemBrown, 5);
        using var leaf = Leaf(52, 15, 76, 10, 8);
        Shape(c, leaf, LeafGreen);
        var colour = All[9].Dominant;
        var berries = new (float X, float Y)[]
        {
            (31, 34), (50, 32), (69, 34), (40, 51), (60, 51), (50, 68), (30, 52), (70, 52), (40, 86 - 17), (60, 69), (50, 85),
        };
        // Sorting by height paints upper berries first, so each lower row overlaps the one above.
        // The circles do overlap: neighbours such as (40, 51) and (60, 51) are 20 apart with a
        // radius of 11.5. Berries of equal height keep their array order, because OrderBy is
        // stable.
        foreach (var (x, y) in berries.OrderBy(b => b.Y))
        {
            Circle(c, x, y, 11.5f, colour, 2.6f);
            Shine(c, x - 4, y - 4, 2.6f, 3.6f, 30, 0.75f);
        }
    }

    private static void Butterfly(SKCanvas c)
    {
        var colour = All[10].Dominant;
        var spot = Ink.Hex(0xFF8FC7);
        // The right wings repeat the left ones with x turned into 100 - x and the opposite angle.
        // The pairs leave a gap around x = 50, which the body, 44 to 56, covers afterwards.
        Oval(c, new SKRect(9, 16, 49, 56), colour, -20);
        Oval(c, new SKRect(51, 16, 91, 56), colour, 20);
        Oval(c, new SKRect(17, 50, 47, 84), Ink.Darken(colour, 0.1f), 25);
        Oval(c, new SKRect(53, 50, 83, 84), Ink.Darken(colour, 0.1f), -25);
        foreach (var (x, y, r) in new[] { (29f, 36f, 7f), (71f, 36f, 7f), (32f, 67f, 5f), (68f, 67f, 5f) })
        {
            Circle(c, x, y, r, spot, 0);
        }
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(44, 26, 56, 82), 6, 6);
        Shape(c, body, Ink.Hex(0x4B3C63));
        using var antenna = Ink.Stroke(Ink.Hex(0x4B3C63), 2.6f);
        using var a1 = new SKPath();
        a1.MoveTo(48, 28);
        a1.QuadTo(42, 14, 34, 12);
        c.DrawPath(a1, antenna);
        using var a2 = new SKPath();
        a2.MoveTo(52, 28);
        a2.QuadTo(58, 14, 66, 12);
        c.DrawPath(a2, antenna);
        Dot(c, 34, 12, 3, Ink.Hex(0x4B3C63));
        Dot(c, 66, 12, 3, Ink.Hex(0x4B3C63));
        Shine(c, 22, 26, 4, 7, -40);
        Shine(c, 62, 24, 4, 7, -10);
    }

    private static void Heart(SKCanvas c)
    {
        // Qualified because a plain Heart would mean this very method.
        using var heart = MotifKit.Heart(50, 53, 88);
        Shape(c, heart, All[11].Dominant, light: 0.4f);
        Shine(c, 30, 34, 6, 11, 40, 0.8f);
        Dot(c, 40, 27, 2.8f, Ink.Fade(SKColors.White, 0.85f));
    }

    private static void Flower(SKCanvas c)
    {
        var colour = All[12].Dominant;
        var petals = new List<SKPath>();
        for (var i = 0; i < 5; i++)
        {
            var petal = new SKPath();
            petal.AddOval(new SKRect(35, 7, 65, 45));
            // Five copies of the top petal, turned by 0, 72, 144, 216 and 288 degrees about the
            // flower's centre.
            Rotate(petal, i * 72, 50, 51);
            petals.Add(petal);
        }
        using var all = Union([.. petals]);
        Shape(c, all, colour, light: 0.45f);
        foreach (var petal in petals)
        {
            petal.Dispose();
        }
        // The petals end 6 units from the centre, and this disc with radius 14 hides those inner
        // ends and carries the face.
        Circle(c, 50, 51, 14, Ink.Hex(0xFFD23A));
        Eyes(c, 45, 55, 49, 2.4f);
        Smile(c, 50, 54, 6, 1.8f);
        Shine(c, 43, 19, 3, 7, 0);
    }

    private static void Bear(SKCanvas c)
    {
        var colour = All[13].Dominant;
        var light = Ink.Hex(0xE8C39A);
        Circle(c, 24, 28, 14, colour);
        Circle(c, 76, 28, 14, colour);
        Circle(c, 24, 28, 7, light, 0);
        Circle(c, 76, 28, 7, light, 0);
        // Drawn after the ears so that it overlaps them: the ear centres are about 38 from the
        // head's centre, less than the radii 36 and 14 together. The muzzle, nose and face must
        // follow, or the head would cover them.
        Circle(c, 50, 56, 36, colour);
        Oval(c, new SKRect(34, 58, 66, 84), light, 0, 0);
        Oval(c, new SKRect(43, 61, 57, 70), Ink0, 0, 0);
        Eyes(c, 37, 63, 49, 4.2f);
        Smile(c, 50, 73, 7, 2.2f);
        Blush(c, 26, 64, 5);
        Blush(c, 74, 64, 5);
        Shine(c, 34, 30, 7, 4, -25);
    }

    private static void Cookie(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 52, 39);
        using var bite = new SKPath();
        bite.AddCircle(86, 22, 13);
        using var bite2 = new SKPath();
        bite2.AddCircle(92, 40, 10);
        // Each Op returns a new path and leaves its inputs alone, so the second cut has to start
        // from bitten to keep the first. Both circles reach about 5 units into the disc of radius
        // 39.
        using var bitten = disc.Op(bite, SKPathOp.Difference)!;
        using var cookie = bitten.Op(bite2, SKPathOp.Difference)!;
        Shape(c, cookie, All[14].Dominant);
        var chip = Ink.Hex(0x5A3420);
        foreach (var (x, y, r) in new[] { (35f, 36f, 5f), (56f, 30f, 4f), (28f, 58f, 4.5f), (50f, 52f, 5.5f), (68f, 60f, 4.5f), (44f, 74f, 4.5f), (62f, 78f, 3.5f) })
        {
            // Chips are flattened to 80 % of their width: r = 5 gives an oval of 10 x 8. The small
            // highlight scales with r too, so a new chip needs only a position and a size.
            Oval(c, new SKRect(x - r, y - r * 0.8f, x + r, y + r * 0.8f), chip, 20, 0);
            Dot(c, x - r * 0.35f, y - r * 0.3f, r * 0.3f, Ink.Fade(SKColors.White, 0.35f));
        }
        Shine(c, 30, 24, 8, 4, -35);
    }

    private static void Cat(SKCanvas c)
    {
        var colour = All[15].Dominant;
        using var head = new SKPath();
        // Head and ears form one outline, so no line separates them; the pink inner ears are laid
        // on top.
        head.MoveTo(16, 40);
        head.LineTo(18, 10);
        head.LineTo(40, 26);
        head.QuadTo(50, 23, 60, 26);
        head.LineTo(82, 10);
        head.LineTo(84, 40);
        head.CubicTo(94, 66, 76, 90, 50, 90);
        head.CubicTo(24, 90, 6, 66, 16, 40);
        head.Close();
        Shape(c, head, colour, light: 0.45f);
        using var ear1 = new SKPath();
        ear1.MoveTo(22, 20);
        ear1.LineTo(34, 30);
        ear1.LineTo(22, 36);
        ear1.Close();
        using var ear2 = new SKPath();
        ear2.MoveTo(78, 20);
        ear2.LineTo(66, 30);
        ear2.LineTo(78, 36);
        ear2.Close();
        using var pink = Ink.Fill(Ink.Hex(0xFFA3B8));
        c.DrawPath(ear1, pink);
        c.DrawPath(ear2, pink);
        Eyes(c, 36, 64, 55, 4.6f);
        using var nose = new SKPath();
        nose.MoveTo(46, 64);
        nose.LineTo(54, 64);
        nose.LineTo(50, 69);
        nose.Close();
        c.DrawPath(nose, pink);
        // Two small smiles on either side of x = 50, right under the nose tip at y = 69, together
        // make the cat's mouth.
        Smile(c, 45, 70, 9, 2);
        Smile(c, 55, 70, 9, 2);
        var whisker = Ink.Darken(colour, 0.5f);
        Line(c, 8, 62, 26, 65, whisker, 1.8f);
        Line(c, 9, 72, 26, 70, whisker, 1.8f);
        Line(c, 92, 62, 74, 65, whisker, 1.8f);
        Line(c, 91, 72, 74, 70, whisker, 1.8f);
        Blush(c, 28, 74, 5);
        Blush(c, 72, 74, 5);
        Shine(c, 36, 36, 7, 3.5f, -20);
    }

    private static void Penguin(SKCanvas c)
    {
        var colour = All[16].Dominant;
        var orange = Ink.Hex(0xFF9A2E);
        // Feet and flippers go first, because the body covers their inner parts: the feet start at
        // y = 82 and the body ends at 90.
        Oval(c, new SKRect(28, 82, 48, 94), orange, 0, 2.4f);
        Oval(c, new SKRect(52, 82, 72, 94), orange, 0, 2.4f);
        Oval(c, new SKRect(12, 46, 30, 78), colour, 20);
        Oval(c, new SKRect(70, 46, 88, 78), colour, -20);
        using var body = new SKPath();
        body.AddOval(new SKRect(22, 12, 78, 90));
        Shape(c, body, colour, light: 0.3f);
        using var belly = new SKPath();
        belly.MoveTo(50, 40);
        // The upper edge dips to (50, 40) between two lobes, which form the white face around the
        // eyes at x = 41 and 59.
        belly.CubicTo(40, 26, 28, 36, 30, 52);
        belly.CubicTo(30, 74, 40, 86, 50, 86);
        belly.CubicTo(60, 86, 70, 74, 70, 52);
        belly.CubicTo(72, 36, 60, 26, 50, 40);
        belly.Close();
        using var white = Ink.Vertical(belly.Bounds, SKColors.White, Ink.Hex(0xE4E9EF));
        c.DrawPath(belly, white);
        Eyes(c, 41, 59, 42, 3.6f);
        using var beak = new SKPath();
        beak.MoveTo(44, 50);
        beak.LineTo(56, 50);
        beak.LineTo(50, 58);
        beak.Close();
        Shape(c, beak, orange, 1.8f);
        Blush(c, 36, 53, 4);
        Blush(c, 64, 53, 4);
        Shine(c, 38, 21, 7, 3.5f, -15, 0.5f);
    }

    private static void StarFace(SKCanvas c)
    {
        // The name StarFace leaves plain Star free to mean the MotifKit shape. Rounded returns a
        // separate path, so both need disposing.
        using var star = Star(50, 54, 42, 20);
        using var rounded = Rounded(star, 4.5f);
        Shape(c, rounded, All[17].Dominant, light: 0.45f);
        Eyes(c, 42, 58, 53, 3.6f);
        Smile(c, 50, 61, 8);
        Blush(c, 35, 62, 4);
        Blush(c, 65, 62, 4);
        Shine(c, 42, 24, 3, 7, 20);
    }

    private static void Watermelon(SKCanvas c)
    {
        c.Save();
        // Tilts the slice as a whole, so that its layers can be built on a level cut at y = 34.
        // The shine after the Restore is placed in upright coordinates again.
        c.RotateDegrees(-12, 50, 50);
        using var rind = new SKPath();
        rind.MoveTo(6, 34);
        // A negative sweep from the left point goes counter-clockwise through the bottom, giving
        // the lower half of a circle, and Close adds the flat cut. Rind, pith and flesh share the
        // centre (50, 34) with radii 44, 37 and 33, which leaves 7 units of rind and 4 of pith.
        rind.ArcTo(new SKRect(6, -10, 94, 78), 180, -180, false);
        rind.Close();
        Shape(c, rind, Ink.Hex(0x3DAA4E));
        using var pith = new SKPath();
        pith.MoveTo(13, 34);
        pith.ArcTo(new SKRect(13, -3, 87, 71), 180, -180, false);
        pith.Close();
        using var pale = Ink.Fill(Ink.Hex(0xE9F7C8));
        c.DrawPath(pith, pale);
        using var flesh = new SKPath();
        flesh.MoveTo(17, 34);
        flesh.ArcTo(new SKRect(17, 1, 83, 67), 180, -180, false);
        flesh.Close();
        Shape(c, flesh, All[18].Dominant, 0, 0.3f);
        using var cut = Ink.Stroke(Ink.Darken(All[18].Dominant, 0.5f), MotifKit.Outline);
        // Drawn over the three layers, so one line finishes their common straight edge.
        c.DrawLine(6, 34, 94, 34, cut);
        foreach (var (x, y) in new[] { (32f, 44f), (50f, 48f), (68f, 44f), (41f, 56f), (59f, 56f) })
        {
            Oval(c, new SKRect(x - 2.4f, y - 3.6f, x + 2.4f, y + 3.6f), Ink0, 0, 0);
        }
        c.Restore();
        Shine(c, 26, 40, 6, 2.5f, -12);
    }

    private static void IceCream(SKCanvas c)
    {
        using var cone = new SKPath();
        cone.MoveTo(28, 52);
        cone.LineTo(72, 52);
        cone.LineTo(52, 95);
        cone.QuadTo(50, 98, 48, 95);
        cone.Close();
        Shape(c, cone, Ink.Hex(0xE0A458));
        using var waffle = Ink.Stroke(Ink.Darken(Ink.Hex(0xE0A458), 0.4f), 1.8f);
        c.Save();
        // The waffle lines run past the cone on purpose and are trimmed here. Without the Restore
        // after the loop, the scoop would be cut to the cone as well.
        c.ClipPath(cone);
        for (var i = -2; i < 6; i++)
        {
            c.DrawLine(20 + i * 10, 52, 50 + i * 10, 100, waffle);
            // Mirror image of the line above about x = 50: for i = 0 one runs from 20 to 50 and
            // the other from 80 to 50.
            c.DrawLine(80 - i * 10, 52, 50 - i * 10, 100, waffle);
        }
        c.Restore();
        using var scoop = new SKPath();
        scoop.MoveTo(22, 54);
        scoop.CubicTo(14, 30, 32, 16, 50, 16);
        scoop.CubicTo(68, 16, 86, 30, 78, 54);
        // The drips hang below the cone's rim at y = 52, so the scoop must be painted after the
        // cone to hide it.
        scoop.QuadTo(72, 62, 66, 55);
        scoop.QuadTo(58, 64, 50, 55);
        scoop.QuadTo(42, 64, 34, 55);
        scoop.QuadTo(27, 62, 22, 54);
        scoop.Close();
        Shape(c, scoop, All[19].Dominant, light: 0.5f);
        Circle(c, 56, 13, 7.5f, Ink.Hex(0xE8363B), 2.4f);
        Line(c, 57, 6, 62, 0, StemBrown, 2.2f);
        Shine(c, 33, 32, 7, 4, -30);
        foreach (var (x, y, col) in new[] { (40f, 30f, 0xFF7AB6u), (62f, 36f, 0xFFD23Au), (48f, 43f, 0x6FA8FFu), (30f, 44f, 0xFFD23Au) })
        {
            c.Save();
            // The angle comes from the position, which looks scattered but is the same on every
            // run: x = 40 gives 280 degrees, x = 30 gives 210. Save and Restore keep the turns
            // from adding up.
            c.RotateDegrees(x * 7, x, y);
            using var sprinkle = Ink.Fill(Ink.Hex(col));
            c.DrawRoundRect(x - 3.5f, y - 1.2f, 7, 2.4f, 1.2f, 1.2f, sprinkle);
            c.Restore();
        }
    }

    private static void Rainbow(SKCanvas c)
    {
        // From the outside in. The first colour repeats the entry in All by hand, so a change
        // there must be made here too.
        var bands = new[] { 0xF25C54u, 0xFF9F1Cu, 0xFFD93Du, 0x6BCB77u, 0x4D96FFu };
        var outer = new SKRect(6, 22, 94, 110);
        var full = SKRect.Inflate(outer, -10.85f, -10.85f);
        // One wide dark arc under all the colours serves as the outline. The five steps of 4.3
        // make 21.5, and one outline width is added on each side; the inset of 10.85 centres it
        // beneath the bands.
        using var frame = Ink.Stroke(Ink.Hex(0x7A4E8C), 21.5f + MotifKit.Outline * 2, SKStrokeCap.Butt);
        c.DrawArc(full, 180, 180, false, frame);
        for (var i = 0; i < bands.Length; i++)
        {
            // Insets grow 2.2, 6.5, 10.8, 15.1, 19.4, while each band is 4.6 wide, so neighbours
            // overlap by 0.3 and no dark line shows between them.
            var r = SKRect.Inflate(outer, -(2.2f + i * 4.3f), -(2.2f + i * 4.3f));
            using var band = Ink.Stroke(Ink.Hex(bands[i]), 4.6f, SKStrokeCap.Butt);
            c.DrawArc(r, 180, 180, false, band);
        }
        foreach (var x in new[] { 20f, 80f })
        {
            // The arcs end flat at y = 66, and the puffs are painted last to cover those ends.
            using var puff = Puff(x, 68, 10);
            Shape(c, puff, Ink.Hex(0xF4F8FF), 3f, 0.2f);
        }
        Shine(c, 24, 40, 2.5f, 7, 40, 0.6f);
    }
}
