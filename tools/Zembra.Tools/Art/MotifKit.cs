/*
 * Draws cartoon shapes and facial details, and builds reusable outlines. Circle and Oval make a
 * path and hand it to Shape, which fills it and strokes its edge, while the small details paint
 * directly in flat colour. Leaf, Heart, Star, Puff, Rounded and Union draw nothing: they return a
 * new path that the caller must dispose, often after passing it to Shape. Nothing is kept between
 * calls, so the order of calls alone decides what covers what.
 */
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>Drawing steps shared by the motifs, all in the motif's 100 x 100 box.</summary>
public static class MotifKit
{
    /// <summary>
    /// Stroke width centred on the path, so half of it, 1.7 units, lies outside the shape.
    /// </summary>
    public const float Outline = 3.4f;

    /// <summary>A lit fill with a deeper outline of the same hue: the basic cartoon shape.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, float outline = Outline, float light = 0.35f)
    {
        // The gradient spans the path's own bounds, so each shape is lit across its full size
        // wherever it sits.
        using var fill = Ink.Lit(path.Bounds, color, light);
        c.DrawPath(path, fill);
        // The test is needed because Skia draws a stroke of width 0 as a hairline rather than
        // nothing.
        if (outline > 0)
        {
            using var edge = Ink.Stroke(Ink.Darken(color, 0.62f), outline);
            c.DrawPath(path, edge);
        }
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor color, float outline = Outline)
    {
        using var path = new SKPath();
        path.AddCircle(x, y, r);
        Shape(c, path, color, outline);
    }

    public static void Oval(SKCanvas c, SKRect rect, SKColor color, float degrees = 0, float outline = Outline)
    {
        using var path = new SKPath();
        path.AddOval(rect);
        // The path is turned, not the canvas, so the light still falls from the top left on a
        // tilted oval.
        Rotate(path, degrees, rect.MidX, rect.MidY);
        Shape(c, path, color, outline);
    }

    /// <summary>A soft white shine spot.</summary>
    public static void Shine(SKCanvas c, float x, float y, float rx, float ry, float degrees = -30, float alpha = 0.7f)
    {
        c.Save();
        c.RotateDegrees(degrees, x, y);
        using var paint = Ink.Fill(Ink.Fade(SKColors.White, alpha));
        c.DrawOval(x, y, rx, ry, paint);
        c.Restore();
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var paint = Ink.Fill(color);
        c.DrawCircle(x, y, r, paint);
    }

    /// <summary>Two friendly eyes with catch-lights.</summary>
    public static void Eyes(SKCanvas c, float x1, float x2, float y, float r)
    {
        var ink = Ink.Hex(0x2B2230);
        foreach (var x in new[] { x1, x2 })
        {
            Dot(c, x, y, r, ink);
            // Both catch-lights sit up and to the left, not mirrored. With r = 10 the spot is 3
            // left, 3.5 up and 3.8 in radius; it must follow the dark dot to stay visible.
            Dot(c, x - r * 0.3f, y - r * 0.35f, r * 0.38f, SKColors.White);
        }
    }

    public static void Smile(SKCanvas c, float x, float y, float w, float stroke = 2.4f)
    {
        using var path = new SKPath();
        path.MoveTo(x - w / 2, y);
        // A quadratic curve reaches only half way to its control point: w = 20 puts the control 11
        // below y, and the mouth dips 5.5.
        path.QuadTo(x, y + w * 0.55f, x + w / 2, y);
        using var paint = Ink.Stroke(Ink.Hex(0x2B2230), stroke);
        c.DrawPath(path, paint);
    }

    public static void Blush(SKCanvas c, float x, float y, float r)
    {
        using var paint = Ink.Fill(Ink.Hex(0xFF7A9A, 120));
        c.DrawOval(x, y, r, r * 0.62f, paint);
    }

    public static void Line(SKCanvas c, float x1, float y1, float x2, float y2, SKColor color, float width)
    {
        using var paint = Ink.Stroke(color, width);
        c.DrawLine(x1, y1, x2, y2, paint);
    }

