/*
 * Builds popups for the UI manager tests: Template returns a factory that makes a new object on
 * each call, with the popup type set on the component and, if asked, half-second open and close
 * scale animations on a child.
 */
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.App.UI;

namespace Zembra.Game.Tests.App.Frame;

/// <summary>A popup of any type, with or without an open and close animation, to drive the UI manager.</summary>
public sealed class TestPopup : UIBase
{
    public UIType type;

    public override UIType UIType => type;

    public static Func<SceneObject> Template(UIType type, bool animated = false) => () =>
    {
        var root = new SceneObject(type.ToString(), typeof(RectTransform));
        root.AddComponent<Canvas>();
        var popup = root.AddComponent<TestPopup>();
        popup.type = type;
        if (animated)
        {
            var holder = new SceneObject("Anim", typeof(RectTransform));
            holder.SetParent(root, worldPositionStays: false);
            UITweenAnimation.Add(holder, OpenAnimationId, null, (0.8f, 1f), (1f, 1f), 0.5f, Ease.OutQuad);
            UITweenAnimation.Add(holder, CloseAnimationId, null, (1f, 0.8f), (1f, 1f), 0.5f, Ease.OutQuad);

            // Without a holder this field is left unset, which gives the popup without animation.
            popup.objOpenAnim = holder;
        }

        // The template is handed over inactive, so showing it is left to whoever opens the popup.
        root.SetActive(false);
        return root;
    };
}
