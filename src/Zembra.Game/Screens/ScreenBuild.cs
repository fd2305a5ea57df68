/*
 * Creates a named child under a parent, pins it to a single anchor point and returns its image or
 * text component for the caller to finish.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Screens;

/// <summary>The pictures and labels the HUD and popup layouts are built of.</summary>
public static class ScreenBuild
{
    /// <summary>
    /// The sprite path reaches the loader unchanged, without the "Sprites/" prefix that
    /// ScreenParts.Sprite adds.
    /// </summary>
    public static Image Picture(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = UIBuild.Child(parent, name);
        var rect = obj.RectTransform!;
        // Equal anchors make SizeDelta the full size and the position an offset from that point,
        // so (0.5, 1) hangs it from the parent's top centre.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = obj.AddComponent<Image>();
        image.Sprite = EngineResources.Load<Sprite>(sprite);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// Sets neither content nor alignment; both are left to the caller.
    /// </summary>
    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var obj = UIBuild.Child(parent, name);
        var rect = obj.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        // Keeps a label lying over a button from taking its taps.
        text.RaycastTarget = false;
        return text;
    }
}
