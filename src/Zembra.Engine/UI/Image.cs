using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI;

/// <summary>A UI graphic that draws a sprite (or a plain colour without one) over its rectangle.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for what each number means.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>The part shown, from 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Draws the sprite at its own aspect ratio, as large as fits in the rectangle (placed by the pivot).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixels (canvas units at the canvas's reference pixels per unit).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = _sprite.Rect.Size * PixelsPerUnitScale();
        SetVerticesDirty();
    }

    internal override bool TryOpaqueUv(out Rect uv)
    {
        uv = default;
        if (_type != ImageType.Simple || _sprite is not { } sprite || sprite.OpaqueParts.IsEmpty)
        {
            return false;
        }

        // The largest part alone: each hole costs the picture under it more pieces.
        var largest = sprite.OpaqueParts[0];
        foreach (var part in sprite.OpaqueParts)
        {
            if (part.Width * part.Height > largest.Width * largest.Height)
            {
                largest = part;
            }
        }

        // Local parts run from the pivot, y up; UVs from the sprite's top-left corner, v down.
        var bounds = sprite.Bounds;
        var (tl, br) = (sprite.UvTopLeft, sprite.UvBottomRight);
        var size = br - tl;
        var u0 = tl.X + ((largest.XMin - bounds.XMin) / bounds.Width * size.X);
        var u1 = tl.X + ((largest.XMax - bounds.XMin) / bounds.Width * size.X);
        var v0 = br.Y - ((largest.YMax - bounds.YMin) / bounds.Height * size.Y);
        var v1 = br.Y - ((largest.YMin - bounds.YMin) / bounds.Height * size.Y);
        uv = Rect.MinMax(new Vector2(u0, v0), new Vector2(u1, v1));
        return true;
    }

    protected override void OnPopulateMesh(VertexHelper mesh)
    {
        var rect = DrawnRect();
        switch (_type)
        {
            case ImageType.Filled:
                ImageGeometry.Filled(mesh, rect, _sprite, Color, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise);
                break;
            case ImageType.Sliced when _sprite is not null:
                ImageGeometry.Sliced(mesh, rect, _sprite, 1f / PixelsPerUnitScale(), Color);
                break;
            default:
                ImageGeometry.Simple(mesh, rect, _sprite, Color);
                break;
        }
    }

    // Canvas units per sprite texel: 1 at the canvas's reference pixels per unit of 100 and a sprite of 100.
    private float PixelsPerUnitScale()
    {
        var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
        return _sprite is null || _sprite.PixelsPerUnit <= 0 ? 1f : reference / _sprite.PixelsPerUnit;
    }

    private Rect DrawnRect()
    {
        var rect = RectTransform.Rect;
        if (!_preserveAspect || _sprite is null || _sprite.Rect.Width <= 0 || _sprite.Rect.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var aspect = _sprite.Rect.Width / _sprite.Rect.Height;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - width) * pivot.X), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) * pivot.Y), rect.Width, height);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
