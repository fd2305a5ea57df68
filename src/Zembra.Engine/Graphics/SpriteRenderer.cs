using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Graphics;

/// <summary>
/// Draws a sprite in world space at the object's transform, tinted by <see cref="Color"/>. Renderers draw
/// by sorting layer, then sorting order, then hierarchy order (later draws on top).
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    // The most parts a partly hidden sprite draws in; one cut into more draws whole.
    private const int PartRoom = 16;

    private Vector2? _size;
    // What hides the sprite belongs to where it lies: a copy of it starts whole.
    [NonSerialized] private Rect[] _hiddenUnder = [];
    [NonSerialized] private int _hiddenCount;
    [NonSerialized] private int _hiddenVersion;

    // The parts last worked out for the draw, and what they were worked out from.
    [NonSerialized] private Rect[] _parts = [];
    [NonSerialized] private int _partCount = -1;
    [NonSerialized] private bool _partsKnown;
    [NonSerialized] private (Matrix4x4 World, Rect Quad, int Version) _partsKey;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Sorts before the sorting order: a higher layer draws above every order of a lower one.</summary>
    public int SortingLayer { get; set; }

    /// <summary>
    /// A sprite drawn in place of <see cref="Sprite"/> on the same rectangle (same size, pivot and texture): a
    /// baked copy of the sprite with what lies on it, so that one quad draws both. Bounds, hit areas and opaque
    /// parts stay <see cref="Sprite"/>'s. Null (the default) draws the sprite itself.
    /// </summary>
    public Sprite? DrawnInstead { get; set; }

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

    /// <summary>
    /// World rectangles (x and y) that something opaque drawn above this sprite covers, such as the opaque parts
    /// of a tile lying on it (the engine does not test that): what of the sprite lies wholly under them is not
    /// drawn. Only while its world transform neither turns nor skews it; otherwise it draws whole. Empty (the
    /// default) draws it whole.
    /// </summary>
    public ReadOnlySpan<Rect> HiddenUnder => _hiddenUnder.AsSpan(0, _hiddenCount);

    public void SetHiddenUnder(ReadOnlySpan<Rect> worldRects)
    {
        if (worldRects.SequenceEqual(HiddenUnder))
        {
            return;
        }

        if (_hiddenUnder.Length < worldRects.Length)
        {
            ReserveHiddenUnder();
            if (_hiddenUnder.Length < worldRects.Length)
            {
                _hiddenUnder = new Rect[worldRects.Length];
            }
        }

        worldRects.CopyTo(_hiddenUnder);
        _hiddenCount = worldRects.Length;
        _hiddenVersion++;
    }

    /// <summary>Makes room for as many hiding rectangles as are ever used, so that hiding it later allocates nothing.</summary>
    public void ReserveHiddenUnder()
    {
        if (_hiddenUnder.Length < RectRegion.MaxHoles)
        {
            Array.Resize(ref _hiddenUnder, RectRegion.MaxHoles);
        }

        if (_parts.Length == 0)
        {
            _parts = new Rect[PartRoom];
        }
    }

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

    /// <summary>
    /// The corners of the quad the sprite draws in local space, its outset and flips applied, with the UVs of its
    /// top-left and bottom-right corners.
    /// </summary>
    internal void DrawnQuad(out Vector2 min, out Vector2 max, out Vector2 uvTopLeft, out Vector2 uvBottomRight)
    {
        var sprite = Sprite!;
        var rect = LocalRect;
        float x0 = rect.XMin, x1 = rect.XMax, y0 = rect.YMin, y1 = rect.YMax;
        var drawn = DrawnInstead ?? sprite;
        uvTopLeft = drawn.UvTopLeft;
        uvBottomRight = drawn.UvBottomRight;
        var outset = DrawOutset;
        if (outset != Vector4.Zero && DrawMode == SpriteDrawMode.Simple && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
        {
            var unit = 1f / sprite.PixelsPerUnit;
            (x0, y1, x1, y0) = (x0 - (outset.X * unit), y1 + (outset.Y * unit), x1 + (outset.Z * unit), y0 - (outset.W * unit));
            var texel = new Vector2(1f / sprite.Texture.Width, 1f / sprite.Texture.Height);
            uvTopLeft -= new Vector2(outset.X, outset.Y) * texel;
            uvBottomRight += new Vector2(outset.Z, outset.W) * texel;
        }

        if (FlipX)
        {
            (x0, x1) = (-x1, -x0);
            (uvTopLeft.X, uvBottomRight.X) = (uvBottomRight.X, uvTopLeft.X);
        }

        if (FlipY)
        {
            (y0, y1) = (-y1, -y0);
            (uvTopLeft.Y, uvBottomRight.Y) = (uvBottomRight.Y, uvTopLeft.Y);
        }

        min = new Vector2(x0, y0);
        max = new Vector2(x1, y1);
    }

    /// <summary>
    /// The parts of <paramref name="quad"/> (local space) not wholly under <see cref="HiddenUnder"/> where the
    /// sprite is drawn at <paramref name="world"/>; false when it draws whole. Worked out again only when the
    /// world transform, the quad or the rectangles change.
    /// </summary>
    internal bool TryVisibleParts(in Matrix4x4 world, Rect quad, out ReadOnlySpan<Rect> parts)
    {
        parts = default;
        if (_hiddenCount == 0)
        {
            return false;
        }

        var key = (world, quad, _hiddenVersion);

        // A sprite that draws whole (turned, or cut into too many parts) is not worked out again each frame either.
        if (!_partsKnown || _partsKey != key)
        {
            _partsKnown = true;
            _partsKey = key;
            _partCount = WorkOutParts(world, quad);
        }

        parts = _parts.AsSpan(0, Math.Max(_partCount, 0));
        return _partCount >= 0;
    }

    /// <summary>
    /// Writes the world rectangles (x and y) of its sprite's <see cref="Graphics.Sprite.OpaqueParts"/> where it is drawn
    /// now, flips applied; returns how many fit. None while its transform turns or skews it, its colour is not
    /// fully opaque or it is culled.
    /// </summary>
    public int OpaqueWorldParts(Span<Rect> into)
    {
        if (Sprite is not { } sprite || Culled || Color.A < 1f || sprite.OpaqueParts.IsEmpty)
        {
            return 0;
        }

        var world = Transform.LocalToWorldMatrix;
        if (!IsStraight(world))
        {
            return 0;
        }

        var count = Math.Min(sprite.OpaqueParts.Length, into.Length);
        for (var i = 0; i < count; i++)
        {
            var part = sprite.OpaqueParts[i];
            var min = new Vector2(FlipX ? -part.XMax : part.XMin, FlipY ? -part.YMax : part.YMin);
            var max = new Vector2(FlipX ? -part.XMin : part.XMax, FlipY ? -part.YMin : part.YMax);
            var a = new Vector2((world.M11 * min.X) + world.M41, (world.M22 * min.Y) + world.M42);
            var b = new Vector2((world.M11 * max.X) + world.M41, (world.M22 * max.Y) + world.M42);
            into[i] = Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        return count;
    }

    /// <summary>Only a transform that scales and moves maps rectangles between world and local space.</summary>
    private static bool IsStraight(in Matrix4x4 world)
    {
        const float Tolerance = 1e-6f;
        return world.M11 != 0f && world.M22 != 0f
            && MathF.Abs(world.M12) <= Tolerance * MathF.Abs(world.M11) && MathF.Abs(world.M21) <= Tolerance * MathF.Abs(world.M22);
    }

    private int WorkOutParts(in Matrix4x4 world, Rect quad)
    {
        if (quad.Width <= 0f || quad.Height <= 0f || !IsStraight(world) || _hiddenCount > RectRegion.MaxHoles)
        {
            return -1;
        }

        Span<Rect> holes = stackalloc Rect[RectRegion.MaxHoles];
        for (var i = 0; i < _hiddenCount; i++)
        {
            var w = _hiddenUnder[i];
            var a = new Vector2((w.XMin - world.M41) / world.M11, (w.YMin - world.M42) / world.M22);
            var b = new Vector2((w.XMax - world.M41) / world.M11, (w.YMax - world.M42) / world.M22);
            holes[i] = Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        return RectRegion.Subtract(quad, holes[.._hiddenCount], _parts);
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
