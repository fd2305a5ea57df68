/*
 * Builds the object tree of the clear popup in code. Register hands Build to the popup templates;
 * Build makes the root, lets one helper per section add its part to the card, then attaches
 * PopupUI_Clear and gives it the parts it needs as fields. Picture and Label create nearly all
 * images and texts with common defaults, which callers override where a part differs. Children are
 * added from back to front, with the backdrop first and the confetti last. The finished tree is
 * returned inactive, and the class keeps no reference to it.
 */
using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Layout;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Localization;
using Zembra.Game.App.UI;
using Zembra.Game.Screens.Effects;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Screens.Clear;

/// <summary>
/// The clear popup's layout: a dimmed backdrop and a paper card with the lettering stuck over its top edge,
/// the three result stars, the reward row, the received items, the gift gauge with its box and the Next
/// button; the new tile panel with its sticker pack; and the confetti above it all.
/// </summary>
public static class ClearPopupTemplate
{
    public const string Path = "Popup/PopupUI_Clear";
    /// <summary>
    /// These keys are given to LocalizeText components, so the labels that use them get no literal
    /// text here.
    /// </summary>
    public const string TitleKey = "clear_title";
    public const string NewStickerKey = "clear_newSticker";
    public const string TapStickerKey = "clear_tapSticker";

    public const string LetteringPink = "Sprites/UI/lettering_pink";
    public const string LetteringMint = "Sprites/UI/lettering_mint";
    public const string LetteringPeeled = "Sprites/UI/lettering_peeled";
    public const string Frame = "Sprites/UI/clear_frame";
    public const string NextButton = "Sprites/UI/button_next";
    public const string StarFull = "Sprites/UI/star_full";
    public const string StarEmpty = "Sprites/UI/star_empty";
    public const string GiftBox = "Sprites/UI/gift_box";
    public const string GiftBoxOpen = "Sprites/UI/gift_box_open";
    public const string StickerPack = "Sprites/UI/sticker_pack";
    public const string Coin = "Sprites/Gimmicks/coin";
    public const string Twinkle = "Sprites/UI/fx_twinkle";

    public static readonly Color Ink = Color.FromBytes(84, 62, 48);
    public static readonly Color Green = Color.FromBytes(46, 160, 84);
    public static readonly Color Red = Color.FromBytes(232, 84, 84);
    public static readonly Color Paper = Color.FromBytes(255, 250, 241);

    /// <summary>
    /// Shared by the frame and its card picture so that both cover the same area. The card reaches
    /// 470 to each side of its centre and 658 up and down, which is the space the offsets in the
    /// helpers have to fit.
    /// </summary>
    private static readonly Vector2 FrameSize = new(940f, 1316f);

    /// <summary>Registers the template under the popup's resource path.</summary>
    public static void Register(ResourceRegistry resources) => PopupTemplates.Register(resources, UIType.PopupUI_Clear, Build);

    /// <summary>
    /// Each call builds a new, independent tree. The root comes back inactive, so it has to be
    /// activated before anything shows.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(PopupUI_Clear), typeof(RectTransform));
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>();
        // This group sits on the root, so its alpha covers the backdrop and the confetti as well
        // as the card.
        var group = root.AddComponent<CanvasGroup>();

