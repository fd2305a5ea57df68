using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;

namespace Zembra.Game.Diary;

/// <summary>
/// The controller of the diary popup ("PopupUI_Dairy" under "Canvas_POPUP"). It keeps the current profile's
/// diary data in shape: the spread in range, a count for every sticker id, the one-time starter packs, and
/// the faces that level progress has unlocked. The lobby reaches it on every refresh, also while the popup
/// has never been opened.
/// </summary>
public sealed partial class DiaryStickerController : Behaviour
{
    public const float DiaryMusicVolume = 0.85f;
    public const float HomeMusicVolume = 0.85f;
    public const string PlacedStickerName = "PlacedSticker";
    public const string TransitionShieldName = "DiaryTransitionShield";

    /// <summary>Number of two-page spreads, set by the popup's layout; fewer than 1 counts as 1.</summary>
    public int diarySpreadCount = 6;

    /// <summary>Seconds of a page turn.</summary>
    public float pageTurnDuration = 0.55f;

    private int _diarySpread;
    private DiaryPageTurn? _pageTurn;
    private Text? _spreadText;
    private Button? _previousSpreadButton;
    private Button? _nextSpreadButton;

    /// <summary>The book's page for each spread; a spread without one keeps the book's sprite.</summary>
    public Sprite?[] pageThemes = [];

    /// <summary>The lobby, as the scene wires it; none without one.</summary>
    public Func<IDiaryLobby?> lobby = static () => null;

    private RectTransform? _dairyImage;
    private bool _initialized;
    private bool _isDiaryBgmPlaying;
    private bool _isDataDirty;
    private bool _isSavingDiary;
    private Task? _runningSave;
    private readonly Dictionary<Image, string> _placedStickerRecords = [];

    /// <summary>The drawer ("StickerDrawer"); none when the layout has no drawer.</summary>
    private RectTransform? _drawer;
    private RectTransform? _drawerCards;
    private ScrollRect? _drawerScroll;
    private Text? _drawerEmpty;
    private bool _usingReset;

    /// <summary>True while the profile's diary data has changes that are not on the server yet, or a save runs.</summary>
    public bool HasPendingSave => _isDataDirty || _isSavingDiary;

    /// <summary>True while a page turns.</summary>
    public bool IsTurningPage => _pageTurn is { IsPlaying: true };

    /// <summary>The spread shown now (0-based).</summary>
    internal int DiarySpread => _diarySpread;

    internal bool IsInitialized => _initialized;

    internal bool IsDataDirty => _isDataDirty;

    internal bool IsSavingDiary => _isSavingDiary;

    internal RectTransform? DairyImage => _dairyImage;

    /// <summary>The book image's placed stickers with their placement texts.</summary>
    internal IReadOnlyDictionary<Image, string> PlacedStickerRecords => _placedStickerRecords;

    /// <summary>Set while a reset is under way; closing waits for it.</summary>
    internal bool UsingReset
    {
        get => _usingReset;
        set => _usingReset = value;
    }

    /// <summary>The lobby's call on every refresh: normalises the diary data and starts a save of any change.</summary>
    public void EnsureStickerData()
    {
        if (EnsureData())
        {
            MarkDataDirty();
        }

        SaveDataAsync().Forget("[DiarySticker] The diary save failed");
    }

    internal void MarkDataDirty() => _isDataDirty = true;

    protected override void Awake() => Application.Quitting += OnQuitting;

    protected override void OnDestroy() => Application.Quitting -= OnQuitting;

    protected override void OnEnable()
    {
        _transitionGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _transitionGroup.Alpha = 0f;
        var last = Math.Max(diarySpreadCount, 1) - 1;
        _diarySpread = Math.Min(Math.Max(StaticGameData.UserInfo?.DiaryLastSpread ?? 0, 0), last);
        if (!StaticGameData.IsNoAds)
        {
            CanvasRoot.instance?.SetAdsBannerFrameOnTop();
        }

        HideHudObjects();
        if (Sound is { } sound)
        {
            sound.PlayDiaryBGM(DiaryMusicVolume);
        }

        _isDiaryBgmPlaying = true;
        if (!_initialized)
        {
            return;
        }

        if (EnsureData())
        {
            MarkDataDirty();
        }

        RebuildPlacedStickers();
        Refresh();
        PlayOpenAnimation();
    }

    protected override void Update()
    {
        RefreshDrawerAfterDrag();
        if (_initialized || !GameCore.isCoreReady)
        {
            return;
        }

        SetUp();
        _initialized = true;
        PlayOpenAnimation();
    }

    protected override void OnDisable()
    {
        CancelPackReveal();
        KillTransition();
        if (_transitionShield is not null)
        {
            var shield = _transitionShield;
            _transitionShield = null;
            shield.SetActive(false);
            Destroy(shield);
        }

        if (_hasEditingPose && _dairyImage is not null)
        {
            _dairyImage.AnchoredPosition3D = _editingBookPosition;
            _dairyImage.LocalScale = _editingBookScale;
        }

        if (!Application.IsQuitting && CoreExists)
        {
            var lobbyScreen = lobby();
            if (lobbyScreen is not null)
            {
                lobbyScreen.LobbyDiarySpread = _diarySpread;
            }

            ConfirmStickerSetting();
            _pageTurn?.Cancel();
            RefreshSpreadNavigation();
            lobbyScreen?.RefreshLobbyDiaryStickers();
            if (_isDataDirty)
            {
                SaveDataAsync().Forget("[DiarySticker] The diary save failed");
            }

            RestoreHudObjects();
            if (_isDiaryBgmPlaying)
            {
                Sound?.PlayHomeBGM(HomeMusicVolume);
            }
        }

        _isDiaryBgmPlaying = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !_initialized)
        {
            return;
        }

