/*
 * Builds the pack reveal's object tree in code and registers that build under the reveal's
 * resource path. Build hangs the children under an inactive root, hands them to a
 * UIStickerPackReveal on that root and only then switches the root on. The two position constants
 * place the pack and the display pose; the reveal later reads those positions back from the
 * objects, so a change here also moves the animation.
 */
using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Diary;

/// <summary>
/// The pack reveal "Popup/StickerPackReveal", stretched over its parent: the "Dim", the "Celebration" mesh
/// sharing the root's centre as its origin, the sealed "Pack" with its "Wrapper" and tear "Strip", the won
/// sticker "Reward" inside the pack and the display pose "RevealPose" above it.
/// </summary>
public static class StickerPackRevealTemplate
{
    public static readonly Vector2 PackPosition = new(0f, -120f);
    public static readonly Vector2 PosePosition = new(0f, 260f);

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(UIStickerPackReveal.ResourcePath, Build);
    }

    public static SceneObject Build()
    {
        var root = new SceneObject("StickerPackReveal", typeof(RectTransform));
        // The root stays inactive while components are added and wired, so the tree is switched on
        // only once every reference is set.
        root.SetActive(false);
        root.RectTransform!.Stretch();

        var dim = UIBuild.Child(root, "Dim");
        dim.RectTransform!.Stretch();
        var dimImage = dim.AddComponent<Image>();
        dimImage.Color = new Color(0.12f, 0.08f, 0.06f, 0f);

        var celebration = UIBuild.Child(root, "Celebration");
        // PlayAsync passes the anchored positions of Pack and RevealPose to this mesh as they are,
        // so its origin has to stay on the root's; an offset here would shift the light off the
        // pack.
        celebration.RectTransform!.Stretch();
        var celebrationGroup = celebration.AddComponent<CanvasGroup>();
        var mesh = celebration.AddComponent<UIStickerPackCelebration>();
        mesh.RaycastTarget = false;

        var pack = UIBuild.Child(root, "Pack");
        pack.RectTransform!.SizeDelta = new Vector2(430f, 560f);
        pack.RectTransform.AnchoredPosition = PackPosition;
        var wrapper = UIBuild.Child(pack, "Wrapper");
        wrapper.RectTransform!.Stretch();
        var wrapperGroup = wrapper.AddComponent<CanvasGroup>();
        var wrapperImage = wrapper.AddComponent<Image>();
        wrapperImage.Sprite = EngineResources.Load<Sprite>("Sprites/UI/sticker_pack");
        wrapperImage.PreserveAspect = true;
        wrapperImage.RaycastTarget = false;
        // The torn strip goes with the wrapper: it drops and fades with it.
        var strip = UIBuild.Child(wrapper, "Strip");
        strip.RectTransform!.SizeDelta = new Vector2(380f, 56f);
        strip.RectTransform.AnchoredPosition = new Vector2(0f, 236f);
        UIBuild.Rounded(strip, Color.FromBytes(178, 128, 214)).RaycastTarget = false;

        var reward = UIBuild.Child(root, "Reward");
        reward.RectTransform!.SizeDelta = new Vector2(320f, 320f);
        // The sticker starts exactly where the pack is but hangs under the root, so the pack's
        // shaking and scaling do not reach it.
        reward.RectTransform.AnchoredPosition = PackPosition;
        var rewardImage = reward.AddComponent<Image>();
        rewardImage.PreserveAspect = true;
        rewardImage.RaycastTarget = false;

        var pose = UIBuild.Child(root, "RevealPose");
        // An empty marker: only its position is read. The sticker rises 260 − (−120) = 380 units
        // to get here.
        pose.RectTransform!.AnchoredPosition = PosePosition;

        // PlayAsync skips the whole reveal if even one of these nine references is missing.
        var reveal = root.AddComponent<UIStickerPackReveal>();
        reveal.dim = dimImage;
        reveal.pack = pack.RectTransform;
        reveal.strip = strip.RectTransform;
        reveal.wrapper = wrapper.RectTransform;
        reveal.wrapperGroup = wrapperGroup;
        reveal.reward = rewardImage;
        reveal.revealPose = pose.RectTransform;
        reveal.celebration = mesh;
        reveal.celebrationGroup = celebrationGroup;
        root.SetActive(true);
        return root;
    }
}
