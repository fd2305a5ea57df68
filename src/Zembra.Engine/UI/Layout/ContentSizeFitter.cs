using Zembra.Engine.Scene;

namespace Zembra.Engine.UI.Layout;

/// <summary>
/// Sizes its rectangle to what its own layout elements need (a layout group's children, a text's lines),
/// then lays out a layout group on the same object again so the children see the new size.
/// </summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void SetLayout()
    {
        if (SceneObject.RectTransform is not { } rect)
        {
            return;
        }

        Fit(rect, 0, HorizontalFit);
        Fit(rect, 1, VerticalFit);
        if (GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.SetLayout();
        }
    }

    private static void Fit(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        rect.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize
            ? LayoutUtility.GetMinSize(rect, axis)
            : LayoutUtility.GetPreferredSize(rect, axis));
    }
}
