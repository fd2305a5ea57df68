/*
 * Runs the lobby screen and the changeover between lobby and play. Awake finds the scene's objects
 * by name and attaches the click handlers; Refresh_UI then puts everything into the lobby state
 * and makes the start button usable. The lobby is left through StartCurrentStage or HideStartUI,
 * which share LeaveLobbyElements, and SetInGameBackground brings up the in-game look. Player data
 * comes from StaticGameData and pictures from GameCore.RSS; where either is missing, the steps
 * that need it are skipped. Scene objects may be absent or destroyed, so they are tested before
 * use.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Layout;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.Diary;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Screens.Lobby;

/// <summary>
/// The lobby, on the screen-layer canvas: the full-screen background (which stays during play and then
/// shows the stage's in-game theme), the title, the pulsing "STAGE n" start button, the mascot with a random
/// unlocked face, the shop and diary buttons with the diary's red dot, and the small diary book with the
/// stickers of the current spread. One per scene.
/// </summary>
public sealed class Canvas_SCREEN : Behaviour, ILobbyScreen, IStageLobby
{
    public const string StageTextFormat = "STAGE {0}";
    public const float HomeMusicVolume = 0.85f;
    public const float PulseScale = 0.97f;
    public const float PulseSeconds = 0.45f;
    public const int StageTextSortingOrder = 32000;
    public const string LobbyStickerName = "LobbySticker";

    /// <summary>
    /// The test used here and below has two halves: "is not null" covers a reference that was never
    /// set, and the object's own truth value covers one that has been destroyed.
    /// </summary>
    private static Canvas_SCREEN? s_instance;

    public SceneObject? objTitle;
    public Image? backgroundImage;
    public Sprite? lobbyDiarySprite;
    public Sprite?[] diaryPageThemes = [];
    public Image? startMascot;

    /// <summary>The mascot's expression over its body; the two faces take turns whenever its sticker changes.</summary>
    public Image? startMascotExpression;
    public Sprite?[] mascotExpressions = [];

    public Text? txtStageBtn;
    public Button? btnStageStart;

    /// <summary>What only a stage shows (the stage's canvas with the tray): hidden in the lobby, shown with the in-game background.</summary>
    public SceneObject?[] inGameObjects = [];

    /// <summary>Where the start button leads; the game core's stage flow when unset.</summary>
    public IStageStarter? stageStarter;

    private readonly Random _mascotRandom = new();
    private Image? _titleImage;
    private UIStickerAttachEffect? _titleStickerEffect;
    /// <summary>
    /// True while the title waits for the next frame. LeaveLobbyElements clears it, which cancels a
    /// start that is still pending.
    /// </summary>
    private bool _isTitleStickerDelayPlaying;
    private Tween? _stageStartScaleTween;
    /// <summary>
    /// The button's scale as read in Awake, before any pulse. Each pulse is computed from it and
    /// each stop restores it, so repeated starts cannot make the button shrink.
    /// </summary>
    private Vector3 _stageStartDefaultScale = Vector3.One;
    private Text? _stageText;
    private Button? _btnShop;
    private Button? _btnDiary;
    private SceneObject? _diaryRedDot;
    private SceneObject? _diaryPopup;
    private Image? _lobbyDiaryImage;
    private bool _isLobby;
    private int _mascotExpression;

    /// <summary>The scene's lobby; none before it is created and once it is destroyed.</summary>
    public static Canvas_SCREEN? instance => s_instance is not null && s_instance ? s_instance : null;

    public bool IsLobby => _isLobby;

    /// <summary>The title's sticker effect, once the lobby is bound.</summary>
    public UIStickerAttachEffect? TitleSticker => _titleStickerEffect;

    /// <summary>The rectangle of the small diary book, or none without a book.</summary>
    public RectTransform? LobbyDiaryRect => _lobbyDiaryImage is not null && _lobbyDiaryImage ? _lobbyDiaryImage.RectTransform : null;

    /// <summary>The profile's last diary spread; a negative one reads as 0. Writing keeps it at 0 or more, in memory.</summary>
    public int LobbyDiarySpread
    {
        get => Math.Max(StaticGameData.UserInfo?.DiaryLastSpread ?? 0, 0);
        set
        {
            if (StaticGameData.UserInfo is { } user)
            {
                user.DiaryLastSpread = Math.Max(0, value);
            }
        }
    }

    /// <summary>
    /// Puts the whole screen into the lobby state, turning back on what LeaveLobbyElements and
    /// HideStartUI turn off. It can be called again while the lobby is showing: the pulse is
    /// stopped before it restarts and the book is emptied before it is redrawn.
    /// </summary>
    public void Refresh_UI()
    {
        _isLobby = true;
        SetInGameObjectsActive(false);
        GameCore.SOUND?.PlayHomeBGM(HomeMusicVolume);
        SetHomeBackground(-1);
        // The label names the stage to play next, one above the stored level: level 4 reads "STAGE
        // 5".
        SetStartLabel(StaticGameData.Level + 1);
        RefreshStartMascot();
        RefreshStageText(-1);
        SetStageTextActive(false);
        if (btnStageStart is not null)
        {
            btnStageStart.SceneObject.SetActive(true);
            btnStageStart.Interactable = true;
        }

        SetLobbyButtonsActive(true);
        PlayStageStartScaleLoop();
        // The popup may be inactive, so the search includes inactive objects. This stands ahead of
        // the book and red dot refreshes, which read the sticker data from the profile; keep that
        // order.
        if (_diaryPopup is not null && _diaryPopup && _diaryPopup.GetComponentInChildren<DiaryStickerController>(includeInactive: true) is { } diary)
        {
            diary.EnsureStickerData();
        }

        RefreshLobbyDiaryStickers();
        RefreshDiaryRedDot();
        SetTitleActive(true);
        RefreshTitleSticker();
        PlayTitleStickerDelayAsync().Forget("[Lobby] The title sticker failed");
    }

    /// <summary>
    /// Switches the scenery only: the book goes, the stage's objects, theme and number appear. The
    /// title, the buttons and IsLobby are left alone, as StartCurrentStage or HideStartUI deals
    /// with them.
    /// </summary>
    public void SetInGameBackground(int stageNumber)
    {
        SetLobbyDiaryVisible(false);
        SetInGameObjectsActive(true);
        if (GameCore.RSS is { } resources)
        {
            SetBackground(resources.GetInGameBackgroundImage(resources.GetBackgroundThemeIndex(stageNumber)));
        }

        RefreshStageText(stageNumber);
        SetStageTextActive(true);
    }

    /// <summary>The home background of a theme; a negative index takes the theme of the next stage. Shows the book.</summary>
    public void SetHomeBackground(int index)
    {
        if (GameCore.RSS is { } resources)
        {
            // A negative index at level 4 looks up the theme of stage 5; 0 or more is already a
            // theme index and is not treated as a stage number.
            var theme = index < 0 ? resources.GetBackgroundThemeIndex(StaticGameData.Level + 1) : index;
            SetBackground(resources.GetHomeBackgroundImage(theme));
        }

        SetLobbyDiaryVisible(true);
    }

    /// <summary>
    /// Leaves the lobby without starting a stage. Unlike StartCurrentStage it hides the book
    /// itself, because no stage flow need follow to do it.
    /// </summary>
    public void HideStartUI()
    {
        _isLobby = false;
        SetLobbyDiaryVisible(false);
        LeaveLobbyElements();
    }

    /// <summary>Redraws the small book: its page sprite, then one image per parsed placement of the current spread.</summary>
    public void RefreshLobbyDiaryStickers()
    {
        if (_lobbyDiaryImage is not { } book || !book)
        {
            return;
        }

        // Without a page sprite the book keeps the one it has.
        if (GetDiaryPageTheme(LobbyDiarySpread) is { } page)
        {
            book.Sprite = page;
        }

        var children = book.SceneObject.Children;
        // Goes backwards so that the remaining indexes hold if the list shrinks, and hides each
        // child so it is out of sight whenever the destruction takes effect. Every child goes, so
        // nothing permanent can be kept under the book.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            child.SetActive(false);
            Destroy(child);
        }

        // Comes after the clearing, so without a profile, placements or loaded resources the book
        // is left empty and does not show old stickers.
        if (StaticGameData.UserInfo?.DiaryStickerPlacements is not { } placements || GameCore.RSS is not { } resources
            || resources.resourcesData is null)
        {
            return;
        }

        var faces = resources.GetTileImages(TileImageType.Basic);
        var spread = LobbyDiarySpread;
        foreach (var text in placements)
        {
            // A record that cannot be parsed, belongs to another spread or names an id outside the
            // catalogue is skipped by itself; the others are still drawn.
            if (!DiaryPlacementRecord.TryParse(text, out var record) || record is null || record.Spread != spread
                || !DiaryStickerCatalog.IsValid(record.Id, faces.Count))
            {
                continue;
            }

            // Stickers are added in the order of the saved placements, so where two overlap the
            // later one lies on top.
            var sticker = new SceneObject(LobbyStickerName, typeof(RectTransform));
            sticker.SetParent(book.SceneObject, worldPositionStays: false);
            var image = sticker.AddComponent<Image>();
            image.Sprite = DiaryStickerCatalog.SpriteFor(record.Id, faces);
            image.RaycastTarget = false;
            UIKovelSticker.Apply(image, DiaryStickerCatalog.IsKovel(record.Id));
            DiaryPlacementLayout.Apply(image, record, book.RectTransform);
        }
    }

    /// <summary>The red dot shows while the player has an unopened pack or an unplaced sticker.</summary>
    public void RefreshDiaryRedDot()
    {
        // Covers the case where Awake found no dot; while the result is null, the next refresh
        // searches again.
        _diaryRedDot ??= FindDiaryRedDot();
        if (_diaryRedDot is not { } dot || !dot)
        {
            return;
        }

        var user = StaticGameData.UserInfo;
        // Either condition is enough: no packs with counts of 0, 2, 0 shows the dot, no packs with
        // only zeros hides it, and so does a missing profile.
        dot.SetActive(user is not null && (user.StickerPackCount > 0 || (user.StickerCounts?.Exists(static c => c > 0) ?? false)));
    }

    /// <summary>
    /// Falls back to the general book sprite for a negative spread, one past the end of the array
    /// or an empty slot, so the result is null only when that sprite is missing too.
    /// </summary>
    public Sprite? GetDiaryPageTheme(int spread)
    {
        if (spread < 0)
        {
            return lobbyDiarySprite;
        }

        return spread < diaryPageThemes.Length && diaryPageThemes[spread] is { } sprite ? sprite : lobbyDiarySprite;
    }

    /// <summary>
    /// Presses are ignored until the core is ready. The button is also not interactable between
    /// Awake and the first Refresh_UI.
    /// </summary>
    public void OnClick_StageStart()
    {
        if (GameCore.isCoreReady)
        {
            StartCurrentStage();
        }
    }

    public void OnClick_Shop()
    {
        GameCore.SOUND?.PlayClickSFX();
        GameCore.UI?.OpenUI(UIType.PopupUI_Shop, Canvas_SortOrder.POPUP);
    }

    /// <summary>
    /// Serves both the diary button and the small book, which BindLobbyDiary connects to it.
    /// Without a diary popup it does nothing, not even the click sound.
    /// </summary>
    public void OnClick_Diary()
    {
        if (_diaryPopup is not { } popup || !popup)
        {
            return;
        }

        if (_btnDiary is not null && _btnDiary)
        {
            // The feedback may sit on the button or on one of its children. It is reset at once so
            // that the button is not left half peeled behind the popup.
            var feedback = _btnDiary.GetComponent<UIButtonStickerPeelFeedback>()
                ?? _btnDiary.GetComponentInChildren<UIButtonStickerPeelFeedback>();
            feedback?.ResetPeelImmediately();
        }

        GameCore.SOUND?.PlayClickSFX();
        popup.SetActive(true);
    }

    protected override void Awake()
    {
        s_instance = this;
        GameScreens.Lobby = this;
        if (btnStageStart is not null)
        {
            btnStageStart.SceneObject.SetActive(true);
            // Visible but not clickable until Refresh_UI has set up the lobby.
            btnStageStart.Interactable = false;
            _stageStartDefaultScale = btnStageStart.Transform.LocalScale;
        }

        // Has to be resolved before the next two calls: one fits this image to the screen, the
        // other finds the book through this image's parent.
        backgroundImage ??= SceneObject.Find("BG1")?.GetComponent<Image>();
        FitBackgroundToScreen();
        BindLobbyDiary();
        SetTitleActive(true);
        if (ResolveTitleImage() is { } title)
        {
            // Stays null when the scene has no title image; the title's reset and play steps are
            // then skipped.
            _titleStickerEffect = title.GetComponent<UIStickerAttachEffect>() ?? title.SceneObject.AddComponent<UIStickerAttachEffect>();
        }

        btnStageStart?.OnClick.AddListener(OnClick_StageStart);
        if (SceneObject.Find("ShopBtn")?.GetComponent<Button>() is { } shop)
        {
            _btnShop = shop;
            shop.OnClick.AddListener(OnClick_Shop);
        }

        if (SceneObject.Find("DiaryBtn")?.GetComponent<Button>() is { } diary)
        {
            _btnDiary = diary;
            _diaryRedDot = diary.SceneObject.FindChild("RedDot");
            diary.OnClick.AddListener(OnClick_Diary);
        }

        // Both names must match the scene exactly. If either is not found the field stays null,
        // and the diary cannot be opened from the lobby.
        _diaryPopup = SceneObject.Find("Canvas_POPUP")?.FindChild("PopupUI_Dairy");
        SetStageTextActive(false);
    }

    protected override void OnDestroy()
    {
        // The pulse loops without end, so it must be killed here or it would go on driving the
        // button after the lobby is gone.
        StopStageStartScaleLoop();
        // Clears the reference only if it is still this lobby: when a new one wakes before the old
        // one is destroyed, the new one stays registered.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// Leaves the lobby first and then hands over, to the assigned starter if there is one and
    /// otherwise to the core's flow controller. The two are alternatives, so a stage is never
    /// started by both.
    /// </summary>
    private void StartCurrentStage()
    {
        _isLobby = false;
        LeaveLobbyElements();
        if (stageStarter is { } starter)
        {
            starter.StartCurrentStage();
            return;
        }

        if (GameCore.Instance.TileGameFlowController is { } flow && flow)
        {
            flow.StartCurrentStage(guaranteeLatestUnlockedTile: true, fromClearPopup: false);
        }
    }

    // Everything but the book, which the stage flow hides when it sets the in-game background.
    private void LeaveLobbyElements()
    {
        SetTitleActive(false);
        StopStageStartScaleLoop();
        btnStageStart?.SceneObject.SetActive(false);
        SetLobbyButtonsActive(false);
        // Clearing the flag stops a title effect that is still waiting for its frame; the reset
        // below deals with one that has already begun.
        _isTitleStickerDelayPlaying = false;
        _titleStickerEffect?.ResetEffect();
    }

    private void SetInGameObjectsActive(bool active)
    {
        foreach (var obj in inGameObjects)
        {
            if (obj is not null && obj)
            {
                obj.SetActive(active);
            }
        }
    }

    private void SetStartLabel(int stageNumber)
    {
        if (txtStageBtn is not null)
        {
            txtStageBtn.Content = string.Format(CultureInfo.InvariantCulture, StageTextFormat, stageNumber);
        }
    }

    /// <summary>
    /// Makes the background cover its parent while keeping its proportions. It must run again after
    /// each change of sprite, because the ratio is taken from the sprite; SetBackground does so.
    /// </summary>
    private void FitBackgroundToScreen()
    {
        if (backgroundImage is not { Sprite: { } sprite } image)
        {
            return;
        }

        image.PreserveAspect = false;
        image.RaycastTarget = false;
        var fitter = image.GetComponent<RatioFitter>() ?? image.SceneObject.AddComponent<RatioFitter>();
        fitter.Mode = RatioFitMode.EnvelopeParent;
        // A 1080 x 1920 sprite gives 0.5625. On a 1080 x 2400 parent it grows to 1350 x 2400, and
        // 135 units are cut off on each side. The lower limit of 1 prevents a division by zero for
        // a sprite without height.
        fitter.AspectRatio = sprite.Rect.Width / Math.Max(sprite.Rect.Height, 1f);
    }

    /// <summary>
    /// Finds the book beside the background, under the same parent, and makes it open the diary.
    /// Call it once only: each call would add another click listener. Awake is the one caller.
    /// </summary>
    private void BindLobbyDiary()
    {
        if (_lobbyDiaryImage is null && backgroundImage?.SceneObject.Parent?.FindChild("LobbyDiary") is { } book)
        {
            _lobbyDiaryImage = book.GetComponent<Image>();
        }

        if (_lobbyDiaryImage is not { } image)
        {
            return;
        }

        var button = image.GetComponent<Button>() ?? image.SceneObject.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(OnClick_Diary);
    }

    private void SetBackground(Sprite? sprite)
    {
        // With no sprite for the theme, the previous background stays.
        if (backgroundImage is null || sprite is null)
        {
            return;
        }

        backgroundImage.Sprite = sprite;
        FitBackgroundToScreen();
    }

    private void SetLobbyDiaryVisible(bool visible)
    {
        if (_lobbyDiaryImage is not null && _lobbyDiaryImage)
        {
            _lobbyDiaryImage.SceneObject.SetActive(visible);
        }

    }

    /// <summary>A face among those unlocked at the player's level other than the one shown; unchanged when there is none.</summary>
    private void RefreshStartMascot()
    {
        if (startMascot is null || GameCore.RSS is not { resourcesData: not null } resources)
        {
            return;
        }

        var faces = resources.GetTileImages(TileImageType.Basic);
        // Limited by both the faces that exist and those unlocked: 10 faces with 6 unlocked means
        // that only the first 6 can be drawn.
        var count = Math.Min(faces.Count, StaticGameData.GetUnlockedTileTypeCount(StaticGameData.Level));
        // Chooses in two passes without building a list: count the faces that qualify, draw a
        // number below that count, then walk the same faces again to the one drawn. Both loops
        // must therefore use the same test.
        var candidates = 0;
        for (var i = 0; i < count; i++)
        {
            if (faces[i] is { } face && !ReferenceEquals(face, startMascot.Sprite))
            {
                candidates++;
            }
        }

        if (candidates == 0)
        {
            return;
        }

        var pick = _mascotRandom.Next(candidates);
        for (var i = 0; i < count; i++)
        {
            // The countdown comes last in the condition, so only qualifying faces use it up. With
            // 4 unlocked, face 1 showing and a draw of 1: face 0 lowers it to 0, face 1 is passed
            // over, and face 2 is taken.
            if (faces[i] is { } face && !ReferenceEquals(face, startMascot.Sprite) && pick-- == 0)
            {
                startMascot.Sprite = face;
                break;
            }
        }

        if (startMascotExpression is not null && mascotExpressions.Length > 0)
        {
            // Steps on only when a new face was set, since the method returns earlier otherwise.
            // It starts from index 0, so with two expressions the order is 1, 0, 1.
            _mascotExpression = (_mascotExpression + 1) % mascotExpressions.Length;
            startMascotExpression.Sprite = mascotExpressions[_mascotExpression];
        }
    }

    /// <summary>
    /// Searches the whole scene, hidden objects included, because the label belongs to the HUD and
    /// may be inactive. The callers keep the result but search again while it is null, so a HUD
    /// built after the lobby is still found.
    /// </summary>
    private Text? FindStageText()
    {
        foreach (var text in FindObjectsByType<Text>(includeInactive: true))
        {
            if (text.SceneObject.Name == "StageText" && text.SceneObject.IsInScene)
            {
                SetStageTextAlwaysOnTop(text);
                return text;
            }
        }

        return null;
    }

    private static void SetStageTextAlwaysOnTop(Text target)
    {
        // A canvas of its own with overridden sorting takes the label out of its parent's drawing
        // order. An existing canvas is reused, so the label does not get a second one.
        var canvas = target.GetComponent<Canvas>() ?? target.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = StageTextSortingOrder;
    }

    private void RefreshStageText(int stageNumber)
    {
        _stageText ??= FindStageText();
        if (_stageText is null || !_stageText)
        {
            return;
        }

        // 0 or less stands for the next stage, which is how Refresh_UI uses it with -1.
        var number = stageNumber <= 0 ? StaticGameData.Level + 1 : stageNumber;
        _stageText.Content = string.Format(CultureInfo.InvariantCulture, StageTextFormat, number);
    }

    private void SetStageTextActive(bool isActive)
    {
        _stageText ??= FindStageText();
        if (_stageText is not null && _stageText)
        {
            _stageText.SceneObject.SetActive(isActive);
        }
    }

    private void SetLobbyButtonsActive(bool isActive)
    {
        if (_btnShop is not null && _btnShop)
        {
            _btnShop.SceneObject.SetActive(isActive);
        }

        if (_btnDiary is not null && _btnDiary)
        {
            _btnDiary.SceneObject.SetActive(isActive);
        }
    }

    private void PlayStageStartScaleLoop()
    {
        if (btnStageStart is null)
        {
            return;
        }

        // Ends any running pulse and restores the full scale first, so that two tweens never work
        // on the same button.
        StopStageStartScaleLoop();
        var button = btnStageStart.Transform;
        // Shrinks to 0.97 of the default scale in 0.45 seconds and returns in the same time, 0.9
        // seconds a cycle, endlessly. SetUpdate(true) makes it ignore the time scale, so it goes
        // on while the game is paused that way.
        _stageStartScaleTween = button.DOScale(_stageStartDefaultScale * PulseScale, PulseSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUpdate(true);
    }

    /// <summary>
    /// Kills the tween before restoring the scale, which may have stopped anywhere between 0.97 and
    /// 1 times the default.
    /// </summary>
    private void StopStageStartScaleLoop()
    {
        _stageStartScaleTween?.Kill();
        _stageStartScaleTween = null;
        if (btnStageStart is not null && btnStageStart)
        {
            btnStageStart.Transform.LocalScale = _stageStartDefaultScale;
        }
    }

    private Image? ResolveTitleImage()
    {
        if (_titleImage is not null && _titleImage)
        {
            return _titleImage;
        }

        // The assigned title object comes first and the scene lookup by name second. The result is
        // kept until that image is destroyed.
        _titleImage = objTitle?.GetComponent<Image>() ?? SceneObject.Find("Title")?.GetComponent<Image>();
        return _titleImage;
    }

    private void SetTitleActive(bool isActive)
    {
        if (ResolveTitleImage() is { } title)
        {
            title.SceneObject.SetActive(isActive);
        }
        else
        {
            // A title object without an image can still be switched on and off through its own
            // reference.
            objTitle?.SetActive(isActive);
        }
    }

    /// <summary>The title waits, see-through, for its attach on the next frame.</summary>
    private void RefreshTitleSticker()
    {
        _titleStickerEffect?.ResetEffect();
        if (ResolveTitleImage() is { } title)
        {
            var color = title.Color;
            // Written after the reset, so the reset cannot undo it. Only the alpha changes; the
            // title keeps its own colour.
            title.Color = new Color(color.R, color.G, color.B, 0f);
        }
    }

    /// <summary>
    /// Runs up to the first await inside Refresh_UI, so the flag is set before that method returns;
    /// the effect itself starts one frame later.
    /// </summary>
    private async Task PlayTitleStickerDelayAsync()
    {
        _isTitleStickerDelayPlaying = true;
        try
        {
            await FrameTasks.NextFrame();
            // Everything is checked again after the wait, as the lobby may have been left,
            // destroyed or hidden meanwhile. If Refresh_UI ran twice in one frame, the first call
            // to resume plays the effect and clears the flag, and the second finds it false and
            // does nothing.
            if (_isTitleStickerDelayPlaying && this && SceneObject.ActiveInHierarchy)
            {
                if (ResolveTitleImage() is { } title && _titleStickerEffect is not null)
                {
                    _titleStickerEffect.Play(title);
                }

                _isTitleStickerDelayPlaying = false;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "[Lobby] The title sticker failed");
        }
    }

    /// <summary>
    /// Goes through the diary button when it is known and otherwise scans the scene, hidden objects
    /// included. The parent's name is checked as well, so that a dot of the same name under another
    /// button is not taken.
    /// </summary>
    private SceneObject? FindDiaryRedDot()
    {
        if (_btnDiary is not null && _btnDiary)
        {
            return _btnDiary.SceneObject.FindChild("RedDot");
        }

        foreach (var transform in FindObjectsByType<Transform>(includeInactive: true))
        {
            var obj = transform.SceneObject;
            if (obj.Name == "RedDot" && obj.Parent?.Name == "DiaryBtn" && obj.IsInScene)
            {
                return obj;
            }
        }

        return null;
    }
}
