using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Backends;

/// <summary>
/// One entry of a frame's draw list, already in drawing order. Geometry lives in the list's shared
/// arrays so that building a frame allocates nothing in steady play.
/// </summary>
public struct DrawItem
{
    public DrawItemKind Kind;
    public TextureHandle Texture;

    /// <summary>Index into <see cref="DrawList.Materials"/>, or -1 for the default shader.</summary>
    public int Material;

    public int FirstIndex;
    public int IndexCount;

    /// <summary>Clip rectangle in window pixels; empty (width 0) means no clip.</summary>
    public RectInt Clip;

    /// <summary>
    /// Every pixel drawn replaces what lies under it: an opaque texture in opaque colours on the default shader.
    /// A backend may draw it without blending and skip whatever it covers wholly.
    /// </summary>
    public bool Opaque;

    // Text only.
    public FontHandle Font;
    public int TextIndex;
    public float FontSize;
    public Vector2 Position;
    public float Rotation;
    public Color Color;
}
