using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>Rotated sprite quads for hand-built draw lists (first window, benchmark).</summary>
public static class SpriteQuads
{
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// A sprite centred on a point, turned clockwise by degrees. The second UV set spans the quad 0..1, for
    /// shaders that light or mask the sprite as a whole.
    /// </summary>
    public static void AddSprite(
        this DrawList list, TextureHandle texture, Vector2 center, Vector2 size, float degrees, Color color,
        int material = -1, RectInt clip = default)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var hx = new Vector2(cos, sin) * (size.X / 2);
        var hy = new Vector2(-sin, cos) * (size.Y / 2);
        Span<DrawVertex> v =
        [
            Corner(center - hx - hy, 0, 0, color),
            Corner(center + hx - hy, 1, 0, color),
            Corner(center + hx + hy, 1, 1, color),
            Corner(center - hx + hy, 0, 1, color),
        ];
        list.AddTriangles(texture, v, QuadIndices, material, clip);
    }

    private static DrawVertex Corner(Vector2 position, float u, float v, Color color) =>
        new(position, new Vector2(u, v), color) { Uv2 = new Vector4(u, v, 0f, 0f) };
}
