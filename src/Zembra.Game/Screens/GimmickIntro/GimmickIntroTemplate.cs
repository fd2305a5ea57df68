/*
 * Builds the popup's object tree in code and registers that builder under the resource path from
 * which GimmickIntroPopup loads its template. Build creates the widgets from back to front and
 * then hands their references and the card entries to the popup component. The texts and gimmick
 * pictures start empty, because the popup fills them anew for each card. A reference left unset
 * here makes the popup refuse to show.
 */
using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.UI;

namespace Zembra.Game.Screens.GimmickIntro;

/// <summary>
/// The introduction's layout: a dim over the whole screen that takes the confirming tap, and a paper card
/// with the title, the gimmick on a board tile (its icon, an overlay such as ice or a back, a second sticker
/// or badge at the corner), the explanation and the tap hint. One card entry per gimmick kind.
/// </summary>
public static class GimmickIntroTemplate
{
    private static readonly Color Ink = ScreenParts.Ink;
    private static readonly Color Accent = ScreenParts.Accent;

    /// <summary>
    /// Passes Build itself instead of a finished object, under the same constant that the popup
    /// loads, so the two cannot drift apart.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(GimmickIntroPopup.ResourcePath, Build);
    }

    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(GimmickIntroPopup), typeof(RectTransform));
        root.RectTransform!.Stretch();

        // Created before the card, so it lies behind it, and its button becomes the popup's
        // dismiss button.
        var dismiss = ScreenParts.Dim(root, 0.6f);

        var card = UIBuild.Child(root, "Card");
        var cardRect = card.RectTransform!;
        cardRect.SizeDelta = new Vector2(860f, 1080f);
        var group = card.AddComponent<CanvasGroup>();
        // The card covers the middle of the dim, so it must let taps through; otherwise a tap on
        // the card would not reach the button behind.
        group.BlocksRaycasts = false;

        ScreenParts.Panel(card, catchesTaps: false);
        var band = UIBuild.Child(card, "Band");
        var bandRect = band.RectTransform!;
        // Anchored to both upper corners, so the size is relative in width: 860 - 60 gives 800, a
        // margin of 30 on each side. The height is a plain 150, starting 30 below the card's top
        // edge.
        bandRect.AnchorMin = new Vector2(0f, 1f);
        bandRect.AnchorMax = new Vector2(1f, 1f);
        bandRect.Pivot = new Vector2(0.5f, 1f);
        bandRect.SizeDelta = new Vector2(-60f, 150f);
        bandRect.AnchoredPosition = new Vector2(0f, -30f);
        UIBuild.Rounded(band, new Color(1f, 0.54f, 0.4f, 0.18f)).RaycastTarget = false;

        var title = Label(card, "Title", new Vector2(0f, 435f), new Vector2(760f, 120f), 64, Accent);
        var tile = Picture(card, "Tile", Sprite("Board/tile_block"), new Vector2(270f, 294f), new Vector2(0f, 120f));
        // The three pictures are children of the tile and move with it. Their creation order is
        // their drawing order: icon, then an overlay of the tile's full size, then the second
        // sticker on top.
        var icon = Picture(tile.SceneObject, "Icon", null, new Vector2(225f, 225f), new Vector2(0f, 13f));
        var overlay = Picture(tile.SceneObject, "Overlay", null, new Vector2(270f, 294f), Vector2.Zero);
        var second = Picture(tile.SceneObject, "SecondSticker", null, new Vector2(150f, 150f), new Vector2(120f, 130f));
        second.RectTransform.LocalEulerZ = -10f;
        var description = Label(card, "Description", new Vector2(0f, -210f), new Vector2(790f, 280f), 44, Ink);
        // Explanations can be longer than the box is wide, so they break into lines.
        description.HorizontalOverflow = HorizontalWrapMode.Wrap;
        description.LineSpacing = 1.15f;
        var hint = Label(card, "TapHint", new Vector2(0f, -440f), new Vector2(700f, 80f), 40, new Color(Ink.R, Ink.G, Ink.B, 0.6f));

        var popup = root.AddComponent<GimmickIntroPopup>();
        popup.dismissButton = dismiss;
        popup.card = cardRect;
        popup.cardGroup = group;
        popup.title = title;
        popup.description = description;
        popup.tapHint = hint;
        popup.icon = icon;
        popup.iconOverlay = overlay;
        popup.secondSticker = second;
        // The array's order is the order of showing, whatever the tiles' order on the board. A new
        // kind needs an entry here, or it is never explained. Entries without an overlay or second
        // sticker leave that picture hidden.
        popup.cards =
        [
            Card(IntroKind.Ice, Sprite("Faces/sticker_06"), overlay: Sprite("Board/ice_0")),
            Card(IntroKind.LockTreeBox, Sprite("Gimmicks/lock_box")),
            Card(IntroKind.Coin, Sprite("Gimmicks/coin")),
            Card(IntroKind.BackFace, Sprite("Faces/sticker_02"), overlay: Sprite("Board/tile_back")),
            Card(IntroKind.Mystery, Sprite("Gimmicks/hidden")),
            Card(IntroKind.TrayQM, Sprite("Gimmicks/tray_qm")),
            Card(IntroKind.DoubleSticker, Sprite("Faces/sticker_11"), second: Sprite("Faces/sticker_13")),
            Card(IntroKind.Shuffle, Sprite("Faces/sticker_04"), second: Sprite("Gimmicks/shuffle")),
            Card(IntroKind.Magic, Sprite("Faces/sticker_12"), second: Sprite("Gimmicks/magic")),
            Card(IntroKind.SuperMagic, Sprite("Faces/sticker_17"), second: Sprite("Gimmicks/super_magic")),
        ];
        return root;
    }

    /// <summary>
    /// The text keys come from the kind's name: Ice gives gimmick_Ice_title and gimmick_Ice_body.
    /// Renaming a kind therefore also requires renaming its localization keys.
    /// </summary>
    private static IntroCard Card(IntroKind kind, Sprite? icon, Sprite? overlay = null, Sprite? second = null) => new()
    {
        kind = kind,
        titleKey = $"gimmick_{kind}_title",
        bodyKey = $"gimmick_{kind}_body",
        icon = icon,
        overlay = overlay,
        secondSticker = second,
    };

    private static Sprite? Sprite(string path) => ScreenParts.Sprite(path);

    private static Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector2 position) =>
        ScreenParts.Picture(parent, name, sprite, size, position);

    /// <summary>
    /// Starts with empty text; ShowCard sets the words through the localization when one is
    /// available.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, Color color) =>
        ScreenParts.Text(parent, name, string.Empty, position, size, fontSize, color);
}
