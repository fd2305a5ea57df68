using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.App.UI;

/// <summary>Small steps every code-built UI layout repeats.</summary>
public static class UIBuild
{
    /// <summary>A child with a rectangle layout under the parent.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, typeof(RectTransform));
        child.SetParent(parent, worldPositionStays: false);
        return child;
    }

    /// <summary>A rounded rectangle image of the colour on the object.</summary>
    public static Image Rounded(SceneObject target, Color color)
    {
        var image = target.AddComponent<Image>();
        image.Sprite = UISprites.RoundedRect();
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }
}
