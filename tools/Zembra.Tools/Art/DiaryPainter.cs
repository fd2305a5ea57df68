/*
 * Paints one open book per spread into an image: shadow and cover first, then the left and right
 * page in a loop, then the bookmark over them. Spread picks colours and pattern from the Spreads
 * table and works in pixels of the fixed Width x Height, with page positions derived from the
 * cover rectangle. PrintPattern fills a page and lets its shapes run over the border, relying on
 * the clip that Spread has set to the page outline.
 */
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// The diary's open book (1500 x 1186, the shape the diary lays its stickers out on), one look per spread:
/// a coloured cover behind two paper pages with a printed
/// pattern and a shaded gutter. The lobby's small book shows the same pictures.
/// </summary>
public static class DiaryPainter
{
    public const int Width = 1500;
    public const int Height = 1186;

    private enum Print { Dots, Grid, Stripes, Hearts, Stars, Lines }

    /// <summary>
    /// One row per spread, and the row's position is the index Spread takes. A new row raises Count
    /// by itself, while a new Print value also needs a case in PrintPattern, or it is drawn as
    /// ruled lines.
    /// </summary>
    private static readonly (SKColor Cover, SKColor Paper, SKColor Ink, Print Print)[] Spreads =
    [
        (Ink.Hex(0xF07A8C), Ink.Hex(0xFFF8EE), Ink.Hex(0xF7B8C4), Print.Dots),
        (Ink.Hex(0x5FB8E8), Ink.Hex(0xF5FAFF), Ink.Hex(0xB9DDF5), Print.Grid),
        (Ink.Hex(0x6CC48A), Ink.Hex(0xF6FCF2), Ink.Hex(0xC3E8C9), Print.Stripes),
        (Ink.Hex(0xB48AE8), Ink.Hex(0xFBF6FF), Ink.Hex(0xDCC8F5), Print.Hearts),
        (Ink.Hex(0xF5B13D), Ink.Hex(0xFFFAEC), Ink.Hex(0xF6D99A), Print.Stars),
        (Ink.Hex(0x8D6E5A), Ink.Hex(0xFFF9F0), Ink.Hex(0xE2CDB8), Print.Lines),
    ];

    public static int Count => Spreads.Length;

    /// <summary>
    /// Valid for index 0 to Count - 1; another value fails on the array access below.
    /// </summary>
    public static SKImage Spread(int index) => Raster.Draw(Width, Height, c =>
    {
        var (cover, paper, ink, print) = Spreads[index];
        var book = new SKRect(10, 14, Width - 10, Height - 10);
        using var shadow = Ink.Fill(Ink.Hex(0x4A3426, 70));
        // Inset 6 at the sides and reaching 4 below the cover, so only a strip along the bottom
        // stays visible once the cover is painted.
        c.DrawRoundRect(new SKRect(book.Left + 6, book.Top + 12, book.Right - 6, book.Bottom + 4), 40, 40, shadow);
        using var coverPaint = Ink.Vertical(book, Ink.Lighten(cover, 0.1f), Ink.Darken(cover, 0.15f));
        c.DrawRoundRect(book, 40, 40, coverPaint);
        using var coverEdge = Ink.Stroke(Ink.Darken(cover, 0.45f), 3f);
        c.DrawRoundRect(book, 40, 40, coverEdge);
        using var coverStitch = Ink.Stroke(Ink.Fade(SKColors.White, 0.6f), 3f);
        coverStitch.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
        c.DrawRoundRect(SKRect.Inflate(book, -12, -12), 30, 30, coverStitch);

        var pageTop = book.Top + 30;
        var pageBottom = book.Bottom - 34;
        var mid = Width / 2f;
        for (var side = 0; side < 2; side++)
        {
            // With the cover at 10 to 1490, the pages span 44 to 746 and 754 to 1456: each is 702
            // wide, with an 8 px gap around the middle at 750.
            var page = side == 0
                ? new SKRect(book.Left + 34, pageTop, mid - 4, pageBottom)
                : new SKRect(mid + 4, pageTop, book.Right - 34, pageBottom);
            // A couple of page edges peek out below, like a thick diary.
            using var under = Ink.Fill(Ink.Darken(paper, 0.12f));
            c.DrawRoundRect(new SKRect(page.Left + (side == 0 ? -4 : 0), page.Top + 6, page.Right + (side == 0 ? 0 : 4), page.Bottom + 8), 16, 16, under);
            using var pagePath = new SKPath();
            pagePath.AddRoundRect(page, 16, 16);
            using var paperPaint = Ink.Fill(paper);
            c.DrawPath(pagePath, paperPaint);
            c.Save();
            // Pattern, grain and gutter shade are drawn as if the page were unbounded or
            // square-cornered. The edge line waits until after the Restore, so that its full width
            // shows.
            c.ClipPath(pagePath, antialias: true);
            PrintPattern(c, page, ink, print);
            // Sparse grain: at this size full grain would only make the file large.
            PaperTexture.Draw(c, page, 0xD1A0u + (uint)(index * 2 + side), 0.8f, 0.2f);
            var gutterX = side == 0 ? page.Right : page.Left;
            using var gutter = Ink.Fill(SKColors.Black);
            // The shade runs 90 px inward from the spine, 746 to 656 on the left page and 754 to
            // 844 on the right. Clamp holds the transparent end colour beyond that, so filling the
            // whole page leaves the rest untouched.
            gutter.Shader = SKShader.CreateLinearGradient(new SKPoint(gutterX, 0), new SKPoint(gutterX + (side == 0 ? -90 : 90), 0),
                [Ink.Hex(0x6B4A2E, 70), Ink.Hex(0x6B4A2E, 0)], null, SKShaderTileMode.Clamp);
            c.DrawRect(page, gutter);
            c.Restore();
            using var edge = Ink.Stroke(Ink.Darken(paper, 0.25f), 1.6f);
            c.DrawPath(pagePath, edge);
        }
        // A ribbon bookmark hanging from the top of the gutter.
        using var ribbon = new SKPath();
        ribbon.MoveTo(mid + 30, pageTop - 6);
        ribbon.LineTo(mid + 58, pageTop - 6);
        ribbon.LineTo(mid + 58, pageTop + 150);
        // The notch: the middle of the 28 px wide end sits 14 px higher than its two corners.
        ribbon.LineTo(mid + 44, pageTop + 136);
        ribbon.LineTo(mid + 30, pageTop + 150);
        ribbon.Close();
        MotifKit.Shape(c, ribbon, Ink.Darken(cover, 0.1f), 2.4f);
    });

