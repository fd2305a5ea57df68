using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.UI;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// Flat-coloured shapes appended to a UI mesh (texture coordinate (0, 0), the vertex colour does the
/// drawing): rotated paper scraps, star and polygon fans, ripple rings and ray wedges. Later shapes draw on
/// top of earlier ones.
/// </summary>
public static class StickerMeshShapes
{
    public const int RippleSegments = 48;

    /// <summary>A rectangle of half sizes turned by an angle (radians) about its centre.</summary>
    public static void Paper(VertexHelper mesh, Vector2 centre, float halfWidth, float halfHeight, float angle, Color tint)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var r = new Vector2(cos, sin) * halfWidth;
        var u = new Vector2(-sin, cos) * halfHeight;
        var first = mesh.CurrentVertCount;
        var colour = EffectCurves.ToVertexColor(tint);
        Vertex(mesh, centre - r - u, colour);
        Vertex(mesh, centre - r + u, colour);
        Vertex(mesh, centre + r + u, colour);
        Vertex(mesh, centre + r - u, colour);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>
    /// A fan round a centre: even points at <paramref name="size"/>, odd ones at size × inset (a star below
    /// inset 1); four points make a rhombus flattened to 0.52 of its height.
    /// </summary>
    public static void Polygon(VertexHelper mesh, Vector2 centre, float size, float rotation, int points, float inset, Color tint)
    {
        var colour = EffectCurves.ToVertexColor(tint);
        var first = mesh.CurrentVertCount;
        Vertex(mesh, centre, colour);
        if (points <= 0)
        {
            return;
        }

        var flatten = points == 4 ? 0.52f : 1f;
        for (var j = 0; j < points; j++)
        {
            var angle = (2f * MathF.PI * j / points) + rotation;
            var d = (j & 1) == 0 ? size : size * inset;
            var (sin, cos) = MathF.SinCos(angle);
            Vertex(mesh, new Vector2(centre.X + (d * cos), centre.Y + (d * sin * flatten)), colour);
        }

        for (var j = 1; j <= points; j++)
        {
            mesh.AddTriangle(first, first + j, j == points ? first + 1 : first + j + 1);
        }
    }

    /// <summary>A ring round the origin that widens from 40 to its reach and thins and fades as t runs 0..1.</summary>
    public static void Ripple(VertexHelper mesh, float t, float reach, float width, Color colour)
    {
        if (t < 0f || t >= 1f)
        {
            return;
        }

        var inner = EffectCurves.Lerp(40f, reach, EffectCurves.EaseOut(t));
        var outer = inner + ((1f - t) * width);
        var tint = EffectCurves.ToVertexColor(EffectCurves.Alpha(colour, (1f - t) * 0.9f));
        for (var k = 0; k < RippleSegments; k++)
        {
            var (s0, c0) = MathF.SinCos(2f * MathF.PI * k / RippleSegments);
            var (s1, c1) = MathF.SinCos(2f * MathF.PI * (k + 1) / RippleSegments);
            var first = mesh.CurrentVertCount;
            Vertex(mesh, new Vector2(c0, s0) * inner, tint);
            Vertex(mesh, new Vector2(c0, s0) * outer, tint);
            Vertex(mesh, new Vector2(c1, s1) * outer, tint);
            Vertex(mesh, new Vector2(c1, s1) * inner, tint);
            mesh.AddTriangle(first, first + 1, first + 2);
            mesh.AddTriangle(first, first + 2, first + 3);
        }
    }

    /// <summary>One triangle from a base of half width across <paramref name="from"/> to a point at <paramref name="to"/>.</summary>
    public static void Wedge(VertexHelper mesh, Vector2 from, Vector2 to, float halfWidth, Color tint)
    {
        var d = to - from;
        var length = d.Length();
        var n = length > 0.00001f ? new Vector2(-d.Y, d.X) / length : Vector2.Zero;
        var colour = EffectCurves.ToVertexColor(tint);
        var first = mesh.CurrentVertCount;
        Vertex(mesh, from - (n * halfWidth), colour);
        Vertex(mesh, from + (n * halfWidth), colour);
        Vertex(mesh, to, colour);
        mesh.AddTriangle(first, first + 1, first + 2);
    }

    private static void Vertex(VertexHelper mesh, Vector2 position, Color colour) =>
        mesh.AddVert(new Vector3(position, 0f), colour, Vector2.Zero);
}
