using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Localization;

namespace Zembra.Game.App.UI;

/// <summary>
/// The message popup's layout: a dimmed backdrop over the whole screen and a paper-white card with the
/// message and an OK button; the card pops in and fades out.
/// </summary>
public static class CommonPopupTemplate
{
    public const string OkKey = "common_ok";

    public static readonly Color Ink = Color.FromBytes(84, 62, 48);
    public static readonly Color Accent = Color.FromBytes(255, 138, 101);

    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(PopupUI_Common), typeof(RectTransform));
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>();
        var group = root.AddComponent<CanvasGroup>();

        var dim = Child(root, "Dim");
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.12f, 0.08f, 0.06f, 0.55f);
        var btnDim = dim.AddComponent<Button>();
        btnDim.Transition = SelectionTransition.None;

        var panel = Child(root, "Panel");
        panel.RectTransform!.SizeDelta = new Vector2(860f, 560f);
        Rounded(panel, Color.FromBytes(255, 250, 241));

        var comment = Child(panel, "Txt_Comment");
        var commentRect = comment.RectTransform!;
        commentRect.AnchorMin = new Vector2(0f, 0f);
        commentRect.AnchorMax = new Vector2(1f, 1f);
        commentRect.OffsetMin = new Vector2(70f, 190f);
        commentRect.OffsetMax = new Vector2(-70f, -60f);
        var text = comment.AddComponent<Text>();
        text.FontSize = 50;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.LineSpacing = 1.15f;

        var close = Child(panel, "Btn_Close");
        var closeRect = close.RectTransform!;
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(0.5f, 0f);
        closeRect.SizeDelta = new Vector2(380f, 130f);
        closeRect.AnchoredPosition = new Vector2(0f, 120f);
        var closeImage = Rounded(close, Accent);
        var btnClose = close.AddComponent<Button>();
        btnClose.TargetGraphic = closeImage;

        var label = Child(close, "Txt_Close");
        label.RectTransform!.Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Content = "OK";
        labelText.FontSize = 52;
        labelText.Color = Color.White;
        labelText.Alignment = TextAnchor.MiddleCenter;
        label.AddComponent<LocalizeText>().key = OkKey;

        var open = panel.AddComponent<UITweenAnimation>();
        open.id = UIBase.OpenAnimationId;
        open.target = panel.Transform;
        open.group = group;
        open.fromScale = 0.82f;
        open.fromAlpha = 0f;
        open.duration = 0.22f;
        open.ease = Ease.OutBack;

        var shut = panel.AddComponent<UITweenAnimation>();
        shut.id = UIBase.CloseAnimationId;
        shut.target = panel.Transform;
        shut.group = group;
        shut.toScale = 0.9f;
        shut.toAlpha = 0f;
        shut.duration = 0.15f;
        shut.ease = Ease.InQuad;

        var popup = root.AddComponent<PopupUI_Common>();
        popup.objOpenAnim = panel;
        popup.txtComment = text;
        popup.btnDim = btnDim;
        popup.btnClose = btnClose;
        root.SetActive(false);
        return root;
    }

    internal static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, typeof(RectTransform));
        child.SetParent(parent, worldPositionStays: false);
        return child;
    }

    internal static Image Rounded(SceneObject target, Color color)
    {
        var image = target.AddComponent<Image>();
        image.Sprite = UISprites.RoundedRect();
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }
}
