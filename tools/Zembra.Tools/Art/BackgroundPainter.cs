/*
 * Paints a background back to front: sky gradient, light blobs, dots, clouds, confetti and then
 * hills, which hide whatever falls behind them. Positions are fractions of the width and height,
 * so the layout follows the picture size, while dot spacing, confetti sizes and the crest line are
 * in fixed pixels. The seeded generator is used by Confetti alone; the other layers depend only on
 * the theme, the size and the lobby flag.
 */
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// Full-screen backgrounds: a soft vertical gradient, large blurred light blobs, faint confetti, and gentle
/// hills along the bottom. The lobby version has taller hills and more confetti; the in-game one stays
/// quiet behind the board.
/// </summary>
public static class BackgroundPainter
{
    public static SKImage Paint(BackgroundTheme theme, int width, int height, bool lobby, uint seed) =>
        Raster.Draw(width, height, c =>
        {
            var whole = new SKRect(0, 0, width, height);
            using var sky = Ink.Vertical(whole, theme.Top, theme.Bottom);
            // The two ends of the gradient are close in colour, so without dithering it would show
            // bands.
            sky.IsDither = true;
            c.DrawRect(whole, sky);

            var random = new SeededRandom(seed);
            var blobSpots = new (float X, float Y, float R)[]
            {
                (0.12f, 0.1f, 0.55f), (0.92f, 0.28f, 0.5f), (0.2f, 0.55f, 0.45f), (0.85f, 0.72f, 0.55f), (0.45f, 0.35f, 0.35f),
            };
            for (var i = 0; i < blobSpots.Length; i++)
            {
                var (x, y, r) = blobSpots[i];
                // Five blobs share the theme's colours in turn: with three colours the indexes run
                // 0, 1, 2, 0, 1. An empty Blobs array would fail here with a division by zero.
                var colour = theme.Blobs[i % theme.Blobs.Length];
                var centre = new SKPoint(x * width, y * height);
                // The radius is taken from the width alone, which keeps the blob round: 0.55 at
                // width 1080 is 594 pixels. The outer stop is the same colour at zero alpha, so no
                // rim shows.
                using var blob = Ink.Radial(centre, r * width, Ink.Fade(colour, 0.6f), Ink.Fade(colour, 0f));
                blob.IsDither = true;
                c.DrawCircle(centre, r * width, blob);
            }

            Dots(c, width, height);
            Clouds(c, width, height, lobby);
            Confetti(c, theme, width, height, random, lobby ? 46 : 30);
            Hills(c, theme, width, height, lobby ? 0.2f : 0.1f);
        });

    /// <summary>A faint polka-dot print that fades out towards the bottom.</summary>
    private static void Dots(SKCanvas c, int width, int height)
    {
        using var dot = Ink.Fill(SKColors.White);
        const float step = 72f;
        // Rows stop at 80% of the height, where the alpha reaches zero. At height 1920 the limit
        // is 1536, and row 10 starts at 720 with alpha 0.2 x (1 - 720 / 1536), about 0.11.
        for (var row = 0; row * step < height * 0.8f; row++)
        {
            var alpha = 0.2f * (1f - row * step / (height * 0.8f));
            dot.Color = Ink.Fade(SKColors.White, alpha);
            // Odd rows start half a step further right (72, 144, ...) than even ones (36, 108,
            // ...), which staggers the print.
            for (var x = row % 2 == 0 ? step / 2 : step; x < width; x += step)
            {
                c.DrawCircle(x, row * step + step / 2, 6f, dot);
            }
        }
    }

    /// <summary>Soft white clouds drifting across the upper half.</summary>
    private static void Clouds(SKCanvas c, int width, int height, bool lobby)
    {
        // The in-game clouds stay in the top eighth of the picture; the lobby's reach down to half
        // its height.
        var spots = lobby
            ? new (float X, float Y, float S)[] { (0.18f, 0.12f, 1.1f), (0.8f, 0.2f, 0.8f), (0.3f, 0.42f, 0.65f), (0.86f, 0.5f, 1f) }
            : [(0.15f, 0.08f, 0.9f), (0.85f, 0.12f, 0.7f)];
        using var paint = Ink.Fill(Ink.Fade(SKColors.White, lobby ? 0.6f : 0.45f));
        foreach (var (x, y, s) in spots)
        {
            var (cx, cy, r) = (x * width, y * height, width * 0.07f * s);
            using var cloud = MotifKit.Puff(cx, cy, r);
            c.DrawPath(cloud, paint);
        }
    }

