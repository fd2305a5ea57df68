/*
 * Builds the drawer's scene objects in code and sets only their look and starting state. Build
 * adds the drawer with its two views, then the card template and the reset confirmation beside it
 * under the popup. The template is the one object it returns; the rest can be reached through the
 * names given here, so a rename affects whatever looks a part up by name. PillButton and Localized
 * supply the shared behaviour: the fade of a disabled button and the text key. The pack view, the
 * template and the confirmation start inactive, so the sticker view shows first.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Layout;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Localization;
using Zembra.Game.App.UI;
using Zembra.Game.Screens;

namespace Zembra.Game.Diary;

/// <summary>
/// The diary's sticker drawer "StickerDrawer" along the bottom of the popup, with its two views: the sticker
/// view (the "Pack" button, the title, the "ResetAction" button and the scrolling card row "Viewport") and
/// the pack view "PackInventory" (the sealed pack, the status line, Open, Buy and Back). Also the drawer
/// card template and the modal reset confirmation "ResetConfirm", both direct children of the popup.
/// </summary>
public static class DiaryDrawerLayout
{
    public const string CardTemplateName = "StickerCardTemplate";
    /// <summary>
    /// The row's layout leaves the children's size alone, so this is the space a card takes in it;
    /// at 236 high it leaves 13 above and below in the 262 high viewport.
    /// </summary>
    public static readonly Vector2 CardSize = new(190f, 236f);
    public const float CardSpacing = 18f;
    /// <summary>
    /// Opacity of a whole PillButton, label and pictures included, while its state is Disabled.
    /// </summary>
    public const float DisabledAlpha = 0.45f;

    private static readonly Color Ink = ScreenParts.Ink;
    private static readonly Color Accent = ScreenParts.Accent;
    private static readonly Color DrawerPaper = Color.FromBytes(255, 250, 241);
    private static readonly Color Blush = Color.FromBytes(255, 226, 214);
    private static readonly Color Mint = Color.FromBytes(82, 196, 160);
    private static readonly Color Gold = Color.FromBytes(255, 196, 64);
    /// <summary>
    /// Slightly more than half opaque, so the popup stays visible but darkened behind the
    /// confirmation.
    /// </summary>
    private static readonly Color Veil = new(0.12f, 0.08f, 0.06f, 0.55f);

    /// <summary>Builds the drawer, the card template and the reset confirmation under the popup; returns the card template.</summary>
    public static SceneObject Build(SceneObject popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var drawer = UIBuild.Child(popup, "StickerDrawer");
        var rect = drawer.RectTransform!;
        // Anchored to both sides but only to the bottom edge, so the x of SizeDelta is added to
        // the popup's width while its y is the plain height. A popup 1080 wide gives a drawer 1020
        // wide with 30 free on each side.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        // Above the ad banner's strip (170 high).
        rect.SizeDelta = new Vector2(-60f, 400f);
        // With the pivot on the bottom edge the drawer covers y 190 to 590, which leaves 20
        // between it and the strip.
        rect.AnchoredPosition = new Vector2(0f, 190f);
        UIBuild.Rounded(drawer, DrawerPaper);

        // The two views share the drawer's area, and neither builder hides the other view's parts
        // when one is shown later.
        BuildStickerView(drawer);
        BuildPackView(drawer);
        var template = BuildCardTemplate(popup);
        BuildResetConfirm(popup);
        return template;
    }

    /// <summary>
    /// The sticker view has no root object of its own: its parts are direct children of the drawer.
    /// Hiding it means switching off those parts, not one parent as with the pack view.
    /// </summary>
    private static void BuildStickerView(SceneObject drawer)
    {
        Localized(ScreenParts.Text(drawer, "InventoryTitle", "diary_stickers", new Vector2(0f, 140f), new Vector2(480f, 80f), 48, Ink), "diary_stickers");

        var pack = PillButton(drawer, "Pack", new Vector2(-380f, 136f), new Vector2(210f, 104f), Blush);
        var icon = ScreenParts.Picture(pack, "Icon", ScreenParts.Sprite("UI/sticker_pack"), new Vector2(70f, 92f), new Vector2(-52f, 2f));
        icon.RectTransform.LocalEulerZ = 8f;
        var badge = UIBuild.Child(pack, "CountBadge");
        badge.RectTransform!.SizeDelta = new Vector2(100f, 62f);
        badge.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        // The badge is decoration, so it is left out of hit testing and a tap on it reaches the
        // button's own image.
        UIBuild.Rounded(badge, Accent).RaycastTarget = false;
        ScreenParts.Text(badge, "Count", "×0", Vector2.Zero, new Vector2(100f, 62f), 40, Color.White);

        var reset = PillButton(drawer, "ResetAction", new Vector2(380f, 136f), new Vector2(210f, 104f), Blush);
        Localized(ScreenParts.Text(reset, "Label", "diary_reset", new Vector2(0f, 22f), new Vector2(200f, 50f), 36, Ink), "diary_reset");
        ScreenParts.Picture(reset, "Coin", ScreenParts.Sprite("Gimmicks/coin"), new Vector2(38f, 38f), new Vector2(-52f, -24f));
        // Start text only. The confirmation's "Amount" begins with the same literal, so a change
        // to one belongs in the other too.
        var cost = ScreenParts.Text(reset, "Cost", "3,000", new Vector2(18f, -24f), new Vector2(110f, 44f), 32, Ink);
        // Left alignment keeps the first digit beside the coin when the number gets longer or
        // shorter.
        cost.Alignment = TextAnchor.MiddleLeft;

        var viewport = UIBuild.Child(drawer, "Viewport");
        viewport.RectTransform!.SizeDelta = new Vector2(972f, 262f);
        viewport.RectTransform.AnchoredPosition = new Vector2(0f, -54f);
        // The row is dragged anywhere over the viewport, between the cards too.
        viewport.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var content = UIBuild.Child(viewport, "Content");
        var row = content.RectTransform!;
        // Anchor and pivot both sit on the viewport's left edge, so the row grows to the right as
        // cards are added and the first card keeps its place.
        row.AnchorMin = row.AnchorMax = new Vector2(0f, 0.5f);
        row.Pivot = new Vector2(0f, 0.5f);
        row.SizeDelta = new Vector2(972f, 262f);
        var layout = content.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CardSpacing;
        layout.Padding = new RectOffset(12, 12, 0, 0);
        // With these four switches off, each card keeps its own CardSize; otherwise the group
        // would resize the cards or spread them over the row.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // The width follows the cards: padding, cards and gaps. Four cards need 24 + 4 × 190 + 3 ×
        // 18 = 838, which fits the 972 wide viewport; five need 1046, so the row becomes wider
        // than it.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        // Placed at the viewport's position and active from the start, so it overlaps the row
        // until it is switched off.
        Localized(ScreenParts.Text(drawer, "Empty", "diary_empty", new Vector2(0f, -54f), new Vector2(900f, 200f), 40, Ink), "diary_empty");
    }

    private static void BuildPackView(SceneObject drawer)
    {
        var view = UIBuild.Child(drawer, "PackInventory");
        // Filling the drawer keeps the positions below in the same measure as those of the sticker
        // view, which is why the two titles line up at y 140.
        view.RectTransform!.Stretch();
        view.SetActive(false);
        Localized(ScreenParts.Text(view, "Title", "diary_packs", new Vector2(0f, 140f), new Vector2(600f, 80f), 48, Ink), "diary_packs");
        var back = PillButton(view, "Back", new Vector2(-430f, 136f), new Vector2(104f, 104f), Accent);
        ScreenParts.Text(back, "Arrow", "<", Vector2.Zero, new Vector2(104f, 104f), 64, Color.White);

        // The shelf, the sealed pack and the reward share one position and are stacked in the
        // order they are created. The reward has no sprite yet.
        var shelf = UIBuild.Child(view, "Shelf");
        shelf.RectTransform!.SizeDelta = new Vector2(300f, 270f);
        shelf.RectTransform.AnchoredPosition = new Vector2(-310f, -56f);
        UIBuild.Rounded(shelf, Blush).RaycastTarget = false;
        var sealedPack = ScreenParts.Picture(view, "SealedPack", ScreenParts.Sprite("UI/sticker_pack"), new Vector2(186f, 242f), new Vector2(-310f, -56f));
        sealedPack.RectTransform.LocalEulerZ = -6f;
        ScreenParts.Picture(view, "Reward", null, new Vector2(210f, 210f), new Vector2(-310f, -56f));

        var status = ScreenParts.Text(view, "Status", "×0", new Vector2(160f, 26f), new Vector2(620f, 96f), 60, Ink);
        // Lets a longer status message break into lines within its 620 wide box instead of running
        // out of it.
        status.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var open = PillButton(view, "Open", new Vector2(20f, -110f), new Vector2(260f, 112f), Accent);
        Localized(ScreenParts.Text(open, "Label", "diary_open", Vector2.Zero, new Vector2(250f, 100f), 48, Color.White), "diary_open");
        // The centres of Open and Buy are 280 apart and each is 260 wide, which leaves a gap of
        // 20; widening either one needs a new position.
        var buy = PillButton(view, "Buy", new Vector2(300f, -110f), new Vector2(260f, 112f), Mint);
        Localized(ScreenParts.Text(buy, "Label", "shop_buy", Vector2.Zero, new Vector2(250f, 100f), 48, Color.White), "shop_buy");
    }

    /// <summary>A card: the sticker "Icon", its count in "CountBadge/Count" and the "Rarity" look of a shine sticker.</summary>
    private static SceneObject BuildCardTemplate(SceneObject popup)
    {
        var card = UIBuild.Child(popup, CardTemplateName);
        // It is a pattern, not a card of the row, and sits straight under the popup, so it must
        // not show.
        card.SetActive(false);
        card.RectTransform!.SizeDelta = CardSize;
        var shadow = UIBuild.Child(card, "Shadow");
        shadow.RectTransform!.Stretch();
        // The shadow has the card's size and is moved 8 down, so a thin edge shows below the face.
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -8f);
        UIBuild.Rounded(shadow, new Color(0.45f, 0.25f, 0.12f, 0.16f)).RaycastTarget = false;
        var face = UIBuild.Rounded(UIBuild.Child(card, "Face"), Color.White);
        face.RectTransform.Stretch();
        var button = card.AddComponent<Button>();
        // The press tint goes to the face alone, so the sticker and the badge keep their colours.
        button.TargetGraphic = face;
        button.Transition = SelectionTransition.ColorTint;
        // A shine sticker's card: a golden wash behind the sticker and a sparkle in its corner.
        var rarity = UIBuild.Child(card, "Rarity");
        rarity.RectTransform!.Stretch();
        // The low alpha lets the white face show through as a pale gold.
        UIBuild.Rounded(rarity, new Color(Gold.R, Gold.G, Gold.B, 0.3f)).RaycastTarget = false;
        ScreenParts.Picture(rarity, "Sparkle", ScreenParts.Sprite("UI/fx_twinkle"), new Vector2(64f, 64f), new Vector2(-62f, 84f)).Color = Gold;
        // Off by default: a card is plain until its sticker is known to be a shine one.
        rarity.SetActive(false);
        // Created after the "Rarity" part so that the golden wash lies behind the sticker; the
        // sprite is set per card.
        ScreenParts.Picture(card, "Icon", null, new Vector2(156f, 156f), new Vector2(0f, -4f));
        var badge = UIBuild.Child(card, "CountBadge");
        badge.RectTransform!.SizeDelta = new Vector2(84f, 50f);
        badge.RectTransform.AnchoredPosition = new Vector2(50f, 88f);
        UIBuild.Rounded(badge, Accent).RaycastTarget = false;
        ScreenParts.Text(badge, "Count", "×1", Vector2.Zero, new Vector2(84f, 50f), 32, Color.White);
        return card;
    }

    /// <summary>Over the whole popup, so that nothing else takes a tap while it shows.</summary>
    private static void BuildResetConfirm(SceneObject popup)
    {
        var confirm = UIBuild.Child(popup, "ResetConfirm");
        confirm.RectTransform!.Stretch();
        // This image covers the popup and keeps its default hit testing, unlike the badges. It is
        // what stops taps from reaching the drawer below.
        confirm.AddComponent<Image>().Color = Veil;
        confirm.SetActive(false);

        // Only the background panel. The title, message, cost and buttons are its siblings under
        // "ResetConfirm", so moving or resizing this card does not take them along.
        var card = UIBuild.Child(confirm, "Card");
        card.RectTransform!.SizeDelta = new Vector2(860f, 700f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        ScreenParts.Panel(card);
        Localized(ScreenParts.Text(confirm, "Title", "diary_reset", new Vector2(0f, 320f), new Vector2(760f, 90f), 60, Accent), "diary_reset");
        // Empty until the question is filled in; it wraps within 760, which is 50 less than the
        // card on each side.
        var message = ScreenParts.Text(confirm, "Message", string.Empty, new Vector2(0f, 170f), new Vector2(760f, 200f), 42, Ink);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var cost = UIBuild.Child(confirm, "Cost");
        cost.RectTransform!.SizeDelta = new Vector2(360f, 90f);
        cost.RectTransform.AnchoredPosition = new Vector2(0f, 30f);
        ScreenParts.Picture(cost, "Coin", ScreenParts.Sprite("Gimmicks/coin"), new Vector2(76f, 76f), new Vector2(-90f, 0f));
        var amount = ScreenParts.Text(cost, "Amount", "3,000", new Vector2(50f, 0f), new Vector2(200f, 90f), 60, Ink);
        amount.Alignment = TextAnchor.MiddleLeft;

        // Starts active like the cost above it, so when the confirmation is opened both show
        // unless one is switched off.
        var credit = UIBuild.Child(confirm, "LegacyCredit");
        credit.RectTransform!.SizeDelta = new Vector2(520f, 70f);
        credit.RectTransform.AnchoredPosition = new Vector2(0f, -66f);
        UIBuild.Rounded(credit, Gold).RaycastTarget = false;
        Localized(ScreenParts.Text(credit, "Label", "diary_freeReset", Vector2.Zero, new Vector2(500f, 70f), 36, Color.White), "diary_freeReset");

        // Yes and No sit 180 to either side of the middle and are 300 wide, which leaves 60
        // between them.
        var buttons = UIBuild.Child(confirm, "Buttons");
        buttons.RectTransform!.SizeDelta = new Vector2(760f, 120f);
        buttons.RectTransform.AnchoredPosition = new Vector2(0f, -200f);
        var yes = PillButton(buttons, "Yes", new Vector2(-180f, 0f), new Vector2(300f, 116f), Accent);
        Localized(ScreenParts.Text(yes, "Label", "common_yes", Vector2.Zero, new Vector2(290f, 100f), 50, Color.White), "common_yes");
        var no = PillButton(buttons, "No", new Vector2(180f, 0f), new Vector2(300f, 116f), Blush);
        Localized(ScreenParts.Text(no, "Label", "common_no", Vector2.Zero, new Vector2(290f, 100f), 50, Ink), "common_no");
    }

    /// <summary>
    /// Makes a rounded image that is both the button's hit area and its tint target, and returns
    /// the object so that the caller can add labels and pictures to it.
    /// </summary>
    private static SceneObject PillButton(SceneObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var part = UIBuild.Child(parent, name);
        part.RectTransform!.SizeDelta = size;
        part.RectTransform.AnchoredPosition = position;
        var image = UIBuild.Rounded(part, color);
        var button = part.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectionTransition.ColorTint;

        // A control that cannot be used now (no pack to open, a reset that cannot run) fades.
        var group = part.AddComponent<CanvasGroup>();
        // The tint reaches only the image, so the group's alpha is used to fade the children too.
        // The handler is assigned, not added: setting StateChanged again on such a button replaces
        // the fade.
        button.StateChanged = state => group.Alpha = state == SelectionState.Disabled ? DisabledAlpha : 1f;
        return part;
    }

    /// <summary>
    /// Callers pass the key as the text's first content as well, so the raw key is what stands
    /// there until LocalizeText supplies the wording.
    /// </summary>
    private static void Localized(Text text, string key) => text.SceneObject.AddComponent<LocalizeText>().key = key;
}
