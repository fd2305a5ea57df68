using SkiaSharp;
using static Zembra.Tools.Art.MotifKit;

namespace Zembra.Tools.Art;

/// <summary>Motifs of the lobby's mascot and the shop's pack bundles (boxes 100 units tall).</summary>
public static class ScreenMotifs
{
    private static readonly SKColor Fur = Ink.Hex(0xFFE3C2);
    private static readonly SKColor Inner = Ink.Hex(0xFFB8C6);

    /// <summary>The lobby mascot, a round paper bunny whose paws hold up a sticker (the game lays a tile face there); smiling.</summary>
    public static void MascotSmile(SKCanvas c)
    {
        MascotBody(c);
        Eyes(c, 38, 62, 40, 4.2f);
        Smile(c, 50, 49, 10, 2.6f);
        Blush(c, 30, 48, 5);
        Blush(c, 70, 48, 5);
        MascotPaws(c);
    }

    /// <summary>The mascot cheering: happy closed eyes and an open mouth.</summary>
    public static void MascotCheer(SKCanvas c)
    {
        MascotBody(c);
        var ink = Ink.Hex(0x2B2230);
        using var lid = Ink.Stroke(ink, 2.8f);
        foreach (var x in new[] { 38f, 62f })
        {
            using var arc = new SKPath();
            arc.MoveTo(x - 5, 42);
            arc.QuadTo(x, 34, x + 5, 42);
            c.DrawPath(arc, lid);
        }

        using var mouth = new SKPath();
        mouth.MoveTo(44, 47);
        mouth.QuadTo(50, 58, 56, 47);
        mouth.Close();
        Shape(c, mouth, Ink.Hex(0xE85A74), 2.2f, 0.2f);
        Blush(c, 30, 48, 5.5f);
        Blush(c, 70, 48, 5.5f);
        MascotPaws(c);
        Sparkle.Draw(c, new SKPoint(86, 14), 6, Ink.Hex(0xFFE27A));
    }

    /// <summary>Three sticker packs fanned out, for the shop's bundle of three. 100 x 100 box.</summary>
    public static void PackBundle3(SKCanvas c) => Fan(c, [(-16f, -24f), (16f, 24f), (0f, 0f)]);

    /// <summary>Five sticker packs fanned out, for the shop's bundle of five. 100 x 100 box.</summary>
    public static void PackBundle5(SKCanvas c) => Fan(c, [(-26f, -36f), (26f, 36f), (-13f, -18f), (13f, 18f), (0f, 0f)]);

    private static void Fan(SKCanvas c, (float Degrees, float Shift)[] packs)
    {
        foreach (var (degrees, shift) in packs)
        {
            c.Save();
            c.Translate(50 + (shift * 0.55f), 58);
            c.RotateDegrees(degrees);
            c.Scale(0.68f);
            c.Translate(-38.5f, -55f);
            UiMotifs.StickerPack(c);
            c.Restore();
        }
    }

    private static void MascotBody(SKCanvas c)
    {
        using var leftEar = new SKPath();
        leftEar.AddOval(new SKRect(24, -2, 40, 32));
        Rotate(leftEar, -14, 32, 15);
        using var rightEar = new SKPath();
        rightEar.AddOval(new SKRect(60, -2, 76, 32));
        Rotate(rightEar, 14, 68, 15);
        Shape(c, leftEar, Fur);
        Shape(c, rightEar, Fur);
        Oval(c, new SKRect(28.5f, 4, 35.5f, 26), Inner, -14, 0);
        Oval(c, new SKRect(64.5f, 4, 71.5f, 26), Inner, 14, 0);
        using var body = new SKPath();
        body.AddOval(new SKRect(16, 54, 84, 98));
        Shape(c, body, Fur);
        using var head = new SKPath();
        head.AddOval(new SKRect(16, 18, 84, 70));
        Shape(c, head, Fur, light: 0.4f);
        Shine(c, 30, 28, 5, 9, -30, 0.55f);
    }

    private static void MascotPaws(SKCanvas c)
    {
        Oval(c, new SKRect(20, 70, 36, 84), Fur, -20);
        Oval(c, new SKRect(64, 70, 80, 84), Fur, 20);
    }
}
