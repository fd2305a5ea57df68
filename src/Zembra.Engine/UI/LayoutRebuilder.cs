using Zembra.Engine.Scene;

namespace Zembra.Engine.UI;

/// <summary>Lays out part of the UI at once instead of waiting for the frame's layout phase.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs every active layout controller at and below the rectangle, parents first.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rendering.LayoutPass.RunSubtree(Graphics.GraphicsContext.Current, rect.SceneObject);
    }
}