        ConfirmStickerSetting();
        SaveDataAsync().Forget("[DiarySticker] The diary save failed");
    }

    // Closing the window: the pause already started the save; the host waits for it within its grace.
    private void OnQuitting()
    {
        if (!_initialized)
        {
            return;
        }

        ConfirmStickerSetting();
        var save = SaveDataAsync();
        Application.DelayQuitUntil(_runningSave ?? save);
    }

    private void SetUp()
    {
        _dairyImage = SceneObject.FindChild("Frame/DairyImage")?.RectTransform;
        if (_dairyImage is not null)
        {
            _pageTurn = new DiaryPageTurn(_dairyImage);
        }

        SetUpDrawer();
        if (EnsureData())
        {
            MarkDataDirty();
        }

        RebuildPlacedStickers();
        Refresh();
    }

    private void SetUpDrawer()
    {
        _drawer = SceneObject.FindChild("StickerDrawer")?.RectTransform;
        if (_drawer is null)
        {
            return;
        }

        if (SceneObject.FindChild("Dim")?.GetComponent<Button>() is { } dim)
        {
            dim.OnClick.RemoveAllListeners();
            dim.Interactable = false;
        }

        if (SceneObject.FindChild("EditorBack") is { } back)
        {
            DrawerButton(back, () => CloseToLobby(null));
        }

        SetUpDrawerActions();

        if (_drawer.SceneObject.FindChild("Viewport") is { } viewport)
        {
            if (viewport.GetComponent<RectMask>() is null)
            {
                viewport.AddComponent<RectMask>();
            }

            _drawerCards = viewport.FindChild("Content")?.RectTransform;
            _drawerScroll = viewport.GetComponent<ScrollRect>() ?? viewport.AddComponent<ScrollRect>();
            _drawerScroll.Viewport = viewport.RectTransform;
            _drawerScroll.Content = _drawerCards;
            _drawerScroll.Horizontal = true;
            _drawerScroll.Vertical = false;
            _drawerScroll.MovementType = ScrollMovementType.Clamped;
        }

        _drawerEmpty = _drawer.SceneObject.FindChild("Empty")?.GetComponent<Text>();
        SetUpNavigation();
        if (CoreExists && GameCore.LOCAL is { } local)
        {
            foreach (var text in GetComponentsInChildren<Text>(includeInactive: true))
            {
                local.ApplyLocalizedFont(text);
            }
        }

        RefreshSpreadNavigation();
    }

    /// <summary>The button on the target (added when missing), tinted on press, with the action added to its clicks.</summary>
    private static Button DrawerButton(SceneObject target, Action action)
    {
        var button = target.GetComponent<Button>() ?? target.AddComponent<Button>();
        button.TargetGraphic ??= target.GetComponent<Graphic>();
        button.Transition = SelectionTransition.ColorTint;
        button.OnClick.AddListener(action);
        return button;
    }

    /// <summary>The spread navigation, the lobby's red dot and the drawer.</summary>
    private void Refresh()
    {
        RefreshSpreadNavigation();
        lobby()?.RefreshDiaryRedDot();
        RefreshDrawer();
    }

    /// <summary>
    /// Normalises the current profile's diary data, in this order: the last spread within the book, the
    /// sticker counts padded to every id, the placement list present, the starter reward decided, and every
    /// face that the player's level makes available unlocked (from the ninth face on with one free sticker).
    /// True when anything changed.
    /// </summary>
    internal bool EnsureData()
    {
        var user = StaticGameData.UserInfo;
        if (user is null)
        {
            return false;
        }

        var changed = ClampSpread(user);
        if (user.StickerCounts is null)
        {
            user.StickerCounts = [];
            changed = true;
        }

        var counts = user.StickerCounts;
        while (counts.Count < DiaryStickerCatalog.InventorySize)
        {
            counts.Add(0);
            changed = true;
        }

        if (user.DiaryStickerPlacements is null)
        {
            user.DiaryStickerPlacements = [];
            changed = true;
        }

        changed |= DiaryStarterReward.Apply(user);
        changed |= UnlockAvailableFaces(user, counts);
        return changed;
    }

    private bool ClampSpread(UserInfo user)
    {
        var last = Math.Max(diarySpreadCount, 1) - 1;
        var spread = Math.Clamp(user.DiaryLastSpread, 0, last);
        _diarySpread = spread;
        if (spread == user.DiaryLastSpread)
        {
            return false;
        }

        user.DiaryLastSpread = spread;
        return true;
    }

    private static bool UnlockAvailableFaces(UserInfo user, List<int> counts)
    {
        var available = Math.Min(StaticGameData.GetUnlockedTileTypeCount(StaticGameData.Level), DiaryStickerCatalog.FaceCount);
        var changed = false;
        for (var face = 0; face < available; face++)
        {
            var bit = 1 << face;
            if ((user.StickerUnlockMask & bit) != 0)
            {
                continue;
            }

            user.StickerUnlockMask |= bit;
            if (face >= DiaryStarterReward.StartingFaces)
            {
                counts[face] = StickerCount.Add(counts[face], 1);
            }

            changed = true;
        }

        return changed;
    }
}
