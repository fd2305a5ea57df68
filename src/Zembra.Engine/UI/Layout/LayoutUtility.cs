/*
 * Answers size queries for one axis (0 is width, any other value height) by scanning the
 * components on the rectangle's own scene object at each call. The public queries share one scan
 * and differ only in the property they read.
 */
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI.Layout;

/// <summary>The layout sizes of a rectangle: the largest of what its live layout elements say, 0 without any.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Largest(rect, e => axis == 0 ? e.MinWidth : e.MinHeight);

    /// <summary>Never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Largest(rect, e => axis == 0 ? e.PreferredWidth : e.PreferredHeight));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Largest(rect, e => axis == 0 ? e.FlexibleWidth : e.FlexibleHeight);

    private static float Largest(RectTransform rect, Func<ILayoutElement, float> read)
    {
        // Starting at 0 drops negative reports: -5 and 30 give 30, -5 alone gives 0.
        var largest = 0f;
        foreach (var component in rect.SceneObject.Components)
        {
            if (component is ILayoutElement element && !component.IsDestroyed
                && (component is not Behaviour behaviour || behaviour.Enabled))
            {
                var value = read(element);
                // NaN or an infinity from one element is skipped, so it can't spoil the result.
                if (float.IsFinite(value))
                {
                    largest = MathF.Max(largest, value);
                }
            }
        }

        return largest;
    }
}