    private static void PrintPattern(SKCanvas c, SKRect page, SKColor ink, Print print)
    {
        using var fill = Ink.Fill(Ink.Fade(ink, 0.55f));
        using var line = Ink.Stroke(Ink.Fade(ink, 0.6f), 2.4f);
        switch (print)
        {
            case Print.Dots:
                for (var y = page.Top + 20; y < page.Bottom; y += 44)
                {
                    // Odd rows move half a step, 22, to stagger the dots. Rows start 20 down, so
                    // the quotient is 0.45, 1.45 and so on, well clear of whole numbers where
                    // rounding could pick the wrong row.
                    var shift = ((int)((y - page.Top) / 44) % 2) * 22f;
                    for (var x = page.Left + 20 + shift; x < page.Right; x += 44)
                    {
                        c.DrawCircle(x, y, 5, fill);
                    }
                }
                break;
            case Print.Grid:
                for (var x = page.Left + 16; x < page.Right; x += 36)
                {
                    c.DrawLine(x, page.Top, x, page.Bottom, line);
                }
                for (var y = page.Top + 16; y < page.Bottom; y += 36)
                {
                    c.DrawLine(page.Left, y, page.Right, y, line);
                }
                break;
            case Print.Stripes:
                // Switch sections do not allow a bare using declaration, hence the block form.
                using (var band = Ink.Stroke(Ink.Fade(ink, 0.45f), 18, SKStrokeCap.Butt))
                {
                    // Each stripe climbs at 45 degrees from the bottom edge to the top. Starting
                    // at minus the page height puts the first through the top left corner, so the
                    // left side is covered too.
                    for (var d = -page.Height; d < page.Width; d += 56)
                    {
                        c.DrawLine(page.Left + d, page.Bottom, page.Left + d + page.Height, page.Top, band);
                    }
                }
                break;
            case Print.Hearts:
            case Print.Stars:
                for (var y = page.Top + 34; y < page.Bottom; y += 70)
                {
                    // Same stagger as the dots, with a half step of 35: rows begin at 30, 65, 30
                    // and so on from the left.
                    var shift = ((int)((y - page.Top) / 70) % 2) * 35f;
                    for (var x = page.Left + 30 + shift; x < page.Right; x += 70)
                    {
                        using var shape = print == Print.Hearts ? MotifKit.Heart(x, y, 24) : MotifKit.Star(x, y, 12, 5.5f);
                        c.DrawPath(shape, fill);
                    }
                }
                break;
            default:
                for (var y = page.Top + 60; y < page.Bottom - 20; y += 40)
                {
                    c.DrawLine(page.Left + 30, y, page.Right - 30, y, line);
                }
                using (var margin = Ink.Stroke(Ink.Fade(Ink.Hex(0xF07A8C), 0.5f), 2.4f))
                {
                    // The margin line has its own pink, whatever the spread's ink, and stands 70
                    // from the left on both pages.
                    c.DrawLine(page.Left + 70, page.Top, page.Left + 70, page.Bottom, margin);
                }
                break;
        }
    }
}
