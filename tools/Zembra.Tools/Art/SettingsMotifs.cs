/*
 * Draws five icons straight onto the caller's canvas with fixed coordinates, so a caller places or
 * sizes one by transforming the canvas beforehand. Music, Sound and Vibration share one build:
 * Disc lays the coloured button, white shapes go over it, and Shine comes last. Home and Gear have
 * no disc and are built from outlined shapes layered back to front. Paths and paints are disposed
 * within the method that makes them.
 */
using SkiaSharp;
using static Zembra.Tools.Art.MotifKit;

namespace Zembra.Tools.Art;

/// <summary>Icons of the settings popup: its three switches, Home and the header gear (100 x 100 boxes).</summary>
public static class SettingsMotifs
{
    private static readonly SKColor Berry = Ink.Hex(0xFF6F9E);
    private static readonly SKColor Sky = Ink.Hex(0x4DB8F0);
    private static readonly SKColor Grape = Ink.Hex(0x9A6BF0);
    private static readonly SKColor Mint = Ink.Hex(0x3CC482);
    private static readonly SKColor Sun = Ink.Hex(0xFFC233);

    /// <summary>The music switch: two joined quavers.</summary>
    public static void Music(SKCanvas c)
    {
        Disc(c, Berry);
        using var beam = new SKPath();
        beam.MoveTo(38, 28);
        beam.LineTo(72, 20);
        beam.LineTo(72, 30);
        beam.LineTo(38, 38);
        beam.Close();
        using var white = Ink.Fill(SKColors.White);
        c.DrawPath(beam, white);
        // Butt caps stop the stems exactly at their end points. These lie inside the beam and at
        // the middle height of the note heads, so no end shows.
        using var stem = Ink.Stroke(SKColors.White, 6, SKStrokeCap.Butt);
        c.DrawLine(41, 30, 41, 66, stem);
        c.DrawLine(69, 24, 69, 60, stem);
        Oval(c, new SKRect(24, 58, 44, 74), SKColors.White, -20, 0);
        Oval(c, new SKRect(52, 52, 72, 68), SKColors.White, -20, 0);
        Shine(c, 28, 26, 5, 9, 30, 0.45f);
    }

    /// <summary>The sound switch: a speaker with two sound waves.</summary>
    public static void Sound(SKCanvas c)
    {
        Disc(c, Sky);
        using var speaker = new SKPath();
        speaker.MoveTo(22, 42);
        speaker.LineTo(34, 42);
        speaker.LineTo(50, 28);
        speaker.LineTo(50, 72);
        speaker.LineTo(34, 58);
        speaker.LineTo(22, 58);
        speaker.Close();
        using var rounded = Rounded(speaker, 3f);
        using var white = Ink.Fill(SKColors.White);
        c.DrawPath(rounded, white);
        using var wave = Ink.Stroke(SKColors.White, 5.5f);
        wave.Style = SKPaintStyle.Stroke;
        // Both arcs run from -50 to +50 degrees, centred on the rightward direction, and false
        // leaves them open instead of joining them to the centre. The boxes share the middle
        // height 50, so the waves nest.
        c.DrawArc(new SKRect(46, 38, 66, 62), -50, 100, false, wave);
        c.DrawArc(new SKRect(46, 28, 80, 72), -50, 100, false, wave);
        Shine(c, 28, 26, 5, 9, 30, 0.45f);
    }

    /// <summary>The vibration switch: a phone between shake marks.</summary>
    public static void Vibration(SKCanvas c)
    {
        Disc(c, Grape);
        c.Save();
        // Tilts the phone, its screen and the dot as one; the Restore below comes before the shake
        // marks, which stay upright.
        c.RotateDegrees(-12, 50, 50);
        using var phone = new SKPath();
        phone.AddRoundRect(new SKRect(36, 22, 64, 78), 7, 7);
        using var white = Ink.Fill(SKColors.White);
        c.DrawPath(phone, white);
        using var screen = Ink.Fill(Ink.Lighten(Grape, 0.55f));
        c.DrawRoundRect(new SKRect(40, 29, 60, 66), 3, 3, screen);
        Dot(c, 50, 72, 2.4f, Ink.Lighten(Grape, 0.35f));
        c.Restore();
        using var shake = Ink.Stroke(SKColors.White, 4.5f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The side factor mirrors one zigzag: it runs between x = 23 and 18 on the left, and
            // 77 and 82 on the right.
            var x = 50 + (side * 27);
            c.DrawLine(x, 38, x + (side * 5), 44, shake);
            c.DrawLine(x + (side * 5), 44, x, 50, shake);
            c.DrawLine(x, 50, x + (side * 5), 56, shake);
            c.DrawLine(x + (side * 5), 56, x, 62, shake);
        }

        Shine(c, 28, 26, 5, 9, 30, 0.45f);
    }

