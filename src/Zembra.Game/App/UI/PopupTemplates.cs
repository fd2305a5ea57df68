using Zembra.Engine.Assets;
using Zembra.Engine.Scene;

namespace Zembra.Game.App.UI;

/// <summary>
/// Where the popups' templates come from: each popup type's builder is registered under the type's
/// resource path, and the UI manager loads it from there on the first open. Popups made elsewhere register
/// their own builder the same way.
/// </summary>
public static class PopupTemplates
{
    /// <summary>Registers a builder under the resource path of the popup type.</summary>
    /// <exception cref="ArgumentException">The type names no resource path.</exception>
    public static void Register(ResourceRegistry resources, UIType type, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = UIAttrUtil.GetUIAttributeResourceName(type);
        if (path.Length == 0)
        {
            throw new ArgumentException($"{type} has no resource path.", nameof(type));
        }

        resources.RegisterTemplate(path, build);
    }

    /// <summary>The templates of the frame's own popups.</summary>
    public static void RegisterFramePopups(ResourceRegistry resources) =>
        Register(resources, UIType.PopupUI_Common, CommonPopupTemplate.Build);
}
