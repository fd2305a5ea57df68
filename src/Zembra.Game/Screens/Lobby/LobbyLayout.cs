using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Localization;
using Zembra.Game.App.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Screens.Lobby;

/// <summary>
/// The lobby's objects under the screen layer, for the 1080 x 1920 layout: the background "BG1" with the
/// small book "LobbyDiary" beside it, the title, the start button with its label and the mascot
/// holding a face sticker (which leaves with the button), and the round "ShopBtn" and "DiaryBtn" (with its "RedDot") either side of it.
/// </summary>
public static class LobbyLayout
{
    public const int DiarySpreadCount = 6;

    /// <summary>The small book keeps the diary's page ratio (1500 x 1186).</summary>
    public static readonly Vector2 BookSize = new(800f, 632.5f);
    public static readonly Vector2 BookPosition = new(0f, 40f);

    /// <summary>
    /// Builds the lobby on the screen layer and wakes its component there. The background draws in its own
    /// canvas just above the board camera's background, so it stays behind the board during play; the
    /// in-game objects (the stage's own canvas) are hidden while the lobby is up.
    /// </summary>
    public static Canvas_SCREEN Build(SceneObject screenLayer, int backgroundSortingOrder, params SceneObject[] inGameObjects)
    {
        ArgumentNullException.ThrowIfNull(screenLayer);
        var wasActive = screenLayer.ActiveSelf;
        screenLayer.SetActive(false);

        var background = UIBuild.Child(screenLayer, "BG1");
        background.Transform.SetAsFirstSibling();
        background.RectTransform!.Stretch();
        var backgroundCanvas = background.AddComponent<Canvas>();
        backgroundCanvas.OverrideSorting = true;
        backgroundCanvas.SortingOrder = backgroundSortingOrder;
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.Sprite = Sprite("Backgrounds/home_0");

        var book = Picture(screenLayer, "LobbyDiary", "UI/diary_spread_0", BookSize, BookPosition);
        book.Transform.SetSiblingIndex(1);
        book.RaycastTarget = true;

        var title = Picture(screenLayer, "Title", "UI/title", new Vector2(760f, 400f), new Vector2(0f, 650f));

        var start = Picture(screenLayer, "StartBtn", "UI/button_start", new Vector2(560f, 200f), new Vector2(0f, -620f));
        start.RaycastTarget = true;
        var startButton = start.SceneObject.AddComponent<Button>();
        startButton.TargetGraphic = start;
        start.SceneObject.AddComponent<UIButtonStickerPeelFeedback>();
        var label = UIBuild.Child(start.SceneObject, "Txt_Stage");
        label.RectTransform!.Stretch();
        label.RectTransform.AnchoredPosition = new Vector2(0f, 6f);
        var labelText = label.AddComponent<Text>();
        labelText.Content = string.Format(CultureInfo.InvariantCulture, Canvas_SCREEN.StageTextFormat, 1);
        labelText.FontSize = 76;
        labelText.Color = Color.White;
        labelText.Alignment = TextAnchor.MiddleCenter;
        labelText.Effect = TextEffect.Outline;
        labelText.EffectColor = new Color(0.12f, 0.45f, 0.2f, 0.9f);
        labelText.EffectDistance = new Vector2(3f, -3f);
        labelText.RaycastTarget = false;

        var expression = Picture(start.SceneObject, "Mascot", "UI/mascot_0", new Vector2(280f, 280f), new Vector2(350f, 240f));
        var mascot = Picture(expression.SceneObject, "MascotSticker", "Faces/sticker_00", new Vector2(120f, 120f), new Vector2(0f, -52f));
        mascot.RectTransform.LocalEulerZ = -8f;

        RoundButton(screenLayer, "ShopBtn", "UI/button_shop", "lobby_shop", new Vector2(-400f, -620f));
        var diary = RoundButton(screenLayer, "DiaryBtn", "UI/button_diary", "lobby_diary", new Vector2(400f, -620f));
        var dot = Picture(diary.SceneObject, "RedDot", "UI/red_dot", new Vector2(56f, 56f), new Vector2(58f, 58f));
        dot.SceneObject.SetActive(false);

        var lobby = screenLayer.AddComponent<Canvas_SCREEN>();
        lobby.objTitle = title.SceneObject;
        lobby.backgroundImage = backgroundImage;
        lobby.lobbyDiarySprite = Sprite("UI/diary_spread_0");
        lobby.diaryPageThemes = new Sprite?[DiarySpreadCount];
        for (var i = 0; i < DiarySpreadCount; i++)
        {
            lobby.diaryPageThemes[i] = Sprite("UI/diary_spread_" + i.ToString(CultureInfo.InvariantCulture));
        }

        lobby.startMascot = mascot;
        lobby.startMascotExpression = expression;
        lobby.mascotExpressions = [Sprite("UI/mascot_0"), Sprite("UI/mascot_1")];
        lobby.inGameObjects = [.. inGameObjects];
        lobby.txtStageBtn = labelText;
        lobby.btnStageStart = startButton;
        screenLayer.SetActive(wasActive);
        return lobby;
    }

    private static Sprite? Sprite(string path) => ScreenParts.Sprite(path);

    private static Image Picture(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position) =>
        ScreenParts.Picture(parent, name, Sprite(sprite), size, position);

    private static Button RoundButton(SceneObject parent, string name, string sprite, string labelKey, Vector2 position)
    {
        var image = Picture(parent, name, sprite, new Vector2(170f, 170f), position);
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        image.SceneObject.AddComponent<UIButtonStickerPeelFeedback>();
        var label = ScreenParts.Text(image.SceneObject, "Label", string.Empty, new Vector2(0f, -112f), new Vector2(240f, 60f), 40, ScreenParts.Ink);
        label.SceneObject.AddComponent<LocalizeText>().key = labelKey;
        return button;
    }
}
