/*
 * Builds the mesh for one piece of a selection frame, with Kind choosing the shape when
 * OnPopulateMesh runs. The outline follows the element's rectangle, while a badge ignores it and
 * is drawn at fixed size around the local origin. Straight strokes, dashes and arc pieces all end
 * in Line, which appends one quad. Dash and RotationArrow only work out the endpoints, and Disc
 * adds its own triangle fan.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.UI;

namespace Zembra.Game.Diary;

/// <summary>
/// The drawn parts of the sticker selection frame: the coral dashed outline over its rectangle (kind 0), or
/// a coral badge with a white glyph: a cross (1), a diagonal two-headed arrow with a turning arc (2), a plus
/// (3) or a minus (4).
/// </summary>
public sealed class DiarySelectionGraphic : Graphic
{
    public const int Outline = 0;
    public const int DeleteBadge = 1;
    public const int ResizeRotateBadge = 2;
    public const int BringForwardBadge = 3;
    public const int SendBackwardBadge = 4;
    public const float BadgeRadius = 26f;
    public const float DashLength = 11f;
    /// <summary>
    /// Distance from one dash start to the next, so the gap is 19 - 11 = 8. It must stay above
    /// zero, or the loop in Dash would not end.
    /// </summary>
    public const float DashStep = 19f;

    public static readonly Color Coral = new(1f, 0.61f, 0.44f, 0.95f);

    /// <summary>
    /// A plain field: assigning it runs no code, so a mesh already built keeps its shape until it
    /// is populated again. A value outside the constants gives a bare disc.
    /// </summary>
    public int Kind;

    protected override void OnPopulateMesh(VertexHelper mesh)
    {
        if (Kind == Outline)
        {
            var rect = RectTransform.Rect;
            var min = rect.Min;
            var size = rect.Size;
            Dash(mesh, min, Vector2.UnitX, size.X);
            Dash(mesh, new Vector2(min.X, min.Y + size.Y), Vector2.UnitX, size.X);
            Dash(mesh, min, Vector2.UnitY, size.Y);
            Dash(mesh, new Vector2(min.X + size.X, min.Y), Vector2.UnitY, size.Y);
            return;
        }

        // The disc goes in before the glyph so that the glyph's triangles draw over it. Color
        // tints only the disc; the glyph stays white and the outline plain Coral.
        Disc(mesh, Multiply(Coral, Color));
        var white = Color.White;
        switch (Kind)
        {
            case DeleteBadge:
                Line(mesh, new Vector2(-8f, -8f), new Vector2(8f, 8f), 4f, white);
                Line(mesh, new Vector2(-8f, 8f), new Vector2(8f, -8f), 4f, white);
                break;
            case BringForwardBadge:
                Line(mesh, new Vector2(-10f, 0f), new Vector2(10f, 0f), 4f, white);
                Line(mesh, new Vector2(0f, -10f), new Vector2(0f, 10f), 4f, white);
                break;
            case SendBackwardBadge:
                Line(mesh, new Vector2(-10f, 0f), new Vector2(10f, 0f), 4f, white);
                break;
            case ResizeRotateBadge:
                Line(mesh, new Vector2(-6f, 6f), new Vector2(6f, -6f), 3f, white);
                Line(mesh, new Vector2(-6f, 6f), new Vector2(0f, 6f), 3f, white);
                Line(mesh, new Vector2(-6f, 6f), new Vector2(-6f, 0f), 3f, white);
                Line(mesh, new Vector2(6f, -6f), new Vector2(0f, -6f), 3f, white);
                Line(mesh, new Vector2(6f, -6f), new Vector2(6f, 0f), 3f, white);
                RotationArrow(mesh, white);
                break;
        }
    }

    private static void Dash(VertexHelper mesh, Vector2 start, Vector2 direction, float length)
    {
        for (var d = 0f; d < length; d += DashStep)
        {
            // The last dash is cut at the side's end: for length 45 the dashes are 0-11, 19-30 and
            // 38-45. A zero length draws none.
            Line(mesh, start + (direction * d), start + (direction * MathF.Min(d + DashLength, length)), 2f, Coral);
        }
    }

    private static void Disc(VertexHelper mesh, Color colour)
    {
        var first = mesh.CurrentVertCount;
        mesh.AddVert(Vector3.Zero, colour, Vector2.Zero);
        // Runs to 32 inclusive, so the last rim vertex repeats the first and the final triangle
        // closes the circle without wrapping its index.
        for (var i = 0; i <= 32; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / 32f);
            mesh.AddVert(new Vector3(cos * BadgeRadius, sin * BadgeRadius, 0f), colour, Vector2.Zero);
        }

        for (var i = 1; i <= 32; i++)
        {
            mesh.AddTriangle(first, first + i, first + i + 1);
        }
    }

    // A turning arc from 20° to 280° at radius 18, with its arrowhead at the end.
    private static void RotationArrow(VertexHelper mesh, Color colour)
    {
        var previous = Vector2.Zero;
        for (var i = 0; i <= 24; i++)
        {
            var angle = (20f + (260f * i / 24f)) * MathF.PI / 180f;
            var point = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 18f;
            if (i > 0)
            {
                Line(mesh, previous, point, 3f, colour);
            }

            previous = point;
        }

        // Six units back along the arc's tangent at 280°; the offsets below add four units to
        // either side along the radius. All are worked out for that end angle, so changing the
        // sweep means recomputing them.
        var back = new Vector2(-5.9088464f, -1.041889f);
        Line(mesh, previous, previous + back + new Vector2(-0.6945926f, 3.939231f), 3f, colour);
        Line(mesh, previous, previous + back + new Vector2(0.6945926f, -3.939231f), 3f, colour);
    }

    private static void Line(VertexHelper mesh, Vector2 a, Vector2 b, float width, Color colour)
    {
        var delta = b - a;
        var length = delta.Length();
        // Coinciding points get a zero direction instead of a division by zero; the quad then has
        // no area but still adds four vertices.
        var dir = length <= 0.00001f ? Vector2.Zero : delta / length;
        var n = new Vector2(-dir.Y, dir.X) * (width / 2f);
        // Indices count from the vertices already in the mesh, so this must be read before adding
        // any.
        var first = mesh.CurrentVertCount;
        mesh.AddVert(new Vector3(a - n, 0f), colour, Vector2.Zero);
        mesh.AddVert(new Vector3(a + n, 0f), colour, Vector2.Zero);
        mesh.AddVert(new Vector3(b + n, 0f), colour, Vector2.Zero);
        mesh.AddVert(new Vector3(b - n, 0f), colour, Vector2.Zero);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
