/*
 * Measures and places a group's children one axis at a time, where axis 0 is width and 1 is
 * height. CalculateAxis adds up what the children need, and SetChildrenAlongAxis turns the group's
 * actual size into positions and sizes. Both read each child through ChildSizes, so the control
 * and force-expand settings affect measuring and placing alike. Along the row, placing calls
 * CalculateAxis again instead of relying on stored totals.
 */
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI.Layout;

/// <summary>
/// Children in one row or column with spacing between them. Along the row each child gets its preferred
/// size (its own size when the group does not control that axis), shrunk towards its minimum when space is
/// short, and surplus space goes to flexible children (force-expand makes every child at least flexible 1);
/// without flexible children the row is placed by the child alignment. Across the row each child fills the
/// inner size within its limits, or keeps its size and is aligned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>
    /// When off, the child's width is left alone and only its position is set.
    /// </summary>
    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    /// <summary>
    /// Also applies to children whose width is not controlled: their slot grows, and they are
    /// aligned inside it.
    /// </summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    protected abstract bool IsVertical { get; }

    protected override LayoutSizes CalculateAxis(IReadOnlyList<RectTransform> children, int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True when this axis runs across the row: height for a horizontal group, width for a
        // vertical one.
        var across = IsVertical ^ (axis == 1);
        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            if (across)
            {
                // Across the row the children share the space, so the largest one decides.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        if (!across && children.Count > 0)
        {
            // The loop added spacing after each child, but there is none after the last. Two
            // children of 50 with spacing 5 and padding 10 total 115. With no children only the
            // padding remains.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        return new LayoutSizes(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    /// <summary>
    /// OwnRect must be set before this is called.
    /// </summary>
    protected override void SetChildrenAlongAxis(IReadOnlyList<RectTransform> children, int axis)
    {
        var size = Along(OwnRect!.Rect.Size, axis);
        var controls = Controls(axis);
        var alignment = AlignmentOnAxis(axis);
        var across = IsVertical ^ (axis == 1);
        if (across)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in children)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                // With an inner size of 80, a child with minimum 20 and preferred 50 gets 50, or
                // 80 if it is flexible.
                var required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = StartOffset(axis, required);
                if (controls)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // An uncontrolled child keeps its size and moves within its slot: 50 in a slot
                    // of 80 at alignment 0.5 shifts by 15.
                    SetChildAlongAxis(child, axis, start + ((required - Along(child.SizeDelta, axis)) * alignment));
                }
            }

            return;
        }

        var totals = CalculateAxis(children, axis);
        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleShare = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0f)
        {
            if (totals.Flexible == 0f)
            {
                // The totals include padding, which is taken off here because StartOffset is given
                // the content size alone, as in the branch above.
                position = StartOffset(axis, totals.Preferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Space per unit of flexibility: a surplus of 60 over flexible 1 and 2 gives 20
                // and 40.
                flexibleShare = surplus / totals.Flexible;
            }
        }

        // How far children grow from minimum to preferred. A size of 80 between totals of 50 and
        // 100 gives 0.6, so a child of 20 to 40 gets 32. Below the total minimum it is 0, and the
        // row runs past the group. Equal totals would divide by zero.
        var towardsPreferred = totals.Min == totals.Preferred
            ? 0f
            : Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f);
        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var childSize = min + ((preferred - min) * towardsPreferred) + (flexible * flexibleShare);
            if (controls)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                SetChildAlongAxis(child, axis, position + ((childSize - Along(child.SizeDelta, axis)) * alignment));
            }

            // Advances by the slot, not the child's own size, so an uncontrolled child does not
            // shift those after it.
            position += childSize + Spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private LayoutSizes ChildSizes(RectTransform child, int axis)
    {
        LayoutSizes sizes;
        if (Controls(axis))
        {
            sizes = new LayoutSizes(
                LayoutUtility.GetMinSize(child, axis), LayoutUtility.GetPreferredSize(child, axis), LayoutUtility.GetFlexibleSize(child, axis));
        }
        else
        {
            var own = Along(child.SizeDelta, axis);
            // Equal minimum and preferred sizes keep an uncontrolled child's slot from shrinking
            // when space is short.
            sizes = new LayoutSizes(own, own, 0f);
        }

        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // Raises flexibility to at least 1 and leaves a larger value as it is.
        return expand ? sizes with { Flexible = MathF.Max(sizes.Flexible, 1f) } : sizes;
    }
}
