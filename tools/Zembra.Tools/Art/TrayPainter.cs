/*
 * Paints three images in code: the tray's frame, one slot, and the card behind an item. Frame,
 * Slot and ItemBacking each hand Raster.Draw a size and a drawing callback that layers from back
 * to front, so the order of the draw calls decides what stays visible. Paper texture and soft
 * shading are drawn inside a rounded clip between Save and Restore, which keeps them off the rims.
 * SlotLeft and SlotTop are derived from the same constants as the art, so changing a size moves
 * both together.
 */
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// The tray: a caramel-rimmed paper panel for seven places, the recessed slot, and the small paper card
/// behind a tray item. Sizes are in the 1080 x 1920 UI layout.
/// </summary>
public static class TrayPainter
{
    public const int Places = 7;
    public const int SlotSize = 132;
    public const int SlotGap = 10;
    public const int FrameWidth = 1040;
    public const int FrameHeight = 200;
    public const int ItemWidth = 124;
    public const int ItemHeight = 132;

    /// <summary>Left edge of slot i inside the frame, so the scene can line the slots up with the art.</summary>
    public static float SlotLeft(int i) => (FrameWidth - (Places * SlotSize + (Places - 1) * SlotGap)) / 2f + i * (SlotSize + SlotGap);

    /// <summary>
    /// (200 - 132) / 2 - 4 gives 30, so a slot spans 30 to 162 and leaves 10 units of the paper (20
    /// to 182) above it and 20 below.
    /// </summary>
    public static float SlotTop => (FrameHeight - SlotSize) / 2f - 4;

    public static SKImage Frame() => Raster.Draw(FrameWidth, FrameHeight, c =>
    {
        var outer = new SKRect(4, 6, FrameWidth - 4, FrameHeight - 4);
        using var shadow = Ink.Fill(Ink.Hex(0x6B4426, 60));
        c.DrawRoundRect(new SKRect(outer.Left + 2, outer.Top + 6, outer.Right - 2, outer.Bottom + 2), 46, 46, shadow);
        using var rim = Ink.Vertical(outer, Ink.Hex(0xF3C594), Ink.Hex(0xD6905A));
        c.DrawRoundRect(outer, 46, 46, rim);
        using var rimEdge = Ink.Stroke(Ink.Hex(0xB06A3A), 2.5f);
        c.DrawRoundRect(outer, 46, 46, rimEdge);
        using var rimLight = Ink.Stroke(Ink.Fade(SKColors.White, 0.55f), 3f);
        // The corner radius shrinks with the inset, 46 - 4 = 42, so the highlight runs parallel to
        // the rim.
        c.DrawRoundRect(SKRect.Inflate(outer, -4, -4), 42, 42, rimLight);

        var inner = SKRect.Inflate(outer, -14, -14);
        using var paper = Ink.Vertical(inner, Ink.Hex(0xF3E6CF), Ink.Hex(0xFFF8EC));
        c.DrawRoundRect(inner, 34, 34, paper);
        using var innerPath = new SKPath();
        innerPath.AddRoundRect(inner, 34, 34);
        c.Save();
        c.ClipPath(innerPath, antialias: true);
        PaperTexture.Draw(c, inner, 0x7A7Au);
        InnerShadow(c, inner, 34, 70, 10, 4);
        c.Restore();
        using var stitch = Ink.Stroke(Ink.Fade(Ink.Hex(0xFFF3E0), 0.9f), 2.4f);
        stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        // An inset of 7.5 puts the stitching near the middle of the 14 unit wide rim; it is drawn
        // after Restore because the paper's clip would hide it.
        c.DrawRoundRect(SKRect.Inflate(outer, -7.5f, -7.5f), 39, 39, stitch);
    });

    public static SKImage Slot() => Raster.Draw(SlotSize, SlotSize, c =>
    {
        var r = new SKRect(2, 2, SlotSize - 2, SlotSize - 2);
        using var well = Ink.Vertical(r, Ink.Hex(0xE6D3B4), Ink.Hex(0xF1E4CE));
        c.DrawRoundRect(r, 22, 22, well);
        using var path = new SKPath();
        path.AddRoundRect(r, 22, 22);
        c.Save();
        c.ClipPath(path, antialias: true);
        InnerShadow(c, r, 22, 80, 8, 3);
        c.Restore();
        using var lip = Ink.Stroke(Ink.Fade(SKColors.White, 0.8f), 2f);
        // Skia's angles run clockwise from the right, so 20 to 160 degrees passes through the
        // bottom: the light lies on the lower lip, opposite the shadow.
        c.DrawArc(new SKRect(r.Left + 1, r.Top + 1, r.Right - 1, r.Bottom - 1), 20, 140, false, lip);
        using var edge = Ink.Stroke(Ink.Hex(0xC9AE86), 1.5f);
        c.DrawRoundRect(r, 22, 22, edge);
    });

    /// <summary>The tray item's paper card: a small tile with a thin visible thickness.</summary>
    public static SKImage ItemBacking() => Raster.Draw(ItemWidth, ItemHeight, c =>
    {
        // ItemWidth is used for the bottom too, which makes the face a 120 unit square; the edge,
        // 8 lower, ends at 130 of the 132 high image.
        var face = new SKRect(2, 2, ItemWidth - 2, ItemWidth - 2);
        var edge = new SKRect(face.Left, face.Top + 8, face.Right, face.Bottom + 8);
        // Both outlines go first, so the fills cover their inner halves and no line is left
        // between face and edge.
        using var outline = Ink.Stroke(Ink.Hex(0xB7A17E), 2f);
        c.DrawRoundRect(edge, 20, 20, outline);
        c.DrawRoundRect(face, 20, 20, outline);
        using var edgeFill = Ink.Vertical(edge, Ink.Hex(0xEADCC3), Ink.Hex(0xCDB894));
        c.DrawRoundRect(edge, 20, 20, edgeFill);
        using var faceFill = Ink.Vertical(face, TilePainter.Paper, Ink.Hex(0xF6EDDC));
        c.DrawRoundRect(face, 20, 20, faceFill);
        using var path = new SKPath();
        path.AddRoundRect(face, 20, 20);
        c.Save();
        c.ClipPath(path, antialias: true);
        PaperTexture.Draw(c, face, 0x17E3u);
        // The clip cuts off the outer half of this stroke, leaving a 2 unit highlight inside the
        // face.
        using var light = Ink.Stroke(Ink.Fade(SKColors.White, 0.9f), 4f);
        c.DrawRoundRect(face, 20, 20, light);
        c.Restore();
    });

    /// <summary>A shadow inside the top rim of a recess (the caller clips to the recess).</summary>
    private static void InnerShadow(SKCanvas c, SKRect recess, float corner, byte alpha, float width, float blur)
    {
        using var inset = Ink.Stroke(Ink.Hex(0x8A5A30, alpha), width);
        inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        // With width 10 the outline starts 2.5 above the recess and ends 12 below it, so the
        // bottom stroke falls outside the clip and the floor of the recess stays light.
        c.DrawRoundRect(new SKRect(recess.Left, recess.Top - width / 4, recess.Right, recess.Bottom + width * 1.2f), corner, corner, inset);
    }
}
