using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Localization;
using Zembra.Game.App.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Diary;

/// <summary>
/// The diary popup "PopupUI_Dairy" for the 1080 x 1920 layout: a paper "Dim" behind everything, the "Frame"
/// that fits and pans the book "Frame/DairyImage" (with its "PageNavigation"), the title, the close button
/// "EditorBack" and the sticker drawer (<see cref="DiaryDrawerLayout"/>). Built inactive: the lobby's book
/// opens it.
/// </summary>
public static class DiaryPopupLayout
{
    public const string PopupName = "PopupUI_Dairy";
    public const int SpreadCount = 6;

    /// <summary>The page art's own size; the book fits the frame at no more than 0.68 of it.</summary>
    public static readonly Vector2 BookSize = new(1500f, 1186f);
    public static readonly Vector2 BookPosition = new(0f, 230f);

    private static readonly Color Ink = Color.FromBytes(84, 62, 48);
    private static readonly Color Paper = Color.FromBytes(250, 240, 224);
    private static readonly Color Accent = Color.FromBytes(255, 138, 101);

    public static DiaryStickerController Build(SceneObject popupLayer)
    {
        ArgumentNullException.ThrowIfNull(popupLayer);
        var root = UIBuild.Child(popupLayer, PopupName);
        root.SetActive(false);
        root.RectTransform!.Stretch();

        var dim = UIBuild.Child(root, "Dim");
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>().Color = Paper;
        dim.AddComponent<Button>().Transition = SelectionTransition.None;

        // The dim turns see-through when the diary opens, so the paper backdrop is a picture of its own.
        var backdrop = UIBuild.Child(root, "Backdrop");
        backdrop.RectTransform!.Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Color = Paper;
        backdropImage.RaycastTarget = true;

        var frame = UIBuild.Child(root, "Frame");
        frame.RectTransform!.Stretch();
        frame.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var book = UIBuild.Child(frame, "DairyImage");
        var bookRect = book.RectTransform!;
        bookRect.SizeDelta = BookSize;
        bookRect.AnchoredPosition = BookPosition;
        var bookImage = book.AddComponent<Image>();
        bookImage.Sprite = Page(0);
        bookImage.RaycastTarget = true;
        BuildNavigation(book);
        var fit = frame.AddComponent<DiaryBookFit>();
        fit.book = bookRect;
        var pan = frame.AddComponent<DiaryFrameDrag>();
        pan.dairyImage = bookRect;
        pan.viewport = root.RectTransform;

        var title = Label(root, "Title", "diary_title", new Vector2(0f, 760f), new Vector2(740f, 110f), 66, Accent);
        title.SceneObject.AddComponent<LocalizeText>().key = "diary_title";

        var back = UIBuild.Child(root, "EditorBack");
        back.RectTransform!.SizeDelta = new Vector2(120f, 120f);
        back.RectTransform.AnchoredPosition = new Vector2(-440f, 760f);
        UIBuild.Rounded(back, Accent);
        Label(back, "Arrow", null, Vector2.Zero, new Vector2(120f, 120f), 76, Color.White).Content = "<";

        var cardTemplate = DiaryDrawerLayout.Build(root);

        var controller = root.AddComponent<DiaryStickerController>();
        controller.diarySpreadCount = SpreadCount;
        controller.drawerCardTemplate = cardTemplate;
        controller.pageThemes = new Sprite?[SpreadCount];
        for (var i = 0; i < SpreadCount; i++)
        {
            controller.pageThemes[i] = Page(i);
        }

        controller.layerPlusIcon = EngineResources.Load<Sprite>("Sprites/UI/diary_layer_forward");
        controller.layerMinusIcon = EngineResources.Load<Sprite>("Sprites/UI/diary_layer_backward");

        return controller;
    }

    private static Sprite? Page(int spread) =>
        EngineResources.Load<Sprite>("Sprites/UI/diary_spread_" + spread.ToString(CultureInfo.InvariantCulture));

    // Below the book, in the book's own units (the book is drawn at its fitted scale).
    private static void BuildNavigation(SceneObject book)
    {
        var navigation = UIBuild.Child(book, "PageNavigation");
        navigation.RectTransform!.SizeDelta = new Vector2(1000f, 170f);
        navigation.RectTransform.AnchoredPosition = new Vector2(0f, -(BookSize.Y / 2f) - 130f);
        ArrowButton(navigation, "Previous", new Vector2(-380f, 0f), 180f);
        ArrowButton(navigation, "Next", new Vector2(380f, 0f), 0f);
        Label(navigation, "Number", null, Vector2.Zero, new Vector2(520f, 150f), 84, Ink).Content = "1-2 / 12";
    }

    // The arrow is the button's "Icon": the diary dims it while the button is off.
    private static void ArrowButton(SceneObject parent, string name, Vector2 position, float turn)
    {
        var arrow = UIBuild.Child(parent, name);
        arrow.RectTransform!.SizeDelta = new Vector2(170f, 170f);
        arrow.RectTransform.AnchoredPosition = position;
        UIBuild.Rounded(arrow, Accent);
        var icon = UIBuild.Child(arrow, DiaryStickerController.NavigationIconName);
        icon.RectTransform!.SizeDelta = new Vector2(130f, 130f);
        icon.RectTransform.LocalEulerZ = turn;
        var image = icon.AddComponent<Image>();
        image.Sprite = EngineResources.Load<Sprite>("Sprites/UI/diary_arrow");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    private static Text Label(SceneObject parent, string name, string? key, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var label = UIBuild.Child(parent, name);
        label.RectTransform!.SizeDelta = size;
        label.RectTransform.AnchoredPosition = position;
        var text = label.AddComponent<Text>();
        text.Content = key ?? string.Empty;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
