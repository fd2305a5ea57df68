using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests.UI;

/// <summary>
/// Rectangles placed in window pixels for pointer tests: with overlay mapping, world y is the window
/// height minus the window y, so a root rectangle with its pivot at the lower left sits where asked.
/// </summary>
public static class UiRects
{
    /// <summary>A root rectangle covering window pixels x..x+width, y..y+height (y down) in a window of the given height.</summary>
    public static RectTransform Root(string name, float x, float y, float width, float height, float windowHeight = 1920)
    {
        var rect = new SceneObject(name, typeof(RectTransform)).RectTransform!;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, windowHeight - y - height);
        return rect;
    }

    /// <summary>A child rectangle that fills its parent.</summary>
    public static RectTransform Stretched(string name, RectTransform parent)
    {
        var rect = Child(name, parent);
        rect.Stretch();
        return rect;
    }

    public static RectTransform Child(string name, RectTransform parent, float width = 100, float height = 100)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent.SceneObject, worldPositionStays: false);
        var rect = obj.RectTransform!;
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }
}
