/*
 * Builds the coin shop popup as a scene tree in code, from fixed sizes and positions. Build makes
 * the root and the frame, has three helpers add the product grid, the confirm panel and the
 * purchase display, then attaches the open and close tweens and the popup component. Texts take
 * two paths: translated ones go through Label, which attaches a localization key, while prices,
 * counts and signs go through Text with their content. Objects carry fixed string names, so code
 * that finds them by path depends on those names and on the nesting.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Localization;
using Zembra.Game.App.UI;

namespace Zembra.Game.Screens.Shop;

/// <summary>
/// The coin shop's layout: a dim, the paper "Frame" with the title, the coin "Balance" and a close button,
/// the product list "Frame/Products" (sticker packs on top, boosters below, each with its price label
/// "Tag"), the confirm panel "Frame/Confirm" and the bought-booster display "Seq". Prices are the numbers
/// on the labels.
/// </summary>
public static class ShopTemplate
{
    /// <summary>
    /// Key that the confirm panel's "InfoText" is built with.
    /// </summary>
    public const string AskKey = "shop_askBuy";

    /// <summary>
    /// One entry makes one card, and its index decides the cell. Price is label text that
    /// ShopPrice.Parse can read, so "280" costs 280, and a text without digits would give 0, not
    /// for sale. Whatever follows "Shop_Pack" in a name is shown on the card as its count. The
    /// packs share one name key, so that count, the picture and the price tell them apart.
    /// </summary>
    public static readonly (string Name, string Sprite, string NameKey, string Price)[] Products =
    [
        ("Shop_Pack", "UI/sticker_pack", "shop_sticker", "100"),
        ("Shop_Pack3", "UI/sticker_pack_3", "shop_sticker", "280"),
        ("Shop_Pack5", "UI/sticker_pack_5", "shop_sticker", "450"),
        ("Shop_magic", "UI/booster_magic", "shop_booster_magic", "300"),
        ("Shop_shuffle", "UI/booster_shuffle", "shop_booster_shuffle", "200"),
        ("Shop_Undo", "UI/booster_undo", "shop_booster_undo", "150"),
    ];

    private static readonly Color Ink = ScreenParts.Ink;
    private static readonly Color Paper = ScreenParts.Paper;
    private static readonly Color Accent = ScreenParts.Accent;
    private static readonly Color Tag = Color.FromBytes(255, 214, 102);
    private static readonly Color Green = Color.FromBytes(82, 208, 108);

    /// <summary>
    /// Returns the root switched off, so the caller has to activate it to show the shop. Each call
    /// builds a new tree.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(PopupUI_Shop), typeof(RectTransform));
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>();
        // The group sits on the root rather than on the frame, so it spans "Seq" as well as the
        // frame; both tweens below receive it.
        var group = root.AddComponent<CanvasGroup>();

        var btnDim = ScreenParts.Dim(root, 0.55f);

        var frame = UIBuild.Child(root, "Frame");
        frame.RectTransform!.SizeDelta = new Vector2(960f, 1480f);
        ScreenParts.Panel(frame);
        Label(frame, "Title", "shop_title", new Vector2(0f, 655f), new Vector2(600f, 110f), 72, Accent);

        var balance = UIBuild.Child(frame, "BalanceBox");
        balance.RectTransform!.SizeDelta = new Vector2(360f, 96f);
        balance.RectTransform.AnchoredPosition = new Vector2(0f, 550f);
        UIBuild.Rounded(balance, new Color(1f, 0.84f, 0.4f, 0.35f)).RaycastTarget = false;
        Picture(balance, "CoinIcon", "Gimmicks/coin", new Vector2(84f, 84f), new Vector2(-125f, 0f));
        Text(balance, "Balance", "0", new Vector2(25f, 0f), new Vector2(240f, 90f), 56, Ink);

        var close = UIBuild.Child(frame, "Btn_Close");
        close.RectTransform!.SizeDelta = new Vector2(110f, 110f);
        close.RectTransform.AnchoredPosition = new Vector2(425f, 690f);
        var closeImage = UIBuild.Rounded(close, Accent);
        var btnClose = close.AddComponent<Button>();
        btnClose.TargetGraphic = closeImage;
        Text(close, "X", "×", Vector2.Zero, new Vector2(110f, 110f), 80, Color.White);

        BuildProducts(frame);
        BuildConfirm(frame);
        BuildPurchaseSequence(root);

        // Closing starts both ranges at 1, where opening ends them, so a fully opened popup closes
        // without a jump. Closing is also shorter, 0.15 against 0.22.
        UITweenAnimation.Add(frame, UIBase.OpenAnimationId, group, (0.86f, 1f), (0f, 1f), 0.22f, Ease.OutBack);
        UITweenAnimation.Add(frame, UIBase.CloseAnimationId, group, (1f, 0.92f), (1f, 0f), 0.15f, Ease.InQuad);

        // Added once the whole tree stands. The three references are assigned after AddComponent
        // returns, so nothing the component runs during that call can rely on them.
        var popup = root.AddComponent<PopupUI_Shop>();
        popup.objOpenAnim = frame;
        popup.btnDim = btnDim;
        popup.btnClose = btnClose;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Fills a masked, vertically scrolling list with one card per entry of Products, three to a
    /// row.
    /// </summary>
    private static void BuildProducts(SceneObject frame)
    {
        var products = UIBuild.Child(frame, "Products");
        products.RectTransform!.SizeDelta = new Vector2(900f, 1000f);
        products.RectTransform.AnchoredPosition = new Vector2(0f, -40f);
        products.AddComponent<RectMask>();
        var scroll = products.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UIBuild.Child(products, "Content");
        var contentRect = content.RectTransform!;
        // Anchored to the viewport's top edge over its full width, with a top pivot, so a greater
        // height extends the content downwards. The zero in SizeDelta adds nothing to the
        // viewport's width.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        // Height for two rows. A seventh product would start a third row at y -1230, outside these
        // 1000 units, so the height has to grow with the table.
        contentRect.SizeDelta = new Vector2(0f, 1000f);
        scroll.Content = contentRect;
        scroll.Viewport = products.RectTransform;

        for (var i = 0; i < Products.Length; i++)
        {
            var (name, sprite, key, price) = Products[i];
            var column = i % 3;
            var row = i / 3;
            var item = UIBuild.Child(content, name);
            var rect = item.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(270f, 440f);
            // Columns stand at -300, 0 and 300, which leaves 30 between cards 270 wide; rows are
            // 490 apart, which leaves 50 between cards 440 high. Index 4 is column 1, row 1, and
            // lands at (0, -740).
            rect.AnchoredPosition = new Vector2((column - 1) * 300f, -250f - (row * 490f));
            var card = UIBuild.Rounded(item, Paper);
            var button = item.AddComponent<Button>();
            button.TargetGraphic = card;
            var edge = UIBuild.Child(item, "Edge");
            edge.RectTransform!.Stretch();
            // Insets the edge by 8 on each side, giving 254 by 424 inside the 270 by 440 card.
            edge.RectTransform.OffsetMin = new Vector2(8f, 8f);
            edge.RectTransform.OffsetMax = new Vector2(-8f, -8f);
            UIBuild.Rounded(edge, new Color(1f, 0.54f, 0.4f, 0.12f)).RaycastTarget = false;
            Picture(item, "Image", sprite, new Vector2(210f, 230f), new Vector2(0f, 60f));
            Label(item, "Name", key, new Vector2(0f, -95f), new Vector2(250f, 60f), 38, Ink);
            // Only names with something after the prefix get a badge: "Shop_Pack3" shows "×3",
            // while plain "Shop_Pack" and the boosters get none. The rest of the name is shown as
            // it is, without being parsed, so renaming a pack changes its badge.
            if (name.StartsWith("Shop_Pack", StringComparison.Ordinal) && name.Length > "Shop_Pack".Length)
            {
                var badge = UIBuild.Child(item, "Count");
                badge.RectTransform!.SizeDelta = new Vector2(96f, 70f);
                badge.RectTransform.AnchoredPosition = new Vector2(80f, 160f);
                UIBuild.Rounded(badge, Accent).RaycastTarget = false;
                Text(badge, "CountText", "×" + name["Shop_Pack".Length..], Vector2.Zero, new Vector2(96f, 70f), 42, Color.White);
            }

            var tag = UIBuild.Child(item, "Tag");
            tag.RectTransform!.SizeDelta = new Vector2(220f, 84f);
            tag.RectTransform.AnchoredPosition = new Vector2(0f, -170f);
            UIBuild.Rounded(tag, Tag).RaycastTarget = false;
            Picture(tag, "Coin", "Gimmicks/coin", new Vector2(64f, 64f), new Vector2(-70f, 0f));
            Text(tag, "Price", price, new Vector2(30f, 0f), new Vector2(150f, 80f), 48, Ink);
        }
    }

    /// <summary>
    /// Builds the panel over the whole frame. It is left active, as is "Seq", because Build
    /// switches off just the root.
    /// </summary>
    private static void BuildConfirm(SceneObject frame)
    {
        var confirm = UIBuild.Child(frame, "Confirm");
        confirm.RectTransform!.Stretch();
        var shade = confirm.AddComponent<Image>();
        shade.Sprite = UISprites.RoundedRect();
        // Sliced drawing keeps the sprite's rounded corners in shape when it is stretched to the
        // frame's size.
        shade.Type = ImageType.Sliced;
        shade.Color = new Color(0.12f, 0.08f, 0.06f, 0.45f);

        var box = UIBuild.Child(confirm, "Box");
        box.RectTransform!.SizeDelta = new Vector2(780f, 900f);
        ScreenParts.Panel(box);

        var itemFrame = UIBuild.Child(confirm, "ItemFrame");
        itemFrame.RectTransform!.SizeDelta = new Vector2(420f, 520f);
        itemFrame.RectTransform.AnchoredPosition = new Vector2(0f, 120f);
        Picture(itemFrame, "Image", null, new Vector2(300f, 330f), new Vector2(0f, 70f));
        var tag = UIBuild.Child(itemFrame, "Tag");
        tag.RectTransform!.SizeDelta = new Vector2(260f, 90f);
        tag.RectTransform.AnchoredPosition = new Vector2(0f, -190f);
        UIBuild.Rounded(tag, Tag).RaycastTarget = false;
        Text(tag, "Price", string.Empty, new Vector2(30f, 0f), new Vector2(180f, 86f), 52, Ink);
        Picture(tag, "Coin", "Gimmicks/coin", new Vector2(70f, 70f), new Vector2(-85f, 0f));
        // The name hangs on the tag, not on the item frame as a product card's name hangs on its
        // item. Its path is therefore "Tag/Name", and it moves with the tag, 100 above it.
        Text(tag, "Name", string.Empty, new Vector2(0f, 100f), new Vector2(600f, 70f), 48, Ink);

        // This question and the alert below share one position and size and are both built active,
        // so they overlap unless one of them is hidden.
        Label(confirm, "InfoText", AskKey, new Vector2(0f, -250f), new Vector2(700f, 80f), 44, Ink);
        Label(confirm, "alertText", "shop_notEnoughCoins", new Vector2(0f, -250f), new Vector2(700f, 80f), 44, Color.FromBytes(226, 74, 74));
        ConfirmButton(confirm, "noBtn", "common_close", new Vector2(-180f, -360f), Color.FromBytes(190, 176, 160));
        ConfirmButton(confirm, "yesBtn", "shop_buy", new Vector2(180f, -360f), Green);
    }

    /// <summary>
    /// Hangs on the root beside the frame, so moving or resizing the frame leaves it where it is.
    /// </summary>
    private static void BuildPurchaseSequence(SceneObject root)
    {
        var sequence = UIBuild.Child(root, "Seq");
        sequence.RectTransform!.SizeDelta = new Vector2(520f, 520f);
        var glow = UIBuild.Child(sequence, "Glow");
        glow.RectTransform!.Stretch();
        UIBuild.Rounded(glow, new Color(1f, 0.96f, 0.85f, 0.95f)).RaycastTarget = false;
        Picture(sequence, "BoosterImage", null, new Vector2(300f, 300f), new Vector2(0f, 60f));
        Text(sequence, "Count", "0", new Vector2(0f, -170f), new Vector2(300f, 130f), 110, Accent);
    }

    /// <summary>
    /// The rounded background is also the button's target graphic. At 300 wide and placed at -180
    /// and 180, the two buttons keep 60 between them.
    /// </summary>
    private static void ConfirmButton(SceneObject parent, string name, string key, Vector2 position, Color color)
    {
        var part = UIBuild.Child(parent, name);
        part.RectTransform!.SizeDelta = new Vector2(300f, 120f);
        part.RectTransform.AnchoredPosition = position;
        var image = UIBuild.Rounded(part, color);
        part.AddComponent<Button>().TargetGraphic = image;
        Label(part, "Label", key, Vector2.Zero, new Vector2(300f, 120f), 50, Color.White);
    }

    /// <summary>
    /// A null sprite name skips the lookup and passes null on, which lets the confirm panel and the
    /// purchase display be built without a picture.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, string? sprite, Vector2 size, Vector2 position) =>
        ScreenParts.Picture(parent, name, sprite is null ? null : ScreenParts.Sprite(sprite), size, position);

    /// <summary>
    /// Shows the content as given, with no translation. It returns the component so that Label can
    /// attach to the same object.
    /// </summary>
    private static Text Text(SceneObject parent, string name, string content, Vector2 position, Vector2 size, int fontSize, Color color) =>
        ScreenParts.Text(parent, name, content, position, size, fontSize, color);

    /// <summary>
    /// The text starts empty and carries only a key, so the words come from LocalizeText and not
    /// from here.
    /// </summary>
    private static void Label(SceneObject parent, string name, string key, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var text = Text(parent, name, string.Empty, position, size, fontSize, color);
        text.SceneObject.AddComponent<LocalizeText>().key = key;
    }
}
