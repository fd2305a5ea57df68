using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.UI;

/// <summary>One vertex of a UI graphic's mesh, in the graphic's local space (y up).</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;

    /// <summary>The texture coordinate (u right, v down, as the backend samples).</summary>
    public Vector2 Uv0;

    /// <summary>The second set, free for shaders (mesh modifiers write shading data here).</summary>
    public Vector4 Uv1;

    public UIVertex(Vector3 position, Color color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Uv1 = default;
    }
}
