using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Graphics;

/// <summary>
/// Draws a sprite in world space at the object's transform, tinted by <see cref="Color"/>. Renderers draw
/// by sorting layer, then sorting order, then hierarchy order (later draws on top).
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private Vector2? _size;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Sorts before the sorting order: a higher layer draws above every order of a lower one.</summary>
    public int SortingLayer { get; set; }

    /// <summary>The material; null draws with the default sprite shader.</summary>
    public Material? Material { get; set; }

    /// <summary>The same material as <see cref="Material"/> (renderers never copy it on their own).</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>
    /// Two numbers every vertex of the sprite carries (the second UV set's z and w), for a shader that varies
    /// per sprite without a material of its own, so that sprites on one material still draw together.
    /// </summary>
    public Vector2 VertexData { get; set; }

    /// <summary>
    /// Sprite pixels drawn past the sprite's rectangle on each side (x left, y top, z right, w bottom), its
    /// UVs running on into the texture, for a shader that draws beyond the sprite's own pixels (a block laying
    /// its shadow). Simple draw mode only; bounds keep the sprite's rectangle, and an atlas must leave at
    /// least that much empty padding around the sprite.
    /// </summary>
    public Vector4 DrawOutset { get; set; }

    /// <summary>
    /// Not drawn while set, whatever <see cref="Behaviour.Enabled"/> says: for a sprite its owner knows to be
    /// wholly hidden under something opaque (the engine does not test that).
    /// </summary>
    public bool Culled { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Drawn size in local units when not <see cref="SpriteDrawMode.Simple"/>; the sprite's own size until set.</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.Size ?? Vector2.Zero;
        set => _size = value;
    }

    /// <summary>The local rectangle the sprite covers (pivot at the origin, before flips).</summary>
    public Rect LocalRect
    {
        get
        {
            if (Sprite is not { } sprite)
            {
                return default;
            }

            var size = DrawMode == SpriteDrawMode.Simple ? sprite.Size : Size;
            return new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The world-space box around the drawn sprite (x and y; z is the object's).</summary>
    public Rect Bounds
    {
        get
        {
            var rect = LocalRect;
            var world = Transform.LocalToWorldMatrix;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            Span<Vector2> corners = [rect.Min, new(rect.XMin, rect.YMax), rect.Max, new(rect.XMax, rect.YMin)];
            foreach (var corner in corners)
            {
                var p = Vector3.Transform(new Vector3(corner, 0f), world);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }

            return Rect.MinMax(min, max);
        }
    }
}
