// Temporary: the part of the engine's drawing API (branch graphics) that the tile view uses, until it is
// merged. Delete this file then.
using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Graphics;

public sealed class Texture2D(int width, int height, bool smooth = true)
{
    public string Name { get; set; } = string.Empty;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public bool Smooth { get; } = smooth;

    public void SetPixels(ReadOnlySpan<Color> colors)
    {
    }

    public void Apply()
    {
    }
}

/// <summary>
/// Pivot is a fraction of the rect, and the sizes, bounds and UVs are worked out again on each read
/// from values fixed at construction.
/// </summary>
public sealed class Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
{
    public Texture2D Texture { get; } = texture;

    public Rect Rect { get; } = rect;

    public Vector2 Pivot { get; } = pivot;

    /// <summary>
    /// Counted in texels from the rect's own min corner, not the texture's: pivot (0.5, 0.5) of a
    /// 200 by 100 rect gives (100, 50).
    /// </summary>
    public Vector2 PivotPixels => Pivot * Rect.Size;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>
    /// In world units: a 200 by 100 rect at 100 pixels per unit is 2 by 1.
    /// </summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>
    /// Shifted so that the pivot lands on the local origin: size (2, 1) with pivot (0.5, 0.5)
    /// starts at (-1, -0.5).
    /// </summary>
    public Rect Bounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>
    /// Rect's y runs up while v runs down, so YMax gives the top: y 20 to 60 in a texture 100 high
    /// gives v 0.4 here and 0.8 at the bottom.
    /// </summary>
    public Vector2 UvTopLeft => new(Rect.XMin / Texture.Width, 1f - (Rect.YMax / Texture.Height));

    public Vector2 UvBottomRight => new(Rect.XMax / Texture.Width, 1f - (Rect.YMin / Texture.Height));
}

public enum SpriteDrawMode
{
    Simple,
    Sliced,
}

public sealed class Shader
{
    public string Name { get; init; } = string.Empty;

    public bool IsSupported { get; init; }

    public static Shader Find(string name) => new() { Name = name };
}

public sealed class Material
{
    public Material(Shader shader) => Shader = shader;

    /// <summary>
    /// Takes over the source's Shader reference; assigning Shader on one material later leaves the
    /// other unchanged.
    /// </summary>
    public Material(Material source) => Shader = source.Shader;

    public Shader Shader { get; set; }

    public void SetFloat(string name, float value)
    {
    }

    public float GetFloat(string name) => 0f;

    public void SetVector(string name, Vector4 value)
    {
    }

    public Vector4 GetVector(string name) => default;

    public void SetTexture(string name, Texture2D? value)
    {
    }
}

public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public int SortingOrder { get; set; }

    public int SortingLayer { get; set; }

    public Material? Material { get; set; }

    /// <summary>
    /// Starts as Simple, the enum's zero value.
    /// </summary>
    public SpriteDrawMode DrawMode { get; set; }

    public Vector2 Size { get; set; }
}

public sealed class BoxCollider2D : Behaviour
{
    public Vector2 Size { get; set; } = Vector2.One;
}
