/*
 * Builds the message popup's object tree in code and wires it to a PopupUI_Common component. Build
 * creates the root with its canvas and fade group, then the backdrop, then the panel with card,
 * sticker, message and button; siblings added later are drawn on top, so this order matters.
 * AddDim and AddCard are public building blocks that work on whatever object they are given.
 */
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

    /// <summary>The star sticker stuck on the card's top edge.</summary>
    public const string StickerSprite = "Sprites/Faces/sticker_17";

    public static readonly Color Ink = Color.FromBytes(84, 62, 48);
    public static readonly Color Accent = Color.FromBytes(255, 138, 101);

    /// <summary>
    /// Returns the popup inactive, with its references set but no click handlers attached here; the
    /// caller has to place and activate it.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(PopupUI_Common), typeof(RectTransform));
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>();
        // The group sits on the root, not on the panel, so fading it takes the backdrop along with
        // the card.
        var group = root.AddComponent<CanvasGroup>();

        var btnDim = AddDim(root);

        var panel = UIBuild.Child(root, "Panel");
        panel.RectTransform!.SizeDelta = new Vector2(920f, 580f);

        // Comes before the panel's other children so that the card lies behind them.
        AddCard(panel, 16f);

        var sticker = UIBuild.Child(panel, "Sticker");
        var stickerRect = sticker.RectTransform!;
        // Anchored to the middle of the panel's top edge, so the sticker sticks out above the
        // card.
        stickerRect.AnchorMin = stickerRect.AnchorMax = new Vector2(0.5f, 1f);
        stickerRect.SizeDelta = new Vector2(150f, 150f);
        stickerRect.AnchoredPosition = new Vector2(0f, 6f);
        stickerRect.LocalEulerZ = -8f;
        var stickerImage = sticker.AddComponent<Image>();
        stickerImage.Sprite = Zembra.Engine.Assets.Resources.Load<Sprite>(StickerSprite);
        stickerImage.PreserveAspect = true;
        // The sticker is decoration, so it lets pointer events through to what lies beneath it.
        stickerImage.RaycastTarget = false;

        var comment = UIBuild.Child(panel, "Txt_Comment");
        var commentRect = comment.RectTransform!;
        commentRect.AnchorMin = new Vector2(0f, 0f);
        commentRect.AnchorMax = new Vector2(1f, 1f);
        // The insets leave the message 808 x 306 units of the 920 x 580 panel. The 190 at the
        // bottom keeps it clear of the button, which spans 55 to 185 above the panel's bottom edge
        // with a centred pivot.
        commentRect.OffsetMin = new Vector2(56f, 190f);
        commentRect.OffsetMax = new Vector2(-56f, -84f);
        var text = comment.AddComponent<Text>();
        text.FontSize = 46;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.LineSpacing = 1.15f;

        var close = UIBuild.Child(panel, "Btn_Close");
        var closeRect = close.RectTransform!;
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(0.5f, 0f);
        closeRect.SizeDelta = new Vector2(380f, 130f);
        closeRect.AnchoredPosition = new Vector2(0f, 120f);
        var closeImage = UIBuild.Rounded(close, Accent);
        var btnClose = close.AddComponent<Button>();
        btnClose.TargetGraphic = closeImage;

        var label = UIBuild.Child(close, "Txt_Close");
        label.RectTransform!.Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Content = "OK";
        labelText.FontSize = 52;
        labelText.Color = Color.White;
        labelText.Alignment = TextAnchor.MiddleCenter;
        label.AddComponent<LocalizeText>().key = OkKey;

        // Opening scales the panel from 0.82 to 1 while the group fades in from 0 to 1; OutBack
        // overshoots the final size a little before settling. Closing shrinks it only to 0.9,
        // faster, while fading out. Both are registered under UIBase's animation ids, so those ids
        // have to stay in step with the popup's code.
        UITweenAnimation.Add(panel, UIBase.OpenAnimationId, group, (0.82f, 1f), (0f, 1f), 0.22f, Ease.OutBack);
        UITweenAnimation.Add(panel, UIBase.CloseAnimationId, group, (1f, 0.9f), (1f, 0f), 0.15f, Ease.InQuad);

        var popup = root.AddComponent<PopupUI_Common>();
        // The animations were added to the panel, so the panel, not the root, is handed over as
        // the animated object.
        popup.objOpenAnim = panel;
        popup.txtComment = text;
        popup.btnDim = btnDim;
        popup.btnClose = btnClose;
        root.SetActive(false);
        return root;
    }

    /// <summary>The dimmed backdrop "Dim" over the whole popup; its button closes a popup that binds it.</summary>
    public static Button AddDim(SceneObject root)
    {
        // Call this before adding the popup's panel, or the backdrop covers the panel and takes
        // its clicks.
        var dim = UIBuild.Child(root, "Dim");
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.12f, 0.08f, 0.06f, 0.55f);
        var btnDim = dim.AddComponent<Button>();
        // Without this, pressing the backdrop would show the button's own state change across the
        // whole screen.
        btnDim.Transition = SelectionTransition.None;
        return btnDim;
    }

    /// <summary>
    /// The paper card filling the panel, with its soft shadow "Shadow" and a thin coloured "Edge" inside the rim.
    /// The card "Card" takes the clicks that miss the panel's buttons, so they never reach the dim.
    /// </summary>
    public static SceneObject AddCard(SceneObject panel, float shadowDrop)
    {
        var shadow = UIBuild.Child(panel, "Shadow");
        shadow.RectTransform!.Stretch();
        // The shadow is as large as the card, so only the part pushed below it shows: a strip 16
        // units high for a drop of 16.
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -shadowDrop);
        UIBuild.Rounded(shadow, new Color(0.25f, 0.12f, 0.05f, 0.28f)).RaycastTarget = false;
        var card = UIBuild.Child(panel, "Card");
        card.RectTransform!.Stretch();
        // Unlike the other images here, this one keeps its raycast target, which is what stops
        // clicks from reaching the dim.
        UIBuild.Rounded(card, Color.FromBytes(255, 250, 241));
        var edge = UIBuild.Child(card, "Edge");
        edge.RectTransform!.Stretch();
        edge.RectTransform.OffsetMin = new Vector2(14f, 14f);
        edge.RectTransform.OffsetMax = new Vector2(-14f, -14f);
        UIBuild.Rounded(edge, new Color(1f, 0.54f, 0.4f, 0.14f)).RaycastTarget = false;
        // Covers the middle of the tinted edge in the card's own colour, leaving a 5-unit line
        // that runs from 14 to 19 units inside the rim. If the card's colour changes, change this
        // one with it, or the inside shows as a patch.
        var inner = UIBuild.Child(edge, "Inner");
        inner.RectTransform!.Stretch();
        inner.RectTransform.OffsetMin = new Vector2(5f, 5f);
        inner.RectTransform.OffsetMax = new Vector2(-5f, -5f);
        UIBuild.Rounded(inner, Color.FromBytes(255, 250, 241)).RaycastTarget = false;
        return card;
    }
}
