using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Engine.UI.Layout;

/// <summary>
/// Places the active child rectangles inside this rectangle less its padding. It also reports the size its
/// children need, so fitters and outer groups can size it.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController, ILayoutElement
{
    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public float MinWidth => CalculateAxis(LayoutChildren(), 0).Min;

    public float PreferredWidth => CalculateAxis(LayoutChildren(), 0).Preferred;

    public float FlexibleWidth => CalculateAxis(LayoutChildren(), 0).Flexible;

    public float MinHeight => CalculateAxis(LayoutChildren(), 1).Min;

    public float PreferredHeight => CalculateAxis(LayoutChildren(), 1).Preferred;

    public float FlexibleHeight => CalculateAxis(LayoutChildren(), 1).Flexible;

    protected RectTransform? OwnRect => SceneObject.RectTransform;

    public void SetLayout()
    {
        if (OwnRect is null)
        {
            return;
        }

        var children = LayoutChildren();
        SetChildrenAlongAxis(children, 0);
        SetChildrenAlongAxis(children, 1);
    }

    /// <summary>The sizes the children need along an axis, padding included.</summary>
    protected abstract LayoutSizes CalculateAxis(IReadOnlyList<RectTransform> children, int axis);

    protected abstract void SetChildrenAlongAxis(IReadOnlyList<RectTransform> children, int axis);

    /// <summary>The active children with rectangles, in sibling order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var children = new List<RectTransform>();
        foreach (var child in SceneObject.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed && child.RectTransform is { } rect)
            {
                children.Add(rect);
            }
        }

        return children;
    }

    /// <summary>0 for the left or top, 0.5 for the centre, 1 for the right or bottom.</summary>
    protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Where content of the given size (without padding) starts, from the left or top edge.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var available = axis == 0 ? OwnRect!.Rect.Width : OwnRect!.Rect.Height;
        var surplus = available - (requiredWithoutPadding + padding);
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>
    /// Puts a child at a distance from the left edge (x) or the top edge (y), anchored to that edge, with a
    /// size, or with its own size when none is given.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var sizeDelta = child.SizeDelta;
        var length = size ?? (axis == 0 ? sizeDelta.X : sizeDelta.Y);
        var pivot = child.Pivot;
        var anchored = child.AnchoredPosition;
        if (axis == 0)
        {
            child.AnchorMin = child.AnchorMin with { X = 0f };
            child.AnchorMax = child.AnchorMax with { X = 0f };
            child.SizeDelta = sizeDelta with { X = length };
            child.AnchoredPosition = anchored with { X = position + (length * pivot.X) };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1f };
            child.AnchorMax = child.AnchorMax with { Y = 1f };
            child.SizeDelta = sizeDelta with { Y = length };
            child.AnchoredPosition = anchored with { Y = -position - (length * (1f - pivot.Y)) };
        }
    }

    protected static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
