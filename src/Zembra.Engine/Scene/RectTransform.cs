using System.Numerics;

namespace Zembra.Engine.Scene;

/// <summary>
/// A transform laid out in its parent's rectangle. The anchors are fractions of the parent rectangle;
/// the pivot is the fraction of this rectangle that sits at the anchored position, measured from the
/// anchor reference point (the anchors blended by the pivot). Size = parent size x (anchorMax - anchorMin)
/// + sizeDelta. The local x and y follow from these whenever they are read, so they never go stale; a root
/// rectangle (no rectangle parent) measures its anchors against an empty parent, so its size is sizeDelta.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    public Vector2 AnchoredPosition { get; set; }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, StoredLocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            StoredLocalPosition = StoredLocalPosition with { Z = value.Z };
        }
    }

    /// <summary>The rectangle in local space: its pivot sits at the local origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => (ParentRect.Size * (AnchorMax - AnchorMin)) + SizeDelta;

    public override Vector3 LocalPosition
    {
        get => new(AnchorReference + AnchoredPosition, StoredLocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            StoredLocalPosition = StoredLocalPosition with { Z = value.Z };
        }
    }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            return parent.Min + (parent.Size * (AnchorMin + ((AnchorMax - AnchorMin) * Pivot)));
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) as seen with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var delta = SizeDelta;
        if (axis == 0)
        {
            delta.X = size - (parentSize.X * (AnchorMax.X - AnchorMin.X));
        }
        else
        {
            delta.Y = size - (parentSize.Y * (AnchorMax.Y - AnchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var rect = Rect;
        var world = LocalToWorldMatrix;
        return
        [
            Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), world),
            Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), world),
            Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), world),
            Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), world),
        ];
    }

    internal override void CopyPlacementFrom(Transform other)
    {
        base.CopyPlacementFrom(other);
        if (other is RectTransform rect)
        {
            AnchorMin = rect.AnchorMin;
            AnchorMax = rect.AnchorMax;
            Pivot = rect.Pivot;
            SizeDelta = rect.SizeDelta;
            AnchoredPosition = rect.AnchoredPosition;
        }
    }
}
