/*
 * Builds the in-game HUD's object tree in code and hands the finished component back to the
 * caller. Build makes an inactive root, fills it from top to bottom with the help of the private
 * builders, then adds Canvas_HUD and assigns its references. Activating the root is the last step,
 * so the components wake with their fields already set. Parts that are not assigned to a field can
 * only be reached through the tree, which makes their object names part of the contract.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Localization;
using Zembra.Game.App.UI;
using Zembra.Game.Screens.Effects;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Screens.Hud;

/// <summary>
/// The HUD's layout on the 1080 x 1920 UI: the coin pill top left ("Btn_Coin" with "Coin", "CoinText_Black" and
/// "CoinText_Red"), "StageText" at the top, the settings button top right, the praise stamp ("Praise") over the
/// tray, and the booster bar ("BottomFrame") above the ad banner with its three sticker buttons, each with a
/// count bubble and an ad badge.
/// </summary>
public static class HudTemplate
{
    public const string AdKey = "hud_ad";
    public const string StageKey = "hud_stage";

    /// <summary>The booster bar sits above the banner strip at the bottom of the screen.</summary>
    public const float BottomFrameY = 170f;
    /// <summary>
    /// With its pivot on the bottom edge, the bar covers 170 to 420 units above the bottom of the
    /// UI.
    /// </summary>
    public const float BottomFrameHeight = 250f;
    public const float BoosterSize = 200f;
    /// <summary>
    /// Distance between button centres: at 200 units wide, neighbours are 50 apart and the row runs
    /// from -350 to 350, inside the 820 wide strip with 60 to spare on each side.
    /// </summary>
    public const float BoosterSpacing = 250f;

    /// <summary>The praise stamp's centre below the top of the UI: over the tray.</summary>
    public const float PraiseY = 270f;

    public static readonly Color Ink = Color.FromBytes(84, 62, 48);
    public static readonly Color Paper = Color.FromBytes(255, 250, 241);
    public static readonly Color CoinRed = Color.FromBytes(232, 74, 64);
    public static readonly Color Accent = Color.FromBytes(255, 138, 101);
    public static readonly Color AdGreen = Color.FromBytes(96, 186, 92);

    /// <summary>
    /// Handed to the praise stamp as its tier colours; the first one also colours the lettering as
    /// it is built.
    /// </summary>
    private static readonly Color[] PraiseColors =
    [
        Color.FromBytes(255, 138, 101), Color.FromBytes(255, 176, 59), Color.FromBytes(126, 200, 110),
        Color.FromBytes(88, 170, 235), Color.FromBytes(240, 110, 170),
    ];

    /// <summary>Builds the HUD under the parent (the HUD layer); its component wakes at once.</summary>
    public static Canvas_HUD Build(Transform parent)
    {
        var root = new SceneObject(nameof(Canvas_HUD), typeof(RectTransform));
        // Kept inactive while the tree is assembled: a component added to an active object would
        // wake before the lines after it had set its fields.
        root.SetActive(false);
        root.SetParent(parent.SceneObject, worldPositionStays: false);
        root.RectTransform!.Stretch();

        var coinButton = Pill(root, "Btn_Coin", new Vector2(0f, 1f), new Vector2(36f, -18f), new Vector2(360f, 100f));
        // The offset now runs from corner to corner, so the pill's left edge is 36 units in and
        // its top edge 18 units down.
        coinButton.SceneObject.RectTransform!.Pivot = new Vector2(0f, 1f);
        // No state transition: the pill's own image is transparent and only catches the touch,
        // while the visible shape is in its Shadow and Face children.
        coinButton.SceneObject.AddComponent<Button>().Transition = SelectionTransition.None;
        var coin = ScreenBuild.Picture(coinButton.SceneObject, "Coin", "Sprites/Gimmicks/coin", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(116f, 116f));
        // The coin lies over the pill, so it must let presses through to the pill's image.
        coin.RaycastTarget = false;
        var black = ScreenBuild.Label(coinButton.SceneObject, "CoinText_Black", new Vector2(0f, 0.5f), new Vector2(192f, 0f), new Vector2(150f, 96f), 58, Ink);
        black.Alignment = TextAnchor.MiddleCenter;
        var red = ScreenBuild.Label(coinButton.SceneObject, "CoinText_Red", new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(90f, 72f), 42, CoinRed);
        red.Alignment = TextAnchor.MiddleRight;
        red.Effect = TextEffect.Outline;
        red.EffectColor = Color.White;
        red.EffectDistance = new Vector2(3f, -3f);
        // Hidden to begin with. Neither coin label is assigned to a field of the HUD below, so
        // code that needs one has to find it by its name.
        red.SceneObject.SetActive(false);

        // The lobby's Canvas_SCREEN searches the scene for a text of exactly this name to write
        // the stage number and to show or hide it; renaming it breaks that link without an error.
        var stage = ScreenBuild.Label(root, "StageText", new Vector2(0.5f, 1f), new Vector2(0f, -68f), new Vector2(420f, 90f), 56, Ink);
        stage.Alignment = TextAnchor.MiddleCenter;
        stage.Effect = TextEffect.Outline;
        stage.EffectColor = Color.White;
        stage.EffectDistance = new Vector2(4f, -4f);

        var setting = ScreenBuild.Picture(root, "Btn_Setting", "Sprites/UI/button_settings", new Vector2(1f, 1f), new Vector2(-36f, -10f), new Vector2(124f, 124f));
        // The pivot sits in the top right corner, so the whole 124 unit button stays inside the
        // screen, 36 from the right and 10 from the top.
        setting.RectTransform.Pivot = new Vector2(1f, 1f);
        var settingButton = setting.SceneObject.AddComponent<Button>();
        settingButton.TargetGraphic = setting;

        BuildPraise(root);

        var frame = UIBuild.Child(root, "BottomFrame");
        var frameRect = frame.RectTransform!;
        frameRect.AnchorMin = Vector2.Zero;
        // The anchors span the full width of the bottom edge, so the 0 in SizeDelta below means
        // "as wide as the parent", while its second number is the real height.
        frameRect.AnchorMax = new Vector2(1f, 0f);
        frameRect.Pivot = new Vector2(0.5f, 0f);
        frameRect.SizeDelta = new Vector2(0f, BottomFrameHeight);
        frameRect.AnchoredPosition = new Vector2(0f, BottomFrameY);
        // Made before the boosters so that it is drawn behind them. It is 196 high against their
        // 200, so they reach 2 units past it above and below.
        var strip = UIBuild.Child(frame, "Strip");
        strip.RectTransform!.AnchorMin = strip.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        strip.RectTransform.SizeDelta = new Vector2(820f, 196f);
        UIBuild.Rounded(strip, Paper.WithAlpha(0.72f)).RaycastTarget = false;

        // Added once the children exist and while the root is still inactive; its references are
        // filled in from here down to the activation.
        var hud = root.AddComponent<Canvas_HUD>();
        (hud.btnUndo, hud.txtUndo, hud.objAdsUndo) = Booster(frame, "Btn_Undo", -BoosterSpacing, "Sprites/UI/booster_undo");
        (hud.btnMagic, hud.txtMagic, hud.objAdsMagic) = Booster(frame, "Btn_Magic", 0f, "Sprites/UI/booster_magic");
        (hud.btnShuffle, hud.txtShuffle, hud.objAdsShuffle) = Booster(frame, "Btn_Shuffle", BoosterSpacing, "Sprites/UI/booster_shuffle");
        hud.objBottomFrame = frame;
        hud.btnSetting = settingButton;
        hud.imgLock = EngineResources.Load<Sprite>("Sprites/UI/booster_locked");
        hud.imgUnlock = EngineResources.Load<Sprite>("Sprites/UI/booster_unlock");
        hud.vfxUnlock = UnlockBurst(root);
        // Wakes the HUD, so it has to follow the assignments: anything set later would be missing
        // for code that runs on waking.
        root.SetActive(true);
        return hud;
    }

    /// <summary>
    /// Makes one booster button, x units from the centre of the bar, and returns the three parts
    /// the HUD needs to drive it: the button, its count and its ad badge.
    /// </summary>
    private static (Button Button, Text Count, SceneObject Ad) Booster(SceneObject frame, string name, float x, string sprite)
    {
        var image = ScreenBuild.Picture(frame, name, sprite, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(BoosterSize, BoosterSize));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;

        // Plain lettering only: the press feedback lifts the first picture under the button, which must be its own.
        var count = ScreenBuild.Label(image.SceneObject, "Txt_Count", new Vector2(1f, 1f), new Vector2(-20f, -24f), new Vector2(90f, 80f), 58, Color.White);
        count.Alignment = TextAnchor.MiddleCenter;
        count.Effect = TextEffect.Outline;
        count.EffectColor = Accent;
        count.EffectDistance = new Vector2(5f, -5f);

        var adText = ScreenBuild.Label(image.SceneObject, "Ads", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(120f, 56f), 36, Color.White);
        adText.Alignment = TextAnchor.MiddleCenter;
        adText.Effect = TextEffect.Outline;
        adText.EffectColor = AdGreen;
        adText.EffectDistance = new Vector2(4f, -4f);
        adText.Content = "AD";
        var ad = adText.SceneObject;
        // The key can be set after the component is added because the root is inactive, so
        // LocalizeText has not woken yet.
        ad.AddComponent<LocalizeText>().key = AdKey;
        // The badge starts hidden and stays so when the root is activated; whoever holds the
        // returned object decides when it shows.
        ad.SetActive(false);
        return (button, count, ad);
    }

    /// <summary>The sparkle burst behind a booster's icon as it unlocks; a hidden template, copied per showing.</summary>
    private static SceneObject UnlockBurst(SceneObject root)
    {
        var template = UIBuild.Child(root, "VfxUnlock");
        // Switched off before the particle system is added, so the template itself does not play
        // when the HUD wakes.
        template.SetActive(false);
        var burst = template.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.Duration = 1f;
        // Nothing is emitted over time; all 28 particles come from the single burst at time 0.
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 28));
        burst.StartLifetime = new MinMax(0.6f, 1f);
        burst.StartSpeed = new MinMax(420f, 820f);
        burst.StartSize = new MinMax(40f, 78f);
        burst.StartRotation = new MinMax(0f, 360f);
        burst.StartColor = Color.FromBytes(255, 214, 92);
        burst.StartColorMax = Color.FromBytes(255, 160, 190);
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = 40f;
        burst.ForceEnabled = true;
        // Pulls the sparkles down. One thrown straight up at 420 stops after 420 / 700 = 0.6
        // seconds, 126 units up, while one at 820 would need about 1.17 seconds and so is still
        // rising when its life of at most 1 second ends.
        burst.Force = new Vector3(0f, -700f, 0f);
        burst.ColorOverLifetimeEnabled = true;
        burst.SizeOverLifetimeEnabled = true;
        burst.SizeOverLifetimeEnd = 0.3f;
        burst.RotationOverLifetimeEnabled = true;
        burst.AngularVelocity = new MinMax(-200f, 200f);
        burst.Renderer.Sprite = EngineResources.Load<Sprite>("Sprites/UI/fx_twinkle");
        burst.Renderer.SortingOrder = Canvas_HUD.UnlockEventSortingOrder;
        return template;
    }

    /// <summary>
    /// Builds the stamp as an active object that is invisible through its group's alpha of 0, so
    /// UIPraiseStamp wakes together with the HUD and can fade the whole group in.
    /// </summary>
    private static void BuildPraise(SceneObject root)
    {
        var holder = UIBuild.Child(root, "Praise");
        var rect = holder.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(640f, 170f);
        // PraiseY counts downwards from the top edge, hence the minus: at 170 high, the stamp
        // covers 185 to 355 units below the top.
        rect.AnchoredPosition = new Vector2(0f, -PraiseY);
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // Created before the face so that it is drawn underneath, 5 units to the right and 7 down.
        var shadow = ScreenBuild.Label(holder, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(5f, -7f), new Vector2(640f, 170f), 112, Ink.WithAlpha(0.55f));
        shadow.Alignment = TextAnchor.MiddleCenter;
        var face = ScreenBuild.Label(holder, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 170f), 112, PraiseColors[0]);
        face.Alignment = TextAnchor.MiddleCenter;
        face.Effect = TextEffect.Outline;
        face.EffectColor = Color.White;
        face.EffectDistance = new Vector2(5f, -5f);
        var stamp = holder.AddComponent<UIPraiseStamp>();
        stamp.stamp = rect;
        stamp.stampGroup = group;
        // Both labels belong here because the shadow only works while it carries the same words as
        // the face.
        stamp.lettering = [shadow, face];
        stamp.face = face;
        stamp.tierColors = PraiseColors;
    }

    /// <summary>
    /// Makes a rounded plate with a drop shadow and returns the image on the plate's own object, to
    /// which Build adds the button.
    /// </summary>
    private static Image Pill(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = UIBuild.Child(parent, name);
        var rect = obj.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var shadow = UIBuild.Child(obj, "Shadow");
        shadow.RectTransform!.Stretch();
        // Moving a stretched rectangle shifts it without resizing it, so the shadow shows as an 8
        // unit rim below the face.
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -8f);
        UIBuild.Rounded(shadow, new Color(0.25f, 0.12f, 0.05f, 0.22f)).RaycastTarget = false;
        var face = UIBuild.Child(obj, "Face");
        face.RectTransform!.Stretch();
        UIBuild.Rounded(face, Paper).RaycastTarget = false;
        // Transparent, yet it is the graphic that receives touches for the whole pill, since the
        // shadow and the face both ignore them.
        var image = obj.AddComponent<Image>();
        image.Color = Color.Clear;
        return image;
    }
}