    /// <summary>The Home button: a little house with a heart window.</summary>
    public static void Home(SKCanvas c)
    {
        using var roof = new SKPath();
        roof.MoveTo(50, 10);
        roof.LineTo(92, 46);
        roof.LineTo(80, 46);
        roof.LineTo(50, 22);
        roof.LineTo(20, 46);
        roof.LineTo(8, 46);
        roof.Close();
        // The two slopes reuse the roof's inner edge, from (50, 22) to (80, 46) and (20, 46). Move
        // these points in both paths together or a gap opens.
        using var body = new SKPath();
        body.MoveTo(50, 22);
        body.LineTo(80, 46);
        body.LineTo(80, 88);
        body.LineTo(20, 88);
        body.LineTo(20, 46);
        body.Close();
        using var house = Rounded(body, 4f);
        Shape(c, house, Ink.Hex(0xFFF3DC), light: 0.3f);
        // Drawn after the house so that the roof lies over the shared edge.
        using var roofShape = Rounded(roof, 3f);
        Shape(c, roofShape, Ink.Hex(0xFF7A59), light: 0.4f);
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(42, 60, 58, 88), 6, 6);
        Shape(c, door, Ink.Hex(0x5FC98A), 2.4f, 0.3f);
        using var heart = Heart(50, 48, 14);
        using var red = Ink.Fill(Ink.Hex(0xFF5A7E));
        c.DrawPath(heart, red);
    }

    /// <summary>The popup's header sticker: a sunny gear with a smile.</summary>
    public static void Gear(SKCanvas c)
    {
        using var wheel = new SKPath();
        wheel.AddCircle(50, 52, 34);
        var parts = new List<SKPath> { wheel };
        // Each tooth starts at the top and is turned about the wheel's centre in steps of 45
        // degrees, eight filling the circle. It reaches down to y = 30 while the wheel starts at y
        // = 18, so the union has no gaps.
        for (var tooth = 0; tooth < 8; tooth++)
        {
            var part = new SKPath();
            part.AddRoundRect(new SKRect(41, 6, 59, 30), 4, 4);
            Rotate(part, tooth * 45f, 50, 52);
            parts.Add(part);
        }

        using var gear = Union([.. parts]);
        // The teeth can go once Union has read them. The wheel, first in the list, is skipped
        // because its own using disposes it.
        foreach (var part in parts.Skip(1))
        {
            part.Dispose();
        }

        Shape(c, gear, Sun, light: 0.45f);
        // A radius of 27 inside the wheel's 34 leaves a rim 7 units wide.
        Circle(c, 50, 52, 27, Ink.Hex(0xFFD766), 0);
        using var face = Ink.Fill(Ink.Hex(0xFFF6D8));
        c.DrawCircle(50, 52, 21, face);
        Eyes(c, 43, 57, 49, 3f);
        Smile(c, 50, 56, 10);
        Blush(c, 38, 58, 3.4f);
        Blush(c, 62, 58, 3.4f);
        Shine(c, 30, 30, 4, 8, 30, 0.7f);
    }

    private static void Disc(SKCanvas c, SKColor colour)
    {
        // The darker copy sits 4 units lower, so only a crescent of it shows below the main disc,
        // as the button's thickness.
        Circle(c, 50, 54, 44, Ink.Darken(colour, 0.35f), 0);
        Circle(c, 50, 50, 44, colour);
        using var gloss = Ink.Vertical(new SKRect(14, 8, 86, 44), Ink.Fade(SKColors.White, 0.4f), Ink.Fade(SKColors.White, 0f));
        c.DrawOval(new SKRect(18, 10, 82, 46), gloss);
    }
}
