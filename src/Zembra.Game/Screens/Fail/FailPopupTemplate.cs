/*
 * Builds the fail popup's object tree in code and wires it to its PopupUI_Fail component. Register
 * files Build under the popup's UIType, and Build returns a finished but inactive root. Everything
 * on the card hangs under one frame object, so the open and close animations move it as a whole
 * while the dim stays in place. ButtonBox, Box and Label set the anchors, size and text that the
 * pieces have in common.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Localization;
using Zembra.Game.App.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Screens.Fail;

/// <summary>
/// The fail popup's layout: a dim over the game and a paper card ("Frame") with the title ribbon ("Title"),
/// the lettering sticker ("Image_Text_Fail"), the countdown ring ("AutoRestartCountdown" with
/// "Image_Countdown_Fill" and "Text_Countdown"), the description, and the Continue button (with its "Ad"
/// badge) over the Retry button. The card pops in and fades out.
/// </summary>
public static class FailPopupTemplate
{
    public static readonly Color Ink = Color.FromBytes(84, 62, 48);
    public static readonly Color Paper = Color.FromBytes(255, 250, 241);
    /// <summary>
    /// Shared by the title ribbon, the card's inner tint and the countdown fill, so a change
    /// recolours all three.
    /// </summary>
    public static readonly Color Coral = Color.FromBytes(255, 138, 101);
    public static readonly Color Mint = Color.FromBytes(96, 186, 92);
    public static readonly Color Sky = Color.FromBytes(104, 160, 232);

    public static void Register(Zembra.Engine.Assets.ResourceRegistry resources) =>
        PopupTemplates.Register(resources, UIType.PopupUI_Fail, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(PopupUI_Fail), typeof(RectTransform));
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>();
        // Sits on the root, so the fades given to it below cover the dim as well as the card.
        var group = root.AddComponent<CanvasGroup>();

        // Added before the frame, because siblings are drawn in order and the dim has to lie
        // behind the card. The same holds for the shadow and the card below.
        var dim = UIBuild.Child(root, "Dim");
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.12f, 0.08f, 0.06f, 0.6f);

        var frame = UIBuild.Child(root, "Frame");
        frame.RectTransform!.SizeDelta = new Vector2(900f, 1120f);
        frame.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        var shadow = UIBuild.Child(frame, "Shadow");
        shadow.RectTransform!.Stretch();
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -18f);
        // Decorations such as this one are taken out of raycasts so that they do not catch taps.
        // The dim and the card keep the default.
        UIBuild.Rounded(shadow, new Color(0.25f, 0.12f, 0.05f, 0.3f)).RaycastTarget = false;
        var card = UIBuild.Child(frame, "Card");
        card.RectTransform!.Stretch();
        UIBuild.Rounded(card, Paper);
        var edge = UIBuild.Child(card, "Edge");
        edge.RectTransform!.Stretch();
        // Stretched to the card and then pulled in by 16 on each side, which leaves 868 × 1088 of
        // the 900 × 1120 card.
        edge.RectTransform.OffsetMin = new Vector2(16f, 16f);
        edge.RectTransform.OffsetMax = new Vector2(-16f, -16f);
        UIBuild.Rounded(edge, Coral.WithAlpha(0.14f)).RaycastTarget = false;

        // Pieces anchored to (0.5, 1) measure down from the frame's top edge. With a centred pivot
        // the ribbon reaches from 65 above that edge to 85 below it, so it overlaps the card's
        // rim.
        var title = Box(frame, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(680f, 150f));
        UIBuild.Rounded(title, Coral).RaycastTarget = false;
        var titleText = Label(title, "Text_Title", Vector2.Zero, new Vector2(660f, 140f), 66, Color.White);
        titleText.Effect = TextEffect.Shadow;
        titleText.EffectColor = new Color(0.55f, 0.2f, 0.1f, 0.45f);
        titleText.EffectDistance = new Vector2(0f, -4f);
        titleText.SceneObject.AddComponent<LocalizeText>().key = "fail_title";

        var lettering = Box(frame, "Image_Text_Fail", new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(300f, 300f));
        var letteringImage = lettering.AddComponent<Image>();
        letteringImage.Sprite = EngineResources.Load<Sprite>("Sprites/UI/fail_tray_full");
        letteringImage.PreserveAspect = true;
        letteringImage.RaycastTarget = false;

        var countdown = Box(frame, "AutoRestartCountdown", new Vector2(0.5f, 1f), new Vector2(0f, -540f), new Vector2(170f, 170f));
        var ring = Box(countdown, "Image_Countdown_Back", Vector2.Zero, Vector2.Zero, new Vector2(170f, 170f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = EngineResources.Load<Sprite>("Sprites/UI/fx_ring");
        ringImage.Color = Ink.WithAlpha(0.12f);
        ringImage.RaycastTarget = false;
        // Same sprite, size and place as the pale ring before it, so the coral fill covers that
        // ring exactly and uncovers it where the fill is missing.
        var fill = Box(countdown, "Image_Countdown_Fill", Vector2.Zero, Vector2.Zero, new Vector2(170f, 170f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = EngineResources.Load<Sprite>("Sprites/UI/fx_ring");
        fillImage.Color = Coral;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Radial360;
        fillImage.FillOrigin = 2;
        fillImage.FillClockwise = false;
        fillImage.RaycastTarget = false;
        Label(countdown, "Text_Countdown", Vector2.Zero, new Vector2(170f, 170f), 72, Ink);

        var description = Label(frame, "Text_Desc", new Vector2(0f, -700f), new Vector2(760f, 120f), 40, Ink);
        // Label anchors to the parent's centre, from where -700 would fall below the card, whose
        // half height is 560. Moving the anchor to the top edge makes the offset count like those
        // of the pieces above.
        description.RectTransform.AnchorMin = description.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        description.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var btnContinue = ButtonBox(frame, "Btn_Continue", new Vector2(0f, 250f), Mint, "fail_continue", out var continueLabel);
        // Shifted left to make room for the badge, which takes up the span from 142 to 38 units
        // inside the button's right edge.
        continueLabel.RectTransform.AnchoredPosition = new Vector2(-40f, 0f);
        var ad = Box(btnContinue.SceneObject, "Ad", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(104f, 60f));
        UIBuild.Rounded(ad, Color.White.WithAlpha(0.92f)).RaycastTarget = false;
        var adText = Label(ad, "Text_Ad", Vector2.Zero, new Vector2(104f, 60f), 34, Mint);
        adText.Content = "AD";
        adText.SceneObject.AddComponent<LocalizeText>().key = "hud_ad";
        var btnRetry = ButtonBox(frame, "Btn_Retry", new Vector2(0f, 100f), Sky, "fail_retry", out _);

        // The open animation takes 0.24 s and the close animation 0.15 s. Both start from explicit
        // values, the frame from 0.82 or 1 and the group from 0 or 1, so neither depends on what
        // the other left behind.
        UITweenAnimation.Add(frame, UIBase.OpenAnimationId, group, (0.82f, 1f), (0f, 1f), 0.24f, Ease.OutBack);
        UITweenAnimation.Add(frame, UIBase.CloseAnimationId, group, (1f, 0.9f), (1f, 0f), 0.15f, Ease.InQuad);

        var popup = root.AddComponent<PopupUI_Fail>();
        // The popup gets the animated frame and its two buttons as direct references; a renamed or
        // replaced button must still be assigned here.
        popup.objOpenAnim = frame;
        popup.btnRetry = btnRetry;
        popup.btnContinue = btnContinue;
        // Handed over inactive, so the popup stays hidden until its user activates it.
        root.SetActive(false);
        return root;
    }

    private static Button ButtonBox(SceneObject parent, string name, Vector2 bottomPosition, Color color, string key, out Text label)
    {
        // Anchored to the frame's bottom edge, so positions count upwards. Retry at 100 and
        // Continue at 250, each 130 high, leave a gap of 20 between them.
        var obj = Box(parent, name, new Vector2(0.5f, 0f), bottomPosition, new Vector2(560f, 130f));
        var image = UIBuild.Rounded(obj, color);
        var button = obj.AddComponent<Button>();
        // The rounded background is the graphic the button uses for its visual states, not the
        // label.
        button.TargetGraphic = image;
        label = Label(obj, "Text", Vector2.Zero, new Vector2(400f, 120f), 56, Color.White);
        label.SceneObject.AddComponent<LocalizeText>().key = key;
        return button;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = UIBuild.Child(parent, name);
        var rect = obj.RectTransform!;
        // A zero anchor means "keep the anchors the child was created with", as the countdown
        // rings do. A bottom-left anchor therefore cannot be requested through this method.
        if (anchor != Vector2.Zero)
        {
            rect.AnchorMin = rect.AnchorMax = anchor;
        }

        // With both anchors on one point, SizeDelta is the real size; on a stretched rect it would
        // be added to the parent's size.
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    private static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var text = ScreenBuild.Label(parent, name, new Vector2(0.5f, 0.5f), position, size, fontSize, color);
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