    /// <summary>A leaf: a pointed oval from its base towards its tip.</summary>
    public static SKPath Leaf(float bx, float by, float tx, float ty, float width)
    {
        var dx = tx - bx;
        var dy = ty - by;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // The normal to the base-tip line, scaled to width. Base and tip must differ, or len is 0
        // and the points become NaN. A leaf from (0, 0) to (40, 0) with width 10 has controls at
        // (20, 10) and (20, -10), and since each curve goes half way to its control, it is 10
        // across in all.
        var nx = -dy / len * width;
        var ny = dx / len * width;
        var path = new SKPath();
        path.MoveTo(bx, by);
        path.QuadTo(bx + dx * 0.5f + nx, by + dy * 0.5f + ny, tx, ty);
        path.QuadTo(bx + dx * 0.5f - nx, by + dy * 0.5f - ny, bx, by);
        path.Close();
        return path;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        // The numbers below are for a size of 100. At size 50, s is 0.5, so the tip lies 20 below
        // the centre and the notch 13 above it.
        var s = size / 100f;
        var path = new SKPath();
        path.MoveTo(cx, cy + 40 * s);
        path.CubicTo(cx - 10 * s, cy + 30 * s, cx - 50 * s, cy + 5 * s, cx - 48 * s, cy - 20 * s);
        path.CubicTo(cx - 46 * s, cy - 42 * s, cx - 16 * s, cy - 50 * s, cx, cy - 26 * s);
        path.CubicTo(cx + 16 * s, cy - 50 * s, cx + 46 * s, cy - 42 * s, cx + 48 * s, cy - 20 * s);
        path.CubicTo(cx + 50 * s, cy + 5 * s, cx + 10 * s, cy + 30 * s, cx, cy + 40 * s);
        path.Close();
        return path;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float degrees = -90)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Even steps land on the outer radius and odd ones on the inner. Five points give ten
            // corners 36 degrees apart, starting at -90, which is straight up because y grows
            // downwards.
            var r = i % 2 == 0 ? outer : inner;
            var a = (degrees + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }

    /// <summary>A cartoon cloud: three round puffs on a flat rounded base, centred on (cx, cy), r the middle puff's radius.</summary>
    public static SKPath Puff(float cx, float cy, float r)
    {
        using var left = new SKPath();
        left.AddCircle(cx - r * 0.85f, cy + r * 0.3f, r * 0.78f);
        using var middle = new SKPath();
        middle.AddCircle(cx, cy - r * 0.1f, r);
        using var right = new SKPath();
        right.AddCircle(cx + r * 0.9f, cy + r * 0.28f, r * 0.72f);
        using var floor = new SKPath();
        floor.AddRoundRect(new SKRect(cx - r * 1.65f, cy + r * 0.2f, cx + r * 1.65f, cy + r * 1.05f), r * 0.42f, r * 0.42f);
        // Merging the parts drops the edges inside the cloud, so a later stroke follows only its
        // outer contour.
        return Union(left, middle, right, floor);
    }

    /// <summary>The shape with its corners rounded off by the given radius (it grows by that much).</summary>
    public static SKPath Rounded(SKPath shape, float radius)
    {
        // Half the pen falls outside the shape, so a radius of 5 needs a width of 10. The round
        // joins of Ink.Stroke are what round the corners.
        using var pen = Ink.Stroke(SKColors.Black, radius * 2);
        using var rim = pen.GetFillPath(shape) ?? new SKPath(shape);
        return shape.Op(rim, SKPathOp.Union) ?? new SKPath(shape);
    }

    public static void Rotate(SKPath path, float degrees, float cx, float cy)
    {
        if (degrees != 0)
        {
            // Changes the caller's path in place.
            path.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        }
    }

    public static SKPath Union(params SKPath[] parts)
    {
        // Needs at least one part. The first is copied because the loop disposes each earlier
        // result, and the caller still owns its parts.
        var result = new SKPath(parts[0]);
        foreach (var part in parts.Skip(1))
        {
            using var old = result;
            // If a merge fails, that part is left out and the shape so far is carried on; old is
            // disposed only after the new path exists.
            result = old.Op(part, SKPathOp.Union) ?? new SKPath(old);
        }
        return result;
    }
}
