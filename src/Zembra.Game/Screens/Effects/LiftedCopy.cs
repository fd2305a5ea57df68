using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The second image that sticker effects lift off a picture: a sibling right after it (so it draws just
/// above), ignoring the pointer, laid out as the picture is.
/// </summary>
public static class LiftedCopy
{
    /// <summary>A hidden copy named after the picture's object plus the suffix, under the picture's parent.</summary>
    public static Image Create(Image picture, string suffix)
    {
        var obj = new SceneObject(picture.SceneObject.Name + suffix, typeof(RectTransform));
        obj.SetParent(picture.SceneObject.Parent, worldPositionStays: false);
        obj.SiblingIndex = picture.SceneObject.SiblingIndex + 1;
        var copy = obj.AddComponent<Image>();
        copy.RaycastTarget = false;
        obj.SetActive(false);
        return copy;
    }

    /// <summary>Gives the copy the picture's anchors, pivot, size, image type and aspect setting.</summary>
    public static void FitTo(Image copy, Image picture)
    {
        var from = picture.RectTransform;
        var to = copy.RectTransform;
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        copy.Type = picture.Type;
        copy.PreserveAspect = picture.PreserveAspect;
    }
}
