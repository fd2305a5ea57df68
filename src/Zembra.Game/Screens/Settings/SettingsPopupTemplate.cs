/*
 * Builds the settings popup's object tree in code and hands its parts to the PopupUI_Setting
 * component on the root. Build lays down the backdrop, then the card, and fills the card through
 * helpers for the rows, links and buttons; these in turn place and draw with TopAnchored, Label,
 * Raised and Icon. Object names are a contract with PopupUI_Setting, which finds Home, Google and
 * the click-sound buttons by name and falls back on fixed paths for the switches. No click
 * handlers are bound here: the popup binds them in OnAwake. Nothing is kept between calls, so each
 * Build makes a new tree.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.Localization;
using Zembra.Game.App.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Screens.Settings;

/// <summary>
/// The settings popup's layout: a dimmed backdrop and a paper card ("Frame") with a title ribbon, three
/// switch rows ("Music", "Sfx", "CameraShake", each with "Switch/Switch_On" and "Switch/Switch_Off"), the
/// contact, terms and privacy links, and the Home and Google buttons; the card pops in and fades out.
/// </summary>
public static class SettingsPopupTemplate
{
    public const string MusicIcon = "Sprites/UI/settings_music";
    public const string SoundIcon = "Sprites/UI/settings_sound";
    public const string VibrationIcon = "Sprites/UI/settings_vibration";
    public const string HomeIcon = "Sprites/UI/settings_home";
    public const string HeaderSticker = "Sprites/UI/settings_gear";

    /// <summary>
    /// The switch rows and links are 820 wide, which leaves (940 - 820) / 2 = 60 units of card on
    /// either side.
    /// </summary>
    public const float FrameWidth = 940f;
    /// <summary>
    /// Rows and links are measured from the card's top, the big buttons and version lines from its
    /// bottom, so a new height changes the gap between the two groups. The last link ends 1092
    /// units down, which leaves 1400 - 1092 = 308 for the bottom group.
    /// </summary>
    public const float FrameHeight = 1400f;

    private static readonly Color Ink = CommonPopupTemplate.Ink;
    private static readonly Color Accent = CommonPopupTemplate.Accent;
    private static readonly Color Paper = Color.FromBytes(255, 250, 241);
    private static readonly Color RowPaper = Color.FromBytes(250, 239, 222);
    private static readonly Color SwitchOnColor = Color.FromBytes(82, 196, 104);
    private static readonly Color SwitchOffColor = Color.FromBytes(206, 194, 178);
    private static readonly Color Muted = Color.FromBytes(160, 138, 118);

    /// <summary>The popup as the UI manager loads it: inactive, with every field of the popup set.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(PopupUI_Setting), typeof(RectTransform));
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>();
        var group = root.AddComponent<CanvasGroup>();

        // The backdrop goes in before the frame because later siblings draw over earlier ones; the
        // other way round it would cover the card.
        var btnDim = CommonPopupTemplate.AddDim(root);

        var frame = UIBuild.Child(root, "Frame");
        frame.RectTransform!.SizeDelta = new Vector2(FrameWidth, FrameHeight);
        CommonPopupTemplate.AddCard(frame, 18f);
        Header(frame);

        var popup = root.AddComponent<PopupUI_Setting>();
        // The row names are parts of the path constants in PopupUI_Setting, such as
        // "Frame/Sfx/Switch/Switch_On", and of the lookups below, so a row has to be renamed in
        // all these places together.
        var music = SwitchRow(frame, "Music", "setting_bgm", MusicIcon, 0);
        SwitchRow(frame, "Sfx", "setting_sfx", SoundIcon, 1);
        SwitchRow(frame, "CameraShake", "setting_vibration", VibrationIcon, 2);
        // LookUpEmptyFields in the popup has no path for the two music looks. Without these
        // assignments the music setting would still change, but its switch would not show it.
        popup.objBgmOn = music.FindChild("Switch/Switch_On");
        popup.objBgmOff = music.FindChild("Switch/Switch_Off");

        // The template hands over the parts the popup could also find by their paths.
        popup.objSfxOn = frame.FindChild("Sfx/Switch/Switch_On");
        popup.objSfxOff = frame.FindChild("Sfx/Switch/Switch_Off");
        popup.objVibeOn = frame.FindChild("CameraShake/Switch/Switch_On");
        popup.objVibeOff = frame.FindChild("CameraShake/Switch/Switch_Off");
        popup.btnBGM = music.GetComponent<Button>();
        popup.btnSFX = frame.FindChild("Sfx")!.GetComponent<Button>();
        popup.btnVibe = frame.FindChild("CameraShake")!.GetComponent<Button>();

        // The names of the three links are also in ClickSoundButtonNames. The popup meets these
        // buttons twice, as fields and by name, and its set of handled buttons keeps the click
        // sound to one.
        popup.btnContact = LinkButton(frame, "Button_Help", "setting_contact", 0);
        popup.btnTermsOfService = LinkButton(frame, "Button_TermsOfService", "setting_terms", 1);
        popup.btnPrivacyPolicy = LinkButton(frame, "Button_Privacy", "setting_privacy", 2);

        // Home is not handed over as a field: the popup finds it by this name in OnAwake, as it
        // does the Google button below. The two are 400 wide with positions 440 apart, which
        // leaves 40 between them.
        BigButton(frame, PopupUI_Setting.HomeButtonName, "setting_home", -220f, (Accent, Darken(Accent, 0.8f)), Color.White, HomeIcon);
        var google = BigButton(frame, PopupUI_Setting.GoogleButtonName, PopupUI_Setting.GoogleKey, 220f, (Color.White, Color.FromBytes(214, 196, 172)), Ink, null);
        // The Google button has no icon and a single Text, so the first one found is its label.
        popup.txtGoogle = google.GetComponentInChildren<Text>();

        popup.txtVersion = Label(frame, "Txt_Version", 30, Muted, new Vector2(0f, 70f), new Vector2(800f, 44f));
        // Label leaves the anchors alone, so they are moved to the card's bottom edge here, and
        // the 70 given as position is then measured up from that edge. The UID line below does the
        // same with 36.
        popup.txtVersion.RectTransform!.AnchorMin = popup.txtVersion.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        ShowVersion(popup.txtVersion);
        popup.txtUID = Label(frame, "Txt_UID", 26, Muted, new Vector2(0f, 36f), new Vector2(800f, 36f));
        popup.txtUID.RectTransform!.AnchorMin = popup.txtUID.RectTransform.AnchorMax = new Vector2(0.5f, 0f);

        popup.btnDim = btnDim;
        popup.btnClose = CloseButton(frame);

        // Both animations sit on the frame but fade through the group on the root. The backdrop
        // therefore fades together with the card, while the card alone changes its size. Closing
        // is shorter than opening, 0.15 against 0.22 seconds.
        UITweenAnimation.Add(frame, UIBase.OpenAnimationId, group, (0.82f, 1f), (0f, 1f), 0.22f, Ease.OutBack);
        UITweenAnimation.Add(frame, UIBase.CloseAnimationId, group, (1f, 0.9f), (1f, 0f), 0.15f, Ease.InQuad);
        popup.objOpenAnim = frame;
        root.SetActive(false);
        return root;
    }

    private static void Header(SceneObject frame)
    {
        var ribbon = UIBuild.Child(frame, "Ribbon");
        var rect = TopAnchored(ribbon, new Vector2(560f, 124f), 10f);
        // This replaces the position TopAnchored has just set. With the pivot on the top edge, a
        // positive y puts the ribbon's top 30 units above the card's.
        rect.AnchoredPosition = new Vector2(0f, 30f);
        UIBuild.Rounded(ribbon, Accent).RaycastTarget = false;
        var title = Label(ribbon, "Txt_Title", 60, Color.White, Vector2.Zero, Vector2.Zero);
        title.RectTransform!.Stretch();
        title.Effect = TextEffect.Shadow;
        title.EffectColor = new Color(0.55f, 0.24f, 0.14f, 0.45f);
        title.EffectDistance = new Vector2(0f, -4f);
        title.SceneObject.AddComponent<LocalizeText>().key = "setting_title";

        var sticker = UIBuild.Child(frame, "Sticker");
        var stickerRect = sticker.RectTransform!;
        stickerRect.AnchorMin = stickerRect.AnchorMax = new Vector2(0f, 1f);
        stickerRect.SizeDelta = new Vector2(150f, 150f);
        stickerRect.AnchoredPosition = new Vector2(96f, -8f);
        stickerRect.LocalEulerZ = -10f;
        Icon(sticker, HeaderSticker);
    }

    /// <summary>One switch row: the whole row is the button; its switch shows the On or the Off look.</summary>
    private static SceneObject SwitchRow(SceneObject frame, string name, string labelKey, string icon, int index)
    {
        var row = UIBuild.Child(frame, name);
        // Rows are 160 high and 184 apart, so they start at 200, 384 and 568 with gaps of 24, and
        // the last ends at 728. A fourth would run from 752 to 912, into the first link at 772.
        TopAnchored(row, new Vector2(820f, 160f), 200f + (index * 184f));
        // The paper takes the taps for the whole row. The icon, the texts and the switch parts all
        // have RaycastTarget off, so none of them catches a tap in its place.
        var image = UIBuild.Rounded(row, RowPaper);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = image;

        var iconObject = UIBuild.Child(row, "Icon");
        var iconRect = iconObject.RectTransform!;
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.SizeDelta = new Vector2(136f, 136f);
        iconRect.AnchoredPosition = new Vector2(88f, 0f);
        Icon(iconObject, icon);

        var label = Label(row, "Txt_Label", 50, Ink, Vector2.Zero, Vector2.Zero);
        var labelRect = label.RectTransform!;
        labelRect.AnchorMin = new Vector2(0f, 0f);
        labelRect.AnchorMax = new Vector2(1f, 1f);
        // The label fills the row except for 176 units on the left for the icon and 230 on the
        // right for the switch, which leaves 820 - 406 = 414 for the words.
        labelRect.OffsetMin = new Vector2(176f, 0f);
        labelRect.OffsetMax = new Vector2(-230f, 0f);
        label.Alignment = TextAnchor.MiddleLeft;
        label.SceneObject.AddComponent<LocalizeText>().key = labelKey;

        var toggle = UIBuild.Child(row, "Switch");
        var toggleRect = toggle.RectTransform!;
        toggleRect.AnchorMin = toggleRect.AnchorMax = new Vector2(1f, 0.5f);
        toggleRect.SizeDelta = new Vector2(180f, 92f);
        toggleRect.AnchoredPosition = new Vector2(-124f, 0f);
        // Both looks fill the same switch area and only one is active at a time; the popup swaps
        // them with ShowSwitch.
        SwitchLook(toggle, "Switch_On", true);
        SwitchLook(toggle, "Switch_Off", false);
        return row;
    }

    private static void SwitchLook(SceneObject toggle, string name, bool on)
    {
        var look = UIBuild.Child(toggle, name);
        look.RectTransform!.Stretch();
        var depth = UIBuild.Child(look, "Depth");
        depth.RectTransform!.Stretch();
        // The depth is as large as the track but 6 units lower. The track is added later and
        // covers the rest, so just a darker lip shows at the bottom.
        depth.RectTransform.AnchoredPosition = new Vector2(0f, -6f);
        UIBuild.Rounded(depth, Darken(on ? SwitchOnColor : SwitchOffColor, 0.78f)).RaycastTarget = false;
        var track = UIBuild.Child(look, "Track");
        track.RectTransform!.Stretch();
        UIBuild.Rounded(track, on ? SwitchOnColor : SwitchOffColor).RaycastTarget = false;

        var word = Label(look, "Txt_State", 32, Color.White, Vector2.Zero, Vector2.Zero);
        var wordRect = word.RectTransform!;
        wordRect.Stretch();
        // The word keeps 84 units clear on the knob's side and 14 on the other: the right side
        // when on, the left when off. In the 180 wide switch it has 82 units either way.
        wordRect.OffsetMin = on ? new Vector2(14f, 0f) : new Vector2(84f, 0f);
        wordRect.OffsetMax = on ? new Vector2(-84f, 0f) : new Vector2(-14f, 0f);
        word.SceneObject.AddComponent<LocalizeText>().key = on ? "setting_on" : "setting_off";

        var knob = UIBuild.Child(look, "Knob");
        var knobRect = knob.RectTransform!;
        knobRect.AnchorMin = knobRect.AnchorMax = new Vector2(on ? 1f : 0f, 0.5f);
        knobRect.SizeDelta = new Vector2(76f, 76f);
        knobRect.AnchoredPosition = new Vector2(on ? -46f : 46f, 0f);
        UIBuild.Rounded(knob, Color.White).RaycastTarget = false;
        // A fresh tree shows the On look whatever the stored setting is; the popup's OpenUI sets
        // the real state.
        look.SetActive(on);
    }

    private static Button LinkButton(SceneObject frame, string name, string labelKey, int index)
    {
        var link = UIBuild.Child(frame, name);
        // Links are 96 high and 112 apart, so they start at 772, 884 and 996 with gaps of 16. The
        // first lies 44 below the last switch row.
        TopAnchored(link, new Vector2(820f, 96f), 772f + (index * 112f));
        var image = UIBuild.Rounded(link, Color.FromBytes(255, 243, 226));
        var button = link.AddComponent<Button>();
        button.TargetGraphic = image;
        var outline = UIBuild.Child(link, "Outline");
        outline.RectTransform!.Stretch();
        outline.RectTransform.OffsetMin = new Vector2(4f, 4f);
        outline.RectTransform.OffsetMax = new Vector2(-4f, -4f);
        UIBuild.Rounded(outline, new Color(1f, 0.54f, 0.4f, 0.1f)).RaycastTarget = false;

        var label = Label(link, "Txt_Label", 42, Ink, Vector2.Zero, Vector2.Zero);
        label.RectTransform!.Stretch();
        label.SceneObject.AddComponent<LocalizeText>().key = labelKey;
        var chevron = Label(link, "Txt_Arrow", 46, Accent, new Vector2(-52f, 0f), new Vector2(60f, 80f));
        chevron.Content = ">";
        var chevronRect = chevron.RectTransform!;
        chevronRect.AnchorMin = chevronRect.AnchorMax = new Vector2(1f, 0.5f);
        return button;
    }

    private static SceneObject BigButton(SceneObject frame, string name, string labelKey, float x, (Color Face, Color Depth) colour, Color ink, string? icon)
    {
        var holder = UIBuild.Child(frame, name);
        var rect = holder.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(400f, 140f);
        // The height is counted from the card's bottom edge, so these buttons stay in place when
        // rows or links above them change.
        rect.AnchoredPosition = new Vector2(x, 184f);
        Raised(holder, colour.Face, colour.Depth, 8f);

        var label = Label(holder, "Txt_Label", 40, ink, Vector2.Zero, Vector2.Zero);
        var labelRect = label.RectTransform!;
        labelRect.Stretch();
        // With an icon the text starts at 110 and has 400 - 110 - 20 = 270 units; without one it
        // starts at 20 and has 360. The 8 at the bottom equals the depth given to Raised, which
        // centres the text on the lifted face rather than on the whole holder.
        labelRect.OffsetMin = new Vector2(icon is null ? 20f : 110f, 8f);
        labelRect.OffsetMax = new Vector2(-20f, 0f);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.SceneObject.AddComponent<LocalizeText>().key = labelKey;
        if (icon is not null)
        {
            var iconObject = UIBuild.Child(holder, "Icon");
            var iconRect = iconObject.RectTransform!;
            iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
            iconRect.SizeDelta = new Vector2(112f, 112f);
            iconRect.AnchoredPosition = new Vector2(70f, 6f);
            Icon(iconObject, icon);
        }

        return holder;
    }

    private static Button CloseButton(SceneObject frame)
    {
        var close = UIBuild.Child(frame, "Button_Close03");
        var rect = close.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(112f, 112f);
        rect.AnchoredPosition = new Vector2(-34f, -30f);
        var button = Raised(close, Accent, Darken(Accent, 0.75f), 6f);
        var cross = Label(close, "Txt_X", 64, Color.White, Vector2.Zero, Vector2.Zero);
        cross.RectTransform!.Stretch();
        // The 6 matches the depth of the raised button, so the cross is centred on the face.
        cross.RectTransform.OffsetMin = new Vector2(0f, 6f);
        cross.Content = "X";
        return button;
    }

    /// <summary>
    /// A raised button: the holder is its darker edge (and takes the clicks), the face sits on it lifted by
    /// the depth, and tints as the button is pressed.
    /// </summary>
    private static Button Raised(SceneObject holder, Color face, Color edge, float depth)
    {
        UIBuild.Rounded(holder, edge);
        var top = UIBuild.Child(holder, "Face");
        top.RectTransform!.Stretch();
        // Only the bottom edge moves up. A big button 140 high with depth 8 gets a face of 132,
        // and the lowest 8 units of the holder stay visible as its edge.
        top.RectTransform.OffsetMin = new Vector2(0f, depth);
        var image = UIBuild.Rounded(top, face);
        image.RaycastTarget = false;
        var button = holder.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Hangs the target from the middle of its parent's top edge. The pivot is on the target's own
    /// top edge, so top is the distance between the two edges whatever the height; y points up,
    /// hence the minus sign.
    /// </summary>
    private static RectTransform TopAnchored(SceneObject target, Vector2 size, float top)
    {
        var rect = target.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0f, -top);
        return rect;
    }

    /// <summary>
    /// Makes a centred text that lets taps through to the button behind it. Callers that pass a
    /// zero box stretch the text over its parent afterwards; without that step it would have no
    /// area.
    /// </summary>
    private static Text Label(SceneObject parent, string name, int size, Color colour, Vector2 position, Vector2 box)
    {
        var holder = UIBuild.Child(parent, name);
        var rect = holder.RectTransform!;
        rect.SizeDelta = box;
        rect.AnchoredPosition = position;
        var text = holder.AddComponent<Text>();
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The build's version under the buttons, in the player's language once the game is ready.</summary>
    private static void ShowVersion(Text text)
    {
        var version = ContactMailDevice.VersionOf(typeof(PopupUI_Setting).Assembly);
        // The plain form goes in first, so the label is not left empty when there is no
        // localization or the core is not ready yet.
        text.Content = "v" + version;
        if (GameCore.LOCAL is { } localization && GameCore.isCoreReady)
        {
            localization.SetLocalizedText(text, "setting_version", version);
        }
    }

    private static void Icon(SceneObject target, string path)
    {
        var image = target.AddComponent<Image>();
        image.Sprite = EngineResources.Load<Sprite>(path);
        // The rectangle is only the box the sprite is fitted into; a picture that is not square
        // keeps its proportions instead of being pulled to fill it.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Scales the three colour channels and keeps the alpha, so a see-through colour stays as
    /// see-through. The On green (82, 196, 104) times 0.78 gives about (64, 153, 81).
    /// </summary>
    private static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