        var dim = UIBuild.Child(root, "Dim");
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.12f, 0.08f, 0.06f, 0.6f);

        var frame = UIBuild.Child(root, "Frame");
        frame.RectTransform!.SizeDelta = FrameSize;
        // Picture keeps a sprite's proportions by default; the card gives that up so that it fills
        // the frame exactly, whatever the shape of its sprite.
        Picture(frame, "Card", Frame, Vector2.Zero, FrameSize).PreserveAspect = false;

        BuildLettering(frame);
        BuildCelebration(frame);
        var stars = BuildStars(frame);
        // The reward row hangs under the star object and not under the frame, so it is moved and
        // hidden together with the stars.
        BuildRewardRow(stars);
        BuildItemRow(frame);
        var gauge = BuildGiftGauge(frame);
        var update = Label(frame, "UpdateText", new Vector2(0f, -410f), new Vector2(820f, 110f), 36, Ink);
        // Starts hidden and is not among the fields set below, so code that wants to show this
        // text has to find it in the tree.
        update.SceneObject.SetActive(false);
        var next = BuildNextButton(frame);
        var unlock = BuildNewTilePanel(frame);
        BuildConfetti(root);

        // Opening ends on the values from which closing starts, 1 in both pairs, so the popup does
        // not jump between the two. The frame is the target of both animations, while the group
        // passed along is the one on the root.
        UITweenAnimation.Add(frame, UIBase.OpenAnimationId, group, (0.85f, 1f), (0f, 1f), 0.25f, Ease.OutBack);
        UITweenAnimation.Add(frame, UIBase.CloseAnimationId, group, (1f, 0.92f), (1f, 0f), 0.15f, Ease.InQuad);

        var popup = root.AddComponent<PopupUI_Clear>();
        popup.objOpenAnim = frame;
        popup.sliderRewardGauge = gauge;
        popup.objUnlockedTile = unlock;
        // The open box is not part of the tree: the gauge is built with the closed one, and the
        // popup receives this sprite to swap in.
        popup.rewardBoxOpenSprite = EngineResources.Load<Sprite>(GiftBoxOpen);
        popup.btnNext = next;
        root.SetActive(false);
        return root;
    }

    /// <summary>Two lettering stickers to choose from, and the peeled look that is never chosen.</summary>
    private static void BuildLettering(SceneObject frame)
    {
        var holder = UIBuild.Child(frame, "Image_Text_Clear");
        holder.RectTransform!.AnchoredPosition = new Vector2(0f, 600f);
        holder.RectTransform.SizeDelta = new Vector2(760f, 240f);
        // All three letterings are stacked at the same place and size and all are left active, so
        // the code that picks one also has to hide the others. The last value is the tilt in
        // degrees.
        foreach (var (name, sprite, turn) in new[] { ("Text_Clear_Pink", LetteringPink, -3f), ("Text_Clear_Mint", LetteringMint, 2.5f), ("Text_Clear_Peeled", LetteringPeeled, 0f) })
        {
            var lettering = Picture(holder, name, sprite, Vector2.Zero, new Vector2(760f, 240f));
            lettering.RectTransform.LocalEulerZ = turn;
            // The label is a child of the lettering picture, so it turns with it and disappears
            // with it.
            var title = Label(lettering.SceneObject, "Label", new Vector2(0f, 14f), new Vector2(600f, 120f), 76, Color.White);
            title.Effect = TextEffect.Outline;
            title.EffectColor = Color.FromBytes(150, 62, 80, 200);
            title.EffectDistance = new Vector2(3f, -3f);
            title.SceneObject.AddComponent<LocalizeText>().key = TitleKey;
        }
    }

    /// <summary>Three faces peek around the stars and sparkles twinkle over them.</summary>
    private static void BuildCelebration(SceneObject frame)
    {
        var holder = UIBuild.Child(frame, "Celebration");
        // Same centre as the star object in BuildStars, so the spots below are offsets from the
        // middle of the stars. This part is built before the stars and thus lies behind them.
        holder.RectTransform!.AnchoredPosition = new Vector2(0f, 330f);
        holder.RectTransform.SizeDelta = new Vector2(880f, 320f);
        // Held inactive until the component has both of its arrays, then switched on again at the
        // end, so it never becomes active with the arrays unset.
        holder.SetActive(false);
        Vector2[] faceSpots = [new(-380f, 90f), new(380f, 110f), new(-360f, -120f)];
        // Runs parallel to faceSpots and needs at least as many entries, because the loop counts
        // the spots. The number is padded to two digits, so 3 loads sticker_03.
        int[] faces = [3, 8, 12];
        var characters = new RectTransform?[faceSpots.Length];
        for (var i = 0; i < faceSpots.Length; i++)
        {
            characters[i] = Picture(holder, $"Character{i}", $"Sprites/Faces/sticker_{faces[i]:00}", faceSpots[i], new Vector2(110f, 110f)).RectTransform;
        }

        Vector2[] sparkleSpots = [new(-300f, 150f), new(-120f, 170f), new(130f, 175f), new(310f, 140f), new(330f, -110f)];
        var sparkles = new RectTransform?[sparkleSpots.Length];
        for (var i = 0; i < sparkleSpots.Length; i++)
        {
            sparkles[i] = Picture(holder, $"Sparkle{i}", Twinkle, sparkleSpots[i], new Vector2(60f, 60f)).RectTransform;
        }

        var celebration = holder.AddComponent<UIStageClearCelebration>();
        celebration.characters = characters;
        celebration.sparkles = sparkles;
        holder.SetActive(true);
    }

    /// <summary>Star 3 stands on the left: the stars of a grade attach from the left.</summary>
    private static SceneObject BuildStars(SceneObject frame)
    {
        var point = UIBuild.Child(frame, "StarPoint");
        point.RectTransform!.AnchoredPosition = new Vector2(0f, 330f);
        point.RectTransform.SizeDelta = new Vector2(720f, 260f);
        (int Number, float X, float Y, float Size, float Turn)[] stars = [(3, -235f, -20f, 200f, 10f), (2, 0f, 20f, 250f, 0f), (1, 235f, -20f, 200f, -10f)];
        // Each star is an empty picture with a full one of equal size as its child, so the fill
        // takes over the tilt. The outer stars start 135 from the middle (235 less half of 200)
        // and the large one ends at 125, which leaves a gap of 10 before tilting. The fills are
        // left active here.
        foreach (var (number, x, y, size, turn) in stars)
        {
            var star = Picture(point, $"Star_{number}", StarEmpty, new Vector2(x, y), new Vector2(size, size));
            star.RectTransform.LocalEulerZ = turn;
            Picture(star.SceneObject, "Fill", StarFull, Vector2.Zero, new Vector2(size, size));
        }

        return point;
    }

    /// <summary>The coin the reward flies from, with the row "10 x3 + 25" beside it; part of the star result.</summary>
    private static void BuildRewardRow(SceneObject starPoint)
    {
        var icon = Picture(starPoint, "CoinIcon", Coin, new Vector2(-150f, -220f), new Vector2(120f, 120f));
        // The row is a child of the coin, so it follows the coin when that is moved or scaled.
        var row = UIBuild.Child(icon.SceneObject, "Text");
        var rect = row.RectTransform!;
        // Anchored to the middle of the coin's right edge with the pivot on its own left edge, so
        // the row begins 16 to the right of the coin and grows away from it.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(400f, 110f);
        rect.AnchoredPosition = new Vector2(16f, 0f);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14f;
        // With size control and expansion off, the layout only places the texts and leaves their
        // widths alone. Widths of 100, 100 and 160 plus two gaps of 14 make 388, just inside the
        // row's 400.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        RowText(row, "GetCoinText", 76, Ink, 100f);
        RowText(row, "GetCoinText_green", 64, Green, 100f);
        RowText(row, "GetCoin_Text_red", 56, Red, 160f);
    }

    /// <summary>
    /// The position is zero because the layout group sets it. Overflow lets a longer number run
    /// past its width on one line instead of wrapping, but the layout does not make more room for
    /// it.
    /// </summary>
    private static void RowText(SceneObject row, string name, int size, Color color, float width)
    {
        var text = Label(row, name, Vector2.Zero, new Vector2(width, 100f), size, color);
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>The received items: the stage's coins (and, made at run time, the new sticker).</summary>
    private static void BuildItemRow(SceneObject frame)
    {
        var item = UIBuild.Child(frame, "GetItem");
        var rect = item.RectTransform!;
        rect.AnchoredPosition = new Vector2(0f, -70f);
        rect.SizeDelta = new Vector2(190f, 190f);
        var back = UIBuild.Rounded(item, Color.FromBytes(255, 236, 214));
        back.RaycastTarget = false;
        Picture(item, "GetCoin", Coin, new Vector2(0f, 20f), new Vector2(110f, 110f));
        // Sits on the same spot as the coin and starts hidden, so showing both at once would draw
        // the sticker over the coin.
        var sticker = Picture(item, "GetSticker", "Sprites/Faces/sticker_00", new Vector2(0f, 20f), new Vector2(130f, 130f));
        sticker.SceneObject.SetActive(false);
        // The reward row has a text of this name too, so a search by name has to start from
        // GetItem and not from the root.
        Label(item, "GetCoinText", new Vector2(0f, -62f), new Vector2(180f, 60f), 44, Ink);
    }

    /// <summary>
    /// Builds a slider that only displays progress and returns it for the popup to drive. Its value
    /// and the text below it are not set here.
    /// </summary>
    private static Slider BuildGiftGauge(SceneObject frame)
    {
        var gauge = UIBuild.Child(frame, "GiftGauge");
        var rect = gauge.RectTransform!;
        rect.AnchoredPosition = new Vector2(-60f, -250f);
        rect.SizeDelta = new Vector2(560f, 46f);
        UIBuild.Rounded(UIBuild.Child(gauge, "Background"), Color.FromBytes(238, 222, 204)).RectTransform.Stretch();
        var area = UIBuild.Child(gauge, "Fill Area");
        area.RectTransform!.Stretch();
        // The insets are set after Stretch, so they shrink the full-size area by 6 on each side.
        // That leaves the background visible as a rim around the fill.
        area.RectTransform.OffsetMin = new Vector2(6f, 6f);
        area.RectTransform.OffsetMax = new Vector2(-6f, -6f);
        var fill = UIBuild.Child(area, "Fill");
        fill.RectTransform!.Stretch();
        UIBuild.Rounded(fill, Color.FromBytes(255, 170, 76)).RaycastTarget = false;
        var slider = gauge.AddComponent<Slider>();
        // The slider resizes this rectangle inside Fill Area, so the fill cannot grow over the
        // rim.
        slider.FillRect = fill.RectTransform;
        // The player cannot drag the gauge, and with no transition the disabled state does not
        // change its colours.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;

        // The gauge ends 280 right of its centre and the box spans 255 to 405, so the box overlaps
        // the end of the bar by 25.
        var box = Picture(gauge, "BoxIcon", GiftBox, new Vector2(330f, 10f), new Vector2(150f, 150f));
        box.RaycastTarget = false;
        var left = Label(gauge, "GiftLeftText", new Vector2(0f, -58f), new Vector2(560f, 56f), 36, Ink);
        left.Alignment = TextAnchor.MiddleCenter;
        return slider;
    }

    private static Button BuildNextButton(SceneObject frame)
    {
        var next = Picture(frame, "Btn_Next", NextButton, new Vector2(0f, -545f), new Vector2(448f, 160f));
        // Picture turns raycasts off, and without this line the button would receive no presses.
        // The label keeps them off, so a press on the text reaches this image.
        next.RaycastTarget = true;
        var button = next.SceneObject.AddComponent<Button>();
        // The button shows its states on this picture. No click handler is attached here; the
        // button goes back to Build, which passes it to the popup.
        button.TargetGraphic = next;
        var label = Label(next.SceneObject, "Txt_Next", new Vector2(0f, 6f), new Vector2(400f, 120f), 60, Color.White);
        label.Effect = TextEffect.Outline;
        label.EffectColor = Color.FromBytes(170, 64, 40, 200);
        label.EffectDistance = new Vector2(3f, -3f);
        return button;
    }

    /// <summary>The new tile panel: its title, and the pack whose cover fades to show the face below.</summary>
    private static SceneObject BuildNewTilePanel(SceneObject frame)
    {
        var panel = UIBuild.Child(frame, "Unlock_New");
        panel.RectTransform!.Stretch();
        var title = Label(panel, "Txt_NewSticker", new Vector2(0f, 360f), new Vector2(820f, 120f), 60, Ink);
        title.SceneObject.AddComponent<LocalizeText>().key = NewStickerKey;
        // The suffix is part of a literal name: nothing is cloned here. Code that looks the pack
        // up by name needs exactly this text.
        var pack = UIBuild.Child(panel, "NewPack(Clone)");
        pack.RectTransform!.AnchoredPosition = new Vector2(0f, -20f);
        pack.RectTransform.SizeDelta = new Vector2(340f, 442f);
        UIBuild.Rounded(pack, Color.FromBytes(255, 232, 240));
        Picture(pack, "PackImg", "Sprites/Faces/sticker_00", new Vector2(0f, 10f), new Vector2(260f, 260f));
        // Added after the face and as large as the whole pack, so it hides the 260 wide face
        // completely until it fades.
        var cover = Picture(pack, "PackCover", StickerPack, Vector2.Zero, new Vector2(340f, 442f));
        cover.RaycastTarget = false;
        var hint = Label(panel, "Txt_TapSticker", new Vector2(0f, -340f), new Vector2(820f, 90f), 44, Color.FromBytes(232, 110, 130));
        hint.SceneObject.AddComponent<LocalizeText>().key = TapStickerKey;
        // Hidden from the start; Build gives the panel to the popup as objUnlockedTile, through
        // which it can be shown.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Paper confetti bursting from the top corners and drifting down over the popup.</summary>
    private static void BuildConfetti(SceneObject root)
    {
        var holder = UIBuild.Child(root, "VFX_ColorPaper");
        holder.RectTransform!.Stretch();
        var paper = UISprites.RoundedRect();
        // The two emitters mirror each other: directions 60 and 120 lie 30 to either side of
        // straight up, so the left one throws towards the right and the right one towards the
        // left.
        foreach (var (name, x, direction) in new[] { ("PaperLeft", -440f, 60f), ("PaperRight", 440f, 120f) })
        {
            var obj = UIBuild.Child(holder, name);
            // Anchored to the middle of the top edge, so the bursts start 80 below the top at any
            // screen height, while the 440 to each side is counted from the centre and not from
            // the corners.
            obj.RectTransform!.AnchorMin = obj.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            obj.RectTransform.AnchoredPosition = new Vector2(x, -80f);
            var burst = obj.AddComponent<ParticleSystem>();
            // Activating the holder is not enough to start the confetti: each of the two systems
            // has to be played explicitly.
            burst.PlayOnAwake = false;
            burst.Loop = false;
            burst.Duration = 2.5f;
            // With no steady rate, paper comes only from the two bursts, 46 and 24, so 70 pieces a
            // side. The last are born at 0.35 seconds and live up to 2.6, so the effect is over
            // after about 2.95 seconds, a little longer than Duration.
            burst.RateOverTime = 0f;
            burst.Bursts.Add(new ParticleBurst(0f, 46));
            burst.Bursts.Add(new ParticleBurst(0.35f, 24));
            burst.StartLifetime = new MinMax(1.8f, 2.6f);
            burst.StartSpeed = new MinMax(700f, 1300f);
            burst.StartSize = new MinMax(22f, 40f);
            burst.StartRotation = new MinMax(0f, 360f);
            burst.StartColor = Color.FromBytes(255, 120, 150);
            burst.StartColorMax = Color.FromBytes(110, 210, 255);
            burst.Shape = ParticleShape.Cone;
            burst.ShapeAngle = 28f;
            burst.ShapeDirection = direction;
            burst.ShapeRadius = 20f;
            burst.ForceEnabled = true;
            // Pulls the paper down: a piece rising at 1100 stops climbing after one second, well
            // within the shortest lifetime of 1.8, so it is seen falling.
            burst.Force = new Vector3(0f, -1100f, 0f);
            burst.RotationOverLifetimeEnabled = true;
            burst.AngularVelocity = new MinMax(-360f, 360f);
            burst.ColorOverLifetimeEnabled = true;
            // White leaves the start colour of each piece unchanged, and the alpha running to 0
            // makes the paper fade out instead of vanishing at the end of its life.
            burst.ColorOverLifetimeStart = Color.White;
            burst.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
            burst.Renderer.Sprite = paper;
        }

        // Keeps the confetti out of sight until the holder is activated.
        holder.SetActive(false);
    }

    /// <summary>
    /// Images made here ignore the pointer and keep their sprite's proportions inside the given
    /// size. The image is returned so that a caller can change either default.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, string sprite, Vector2 at, Vector2 size)
    {
        var obj = UIBuild.Child(parent, name);
        obj.RectTransform!.AnchoredPosition = at;
        obj.RectTransform.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.Sprite = EngineResources.Load<Sprite>(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Makes a centred text that ignores the pointer and has no content yet: either a LocalizeText
    /// added by the caller or code working on the finished popup has to fill it.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 at, Vector2 size, int fontSize, Color color)
    {
        var obj = UIBuild.Child(parent, name);
        obj.RectTransform!.AnchoredPosition = at;
        obj.RectTransform.SizeDelta = size;
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