    /// <summary>
    /// Each piece takes five random values in a fixed order: x, y, size, alpha, angle. Adding,
    /// dropping or reordering a draw changes the pieces after it for the same seed.
    /// </summary>
    private static void Confetti(SKCanvas c, BackgroundTheme theme, int width, int height, SeededRandom random, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(0.04f, 0.96f) * width;
            var y = random.Range(0.03f, 0.82f) * height;
            var size = random.Range(12f, 28f);
            var alpha = random.Range(0.16f, 0.3f);
            // Every third piece is white and 2.2 times as strong. The highest alpha is then 0.3 x
            // 2.2 = 0.66, still below 1.
            var colour = Ink.Fade(i % 3 == 0 ? SKColors.White : theme.Confetti, i % 3 == 0 ? alpha * 2.2f : alpha);
            // Shape repeats every 4 pieces and colour every 3, so each shape appears in both
            // colours and the pairing repeats after 12.
            var kind = i % 4;
            c.Save();
            // Turning about the piece's own centre keeps it at x, y; Restore stops the turns from
            // adding up.
            c.RotateDegrees(random.Range(0f, 360f), x, y);
            if (kind == 0)
            {
                using var path = MotifKit.Star(x, y, size, size * 0.45f);
                using var paint = Ink.Fill(colour);
                c.DrawPath(path, paint);
            }
            else if (kind == 1)
            {
                using var paint = Ink.Fill(colour);
                c.DrawCircle(x, y, size * 0.45f, paint);
            }
            else if (kind == 2)
            {
                using var path = Sparkle.Path(new SKPoint(x, y), size);
                using var paint = Ink.Fill(colour);
                c.DrawPath(path, paint);
            }
            else
            {
                using var paint = Ink.Stroke(colour, size * 0.35f);
                // Angles run clockwise from the right, so 200 to 340 degrees is an open arch over
                // the top.
                c.DrawArc(new SKRect(x - size, y - size, x + size, y + size), 200, 140, false, paint);
            }
            c.Restore();
        }
    }

    /// <summary>
    /// Rise is the share of the height below the far hill's base line. At height 1920 the lobby's
    /// 0.2 puts that line at 1536 and the near one at 1708.8; the in-game 0.1 gives 1728 and
    /// 1814.4.
    /// </summary>
    private static void Hills(SKCanvas c, BackgroundTheme theme, int width, int height, float rise)
    {
        var baseY = height * (1f - rise);
        using var far = new SKPath();
        far.MoveTo(0, baseY);
        far.CubicTo(width * 0.25f, baseY - height * 0.07f, width * 0.45f, baseY + height * 0.02f, width * 0.7f, baseY - height * 0.045f);
        far.CubicTo(width * 0.85f, baseY - height * 0.08f, width * 0.95f, baseY - height * 0.03f, width, baseY - height * 0.04f);
        far.LineTo(width, height);
        far.LineTo(0, height);
        far.Close();
        Hill(c, far, theme.FarHill, 0.85f);

        var nearY = baseY + height * rise * 0.45f;
        using var near = new SKPath();
        near.MoveTo(0, nearY - height * 0.02f);
        near.CubicTo(width * 0.3f, nearY + height * 0.03f, width * 0.55f, nearY - height * 0.06f, width, nearY);
        near.LineTo(width, height);
        near.LineTo(0, height);
        near.Close();
        Hill(c, near, theme.NearHill, 0.9f);

        // Follows the near hill's curve with both ends 10 pixels outside the picture, so the ends
        // of the stroke stay out of sight. A change to the near curve has to be repeated here, or
        // the white crest leaves the edge.
        using var ridge = new SKPath();
        ridge.MoveTo(-10, nearY - height * 0.02f - 1);
        ridge.CubicTo(width * 0.3f, nearY + height * 0.03f, width * 0.55f, nearY - height * 0.06f, width + 10, nearY);
        using var crest = Ink.Stroke(Ink.Fade(SKColors.White, 0.5f), 5f);
        c.DrawPath(ridge, crest);
    }

    private static void Hill(SKCanvas c, SKPath shape, SKColor colour, float topAlpha)
    {
        // Bounds also takes in the curve's control points, so the gradient may start above the
        // visible ridge. The hill is opaque at the bottom and lets a little of the background
        // through near its top.
        using var paint = Ink.Vertical(shape.Bounds, Ink.Fade(colour, topAlpha), colour);
        paint.IsDither = true;
        c.DrawPath(shape, paint);
    }
}
