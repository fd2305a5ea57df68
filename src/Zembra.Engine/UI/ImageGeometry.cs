/*
 * Appends an image's geometry to a mesh that the caller supplies, and keeps no state between
 * calls. Simple adds one rectangle, and Sliced adds nine or falls back to Simple. Filled either
 * crops along one axis through AddPart, or takes a pivot and angle range from RadialFrame and
 * passes a signed sweep to AddFan. Filled shapes are worked out in fractions of the rectangle,
 * with (0, 0) at the bottom left and y up. Place and Uv turn those fractions into positions and
 * texture coordinates, so picture and shape stay aligned.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI;

/// <summary>
/// The meshes of an image: a plain quad, a nine-slice, and filled parts. A radial fill is the part of the
/// rectangle swept by a ray turning about its pivot point, built as a fan of triangles from that point to
/// the rectangle's outline; UVs follow positions across the sprite's rect.
/// </summary>
public static class ImageGeometry
{
    public static void Simple(VertexHelper mesh, Rect rect, Sprite? sprite, Color color) =>
        mesh.AddRect(rect.Min, rect.Max, sprite?.UvTopLeft ?? Vector2.Zero, sprite?.UvBottomRight ?? Vector2.One, color);

    /// <summary>Nine quads: border sizes are the sprite's border in texels divided by <paramref name="pixelsPerUnit"/>.</summary>
    public static void Sliced(VertexHelper mesh, Rect rect, Sprite sprite, float pixelsPerUnit, Color color)
    {
        // The floor keeps a zero or negative pixelsPerUnit from dividing by zero or flipping the
        // borders. At 0.5, a 10-texel border becomes 20 units.
        var border = sprite.Border / Math.Max(pixelsPerUnit, 0.0001f);
        if (border == Vector4.Zero)
        {
            // Without borders the outer eight cells would have no area, so one quad is enough.
            Simple(mesh, rect, sprite, color);
            return;
        }

        // Borders larger than the rectangle shrink in proportion, as they do in most UI kits.
        var sx = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        // Each axis shrinks on its own. Bottom and top borders of 30 in a height of 40 give 2/3,
        // so both become 20 and the middle row has no height.
        var sy = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + (border.X * sx), rect.XMax - (border.Z * sx), rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + (border.Y * sy), rect.YMax - (border.W * sy), rect.YMax];
        var size = sprite.Rect.Size;
        // Texture cuts use the unshrunk border in texels, so a shrunk border squeezes the same
        // texels instead of cropping them.
        Span<float> us = [0f, sprite.Border.X / size.X, 1f - (sprite.Border.Z / size.X), 1f];
        Span<float> vs = [0f, sprite.Border.Y / size.Y, 1f - (sprite.Border.W / size.Y), 1f];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Positions go in as minimum and maximum corners but UVs as top left and bottom
                // right, hence the swapped j indices in the two UvAt calls.
                mesh.AddRect(
                    new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    sprite.UvAt(new Vector2(us[i], vs[j + 1])), sprite.UvAt(new Vector2(us[i + 1], vs[j])), color);
            }
        }
    }

    public static void Filled(VertexHelper mesh, Rect rect, Sprite? sprite, Color color, FillMethod method, int origin, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        // An empty fill or rectangle adds no vertices at all.
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
            {
                // Origin 1 anchors the part to the far end: an amount of 0.25 shows 0.75 to 1.
                // Other origins anchor it at 0.
                var from = origin == 1 ? 1f - amount : 0f;
                AddPart(mesh, rect, sprite, color, new Vector2(from, 0f), new Vector2(from + amount, 1f));
                return;
            }

            case FillMethod.Vertical:
            {
                var from = origin == 1 ? 1f - amount : 0f;
                AddPart(mesh, rect, sprite, color, new Vector2(0f, from), new Vector2(1f, from + amount));
                return;
            }
        }

        // The mask folds the origin into 0 to 3, so 4 acts as 0 and -1 as 3.
        var (pivot, lowAngle, span) = RadialFrame(method, origin & 3);
        var sweep = span * amount;
        // A clockwise fill starts at the high end of the range and sweeps down. Radial90 from
        // origin 0 at amount 0.5 starts at 90 degrees and ends at 45.
        var start = clockwise ? lowAngle + span : lowAngle;
        AddFan(mesh, rect, sprite, color, pivot, start, clockwise ? -sweep : sweep);
    }

    // Pivot (as a fraction of the rectangle) and the range of angles (degrees, counter-clockwise from +x) the sweep covers.
    private static (Vector2 Pivot, float Low, float Span) RadialFrame(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            0 => (new Vector2(0f, 0f), 0f, 90f),
            1 => (new Vector2(0f, 1f), 270f, 90f),
            2 => (new Vector2(1f, 1f), 180f, 90f),
            _ => (new Vector2(1f, 0f), 90f, 90f),
        },
        FillMethod.Radial180 => origin switch
        {
            0 => (new Vector2(0.5f, 0f), 0f, 180f),
            1 => (new Vector2(0f, 0.5f), 270f, 180f),
            2 => (new Vector2(0.5f, 1f), 180f, 180f),
            _ => (new Vector2(1f, 0.5f), 90f, 180f),
        },
        _ => origin switch
        {
            // A full turn starts at its origin's side whichever way it turns (low + 360 is the same ray).
            0 => (new Vector2(0.5f, 0.5f), 270f, 360f),
            1 => (new Vector2(0.5f, 0.5f), 0f, 360f),
            2 => (new Vector2(0.5f, 0.5f), 90f, 360f),
            _ => (new Vector2(0.5f, 0.5f), 180f, 360f),
        },
    };

    /// <summary>
    /// The outline is the start ray's edge point, the corners passed on the way, then the end ray's
    /// edge point. Half a counter-clockwise Radial360 from origin 0 runs from 270 degrees through
    /// 180, giving (0.5, 0), (1, 0), (1, 1), (0.5, 1) and so three triangles.
    /// </summary>
    private static void AddFan(VertexHelper mesh, Rect rect, Sprite? sprite, Color color, Vector2 pivotFraction, float startDegrees, float sweepDegrees)
    {
        // At most six points are used: two ray ends and four corners.
        Span<Vector2> outline = stackalloc Vector2[8];
        var count = 0;
        outline[count++] = RayToEdge(pivotFraction, startDegrees);
        Span<(float T, Vector2 Corner)> corners = stackalloc (float, Vector2)[4];
        var found = 0;
        ReadOnlySpan<Vector2> unit = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        var total = MathF.Abs(sweepDegrees);
        var direction = MathF.Sign(sweepDegrees);
        foreach (var corner in unit)
        {
            var d = corner - pivotFraction;
            // A corner that is itself the pivot, as in Radial90, has no direction to measure.
            if (d.LengthSquared() < 1e-10f)
            {
                continue;
            }

            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // Degrees turned from the start ray to the corner, counted in the direction of the
            // sweep.
            var t = Wrap((angle - startDegrees) * direction);
            // Corners on the start or end ray are left out, because RayToEdge already yields those
            // points and a repeat would add a triangle without area.
            if (t > 1e-4f && t < total - 1e-4f)
            {
                corners[found++] = (t, corner);
            }
        }

        // The corners were visited in a fixed order, but the fan needs them in the order the ray
        // meets them.
        corners[..found].Sort(static (a, b) => a.T.CompareTo(b.T));
        for (var i = 0; i < found; i++)
        {
            outline[count++] = corners[i].Corner;
        }

        outline[count++] = RayToEdge(pivotFraction, startDegrees + sweepDegrees);

        // Indices count from here, since the mesh may already hold vertices.
        var centre = mesh.CurrentVertCount;
        mesh.AddVert(Place(rect, pivotFraction), color, Uv(sprite, pivotFraction));
        for (var i = 0; i < count; i++)
        {
            mesh.AddVert(Place(rect, outline[i]), color, Uv(sprite, outline[i]));
        }

        for (var i = 0; i < count - 1; i++)
        {
            // Counter-clockwise winding in local space (y up) either way the fill turns.
            if (direction > 0)
            {
                mesh.AddTriangle(centre, centre + 1 + i, centre + 2 + i);
            }
            else
            {
                // A clockwise outline runs the other way, so its last two indices swap to keep the
                // winding.
                mesh.AddTriangle(centre, centre + 2 + i, centre + 1 + i);
            }
        }
    }

    // Where a ray from the pivot (fractions of the unit square) at an angle leaves the unit square.
    private static Vector2 RayToEdge(Vector2 pivot, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var best = float.MaxValue;
        if (MathF.Abs(cos) > 1e-6f)
        {
            // Distance to the vertical side the ray heads for; the nearer of this and the
            // horizontal side is where it leaves. From (0.5, 0) at 45 degrees the distances are
            // about 0.71 and 1.41, so it exits at (1, 0.5).
            var t = ((cos > 0 ? 1f : 0f) - pivot.X) / cos;
            if (t >= 0f)
            {
                best = Math.Min(best, t);
            }
        }

        // Skips a sine that is only rounding error. From pivot (0, 1) at 360 degrees, a sine just
        // above zero would give distance 0 and collapse the point onto the pivot.
        if (MathF.Abs(sin) > 1e-6f)
        {
            var t = ((sin > 0 ? 1f : 0f) - pivot.Y) / sin;
            if (t >= 0f)
            {
                best = Math.Min(best, t);
            }
        }

        if (best == float.MaxValue)
        {
            best = 0f;
        }

        var p = pivot + (new Vector2(cos, sin) * best);
        // Clamping removes rounding error that would put the point slightly outside the rectangle.
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so a negative one needs a full turn added:
        // -405 gives -45, then 315.
        var w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }

    /// <summary>
    /// Corners go top left, top right, bottom right, bottom left. Each takes the UV of its own
    /// place, so a partial fill crops the picture rather than squeezing it.
    /// </summary>
    private static void AddPart(VertexHelper mesh, Rect rect, Sprite? sprite, Color color, Vector2 from, Vector2 to) =>
        mesh.AddQuad(
            new UIVertex(Place(rect, new Vector2(from.X, to.Y)), color, Uv(sprite, new Vector2(from.X, to.Y))),
            new UIVertex(Place(rect, to), color, Uv(sprite, to)),
            new UIVertex(Place(rect, new Vector2(to.X, from.Y)), color, Uv(sprite, new Vector2(to.X, from.Y))),
            new UIVertex(Place(rect, from), color, Uv(sprite, from)));

    private static Vector3 Place(Rect rect, Vector2 fraction) => new(rect.X + (rect.Width * fraction.X), rect.Y + (rect.Height * fraction.Y), 0f);

    /// <summary>
    /// Without a sprite the whole texture range is used, with v flipped because it runs down while
    /// fractions run up.
    /// </summary>
    private static Vector2 Uv(Sprite? sprite, Vector2 fraction) => sprite?.UvAt(fraction) ?? new Vector2(fraction.X, 1f - fraction.Y);
}
