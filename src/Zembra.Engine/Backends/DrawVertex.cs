using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Backends;

/// <summary>One vertex in window pixels (origin top left, y down) with two UV sets; the second has four components.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Vector4 Uv2;
    public Color Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Uv2 = default;
        Color = color;
    }
}
