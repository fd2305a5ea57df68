using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Graphics;

/// <summary>
/// A rectangle of a texture drawn as an image: its rect in texels (from the texture's bottom-left corner,
/// y up), its pivot as a fraction of the rect from the bottom left, its pixels per world unit and an
/// optional nine-slice border (left, bottom, right, top in texels).
/// </summary>
public sealed class Sprite
{
    private Rect[] _opaqueParts = [];

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture as one sprite, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string Name { get; set; }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    /// <summary>Fraction of the rect from its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The pivot in texels from the rect's bottom-left corner.</summary>
    public Vector2 PivotPixels => Pivot * Rect.Size;

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>
    /// Parts of the sprite that are opaque wherever they are sampled, in its local space (world units, pivot at
    /// the origin, as <see cref="Bounds"/>); none unless its atlas names them. Whatever lies wholly under them
    /// where the sprite is drawn opaque above it cannot be seen.
    /// </summary>
    public ReadOnlySpan<Rect> OpaqueParts => _opaqueParts;

    /// <summary>Sets <see cref="OpaqueParts"/> from rects in texels from the sprite's top left.</summary>
    public void SetOpaqueTexels(ReadOnlySpan<Rect> texels)
    {
        var parts = new Rect[texels.Length];
        var pivot = PivotPixels;
        for (var i = 0; i < texels.Length; i++)
        {
            var t = texels[i];
            var bottomUp = Rect.Height - t.Y - t.Height;
            parts[i] = new Rect((t.X - pivot.X) / PixelsPerUnit, (bottomUp - pivot.Y) / PixelsPerUnit, t.Width / PixelsPerUnit, t.Height / PixelsPerUnit);
        }

        _opaqueParts = parts;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>Bounds in the sprite's local space (world units, pivot at the origin).</summary>
    public Rect Bounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>UV of the rect's top-left corner (u right, v down, as the backend samples).</summary>
    public Vector2 UvTopLeft => new(Rect.XMin / Texture.Width, 1f - (Rect.YMax / Texture.Height));

    /// <summary>UV of the rect's bottom-right corner.</summary>
    public Vector2 UvBottomRight => new(Rect.XMax / Texture.Width, 1f - (Rect.YMin / Texture.Height));

    /// <summary>The UV of a point given as a fraction of the rect from its bottom-left corner.</summary>
    public Vector2 UvAt(Vector2 fraction)
    {
        var tl = UvTopLeft;
        var br = UvBottomRight;
        return new Vector2(tl.X + ((br.X - tl.X) * fraction.X), br.Y + ((tl.Y - br.Y) * fraction.Y));
    }

    public override string ToString() => Name;
}
