namespace Zembra.Window.Tests;

/// <summary>
/// The gallery's board tile page in a real window: real tile views in every look, checked where a player
/// would notice a fault (a covered tile that loses its face, a peel that does not lift, a badge in the
/// wrong corner, a stacked tile drawn under the tiles it covers), and shots of its animations mid-way.
/// </summary>
public sealed class TileGalleryTests
{
    // The page's grid as its camera shows it in a 1080x1920 window: 1920 pixels for 26 units.
    private const float PixelsPerUnit = 1920f / 26f;
    private const float ColumnStep = 2.4f;
    private const float RowStep = 2.85f;
    private const float TopRowY = 9.6f;

    private static bool Paper((byte R, byte G, byte B) c) => c.R > 235 && c.G > 228 && c.B > 210;

    [Fact]
    public void EveryTileLookIsDrawnAndReadsRight()
    {
        var png = Shot("gallery-tiles.png", 90);
        Assert.True(png.DistinctColors() > 2000, $"only {png.DistinctColors()} colours");

        // A covered tile sinks towards the paper tone, yet its face still shows (the pear stays green).
        static bool Green((byte R, byte G, byte B) c) => c.G > c.R + 10 && c.G > c.B + 40;
        var plainPaper = Count(png, 0, 0, Paper, -0.95f, 0.55f, -0.55f, 0.95f);
        var coveredPaper = Count(png, 0, 1, Paper, -0.95f, 0.55f, -0.55f, 0.95f);
        Assert.True(plainPaper > 300 && coveredPaper < plainPaper / 10, $"paper: plain {plainPaper}, covered {coveredPaper}");
        Assert.True(Count(png, 0, 1, Green, -0.8f, -0.8f, 0.8f, 0.8f) > 800, "the covered pear lost its face");

        // The peel lifts a corner: white backing over the lower right of the sticker, more as it goes (a corner,
        // not the face: a held press stays below 0.42).
        static bool Backing((byte R, byte G, byte B) c) =>
            c.R > 175 && Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 18;
        var lightPeel = Count(png, 0, 5, Backing, 0.05f, -0.8f, 0.8f, -0.05f);
        var deepPeel = Count(png, 4, 5, Backing, 0.05f, -0.8f, 0.8f, -0.05f);
        Assert.True(deepPeel > lightPeel + 250, $"backing at peel 0.10: {lightPeel}, at 0.42: {deepPeel}");

        // The shuffle badge sits on the face's upper right corner.
        static bool BadgeGreen((byte R, byte G, byte B) c) => c.G > 150 && c.G > c.R + 60 && c.G > c.B + 20;
        var upperRight = Count(png, 0, 3, BadgeGreen, 0.3f, 0.3f, 1.0f, 1.0f);
        var elsewhere = Count(png, 0, 3, BadgeGreen, -1.0f, -1.0f, 0.2f, 0.2f);
        Assert.True(upperRight > 400 && elsewhere < 40, $"badge green: upper right {upperRight}, elsewhere {elsewhere}");

        // Whole ice hides the face under frost; the lock box sits on its wood-brown block.
        static bool Frost((byte R, byte G, byte B) c) => c.B > 200 && c.B > c.R + 25;
        Assert.True(Count(png, 0, 2, Frost, -0.9f, -0.9f, 0.9f, 0.9f) > 6000, "no ice over the ice tile");
        static bool Wood((byte R, byte G, byte B) c) => c.R > 170 && c.G is > 110 and < 175 && c.B < 110;
        Assert.True(Count(png, 3, 2, Wood, 0.9f, -0.9f, 0.98f, 0.9f) > 150, "no box-coloured block");

        // The stacked pile: the top tile, made first, still draws over the covered tile it overlaps.
        var overlap = Count(png, 1, 4, Paper, -0.98f, -0.65f, -0.88f, 0.15f);
        Assert.True(overlap > 40, $"the top tile of the pile is drawn under the covered one ({overlap} paper pixels)");
    }

    [Fact]
    public void TheAnimatedRowsMoveAndAreSavedMidWay()
    {
        var early = Shot("gallery-tiles-anim-1.png", 70);
        var late = Shot("gallery-tiles-anim-2.png", 100);

        // Rows 6 and 7 (peel, flips, melt, reveal, box break) differ between the two moments.
        var top = Pixel(0f, TopRowY - (6 * RowStep) + 1.1f).Y;
        var bottom = Pixel(0f, TopRowY - (7 * RowStep) - 1.3f).Y;
        var changed = GalleryShot.Changed(early, late, 0, top, early.Width, bottom, threshold: 60, step: 2);

        Assert.True(changed > 2000, $"only {changed} sampled pixels changed between the two shots");
    }

    private static RgbaPixels Shot(string name, int frames) => GalleryShot.Take("--gallery-tiles", name, frames);

    /// <summary>Pixels matching in a box around a grid cell's tile centre, the box in world units from it.</summary>
    private static int Count(RgbaPixels png, int column, int row, Func<(byte R, byte G, byte B), bool> match, float x0, float y0, float x1, float y1)
    {
        var cx = (column - 2.5f) * ColumnStep;
        var cy = TopRowY - (row * RowStep);
        var (left, bottom) = Pixel(cx + x0, cy + y0);
        var (right, top) = Pixel(cx + x1, cy + y1);
        return png.Count(left, top, right, bottom, match);
    }

    private static (int X, int Y) Pixel(float x, float y) =>
        ((int)MathF.Round(540f + (x * PixelsPerUnit)), (int)MathF.Round(960f - (y * PixelsPerUnit)));
}
