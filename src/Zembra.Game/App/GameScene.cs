using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Storage;
using Zembra.Engine.UI;
using Zembra.Game.App.Data;
using Zembra.Game.App.Dispatch;
using Zembra.Game.App.Loading;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Sound;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.Profile.Ads;
using Zembra.Game.Profile.Documents;
using Zembra.Game.Profile.SignIn;
using Zembra.Game.Profile.Store;
using Zembra.Game.Screens;
using Zembra.Game.Screens.Clear;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Screens.Fail;
using Zembra.Game.Screens.Hud;
using Zembra.Game.Screens.Settings;
using Zembra.Game.Stage.Cameras;
using Zembra.Game.Stage.Flow;
using Zembra.Game.Stage.Hints;
using Zembra.Game.Stage.Scene;
using Zembra.Game.Stage.Services;
using Zembra.Game.Stage.Tray;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.App;

/// <summary>
/// Builds the game's scene: the main-thread dispatcher, the canvas root with its three UI layers, the
/// "GameCore" object with its managers as children, in start order, and the stage. The loading screen is
/// up from the first frame and hands over to the lobby, whose start button starts the player's current stage.
/// </summary>
/// <remarks>The drawing system must be installed first (the resource catalog loads sprites through it), and
/// the audio system too for the clips to load.</remarks>
public static class GameScene
{
    public const string MatchCoinSprite = "Sprites/Gimmicks/coin";

    /// <param name="addTray">Adds the tray view to the stage.</param>
    /// <param name="profileFolder">Where the player's profile is kept; none: the profile lives only while the game runs.</param>
    public static GameCore Build(Action<StageSceneParts>? addTray = null, DataFolder? profileFolder = null) =>
        Build(out _, addTray, profileFolder);

    public static GameCore Build(out FrameManagers managers, Action<StageSceneParts>? addTray = null, DataFolder? profileFolder = null)
    {
        var core = BuildFrame(out managers);
        ClearPopupTemplate.Register(Zembra.Engine.Hosting.EngineContext.Current.Resources);
        PopupTemplates.Register(Zembra.Engine.Hosting.EngineContext.Current.Resources, UIType.PopupUI_Setting, SettingsPopupTemplate.Build);
        if (profileFolder is not null)
        {
            var documents = AddManager<FirebaseManager>(core.SceneObject);
            documents.storeFactory = () => DocumentStoreFactory.Create(profileFolder);
            core.managerList.Add(documents);
            core.managerList.Add(AddManager<GPGSManager>(core.SceneObject));
            core.managerList.Add(AddManager<AdMobManager>(core.SceneObject));
        }

        // Registered once its start-up step is done; a sound asked for before then has no clips yet and is skipped.
        var sound = managers.Sound;
        var ui = managers.Ui;
        var services = new StageSceneServices(managers.Resources.resourcesData, new StageProfile(), new VibrationHaptics())
        {
            Sound = () => sound,
            TileSounds = sound,
            Hud = static () => GameScreens.Hud as IStageHud,
            Lobby = static () => GameScreens.Lobby as IStageLobby,
            Ads = static () => GameCore.ADMOB,
            MatchEffects = TrayMatchEffects.AddTo,
            Popups = new StagePopups(
                () => ui && ui.HasOpenPopupUI(),
                () => ui && ui.OpenUI<PopupUI_Fail>(UIType.PopupUI_Fail, Canvas_SortOrder.POPUP) is not null),
            OpenClearPopup = static () => GameCore.UI?.OpenUI(UIType.PopupUI_Clear, Canvas_SortOrder.POPUP),
        };
        var stage = StageSceneBuilder.Build(services, addTray);
        core.TileGameFlowController = stage.Flow;
        BuildHud(managers.CanvasRoot, stage, managers.Resources.resourcesData);
        ScreensSceneBuilder.Build(managers.CanvasRoot, stage);
        return core;
    }

    /// <summary>The application frame alone: dispatcher, templates, canvas root, game core and managers, loading screen up.</summary>
    public static GameCore BuildFrame(out FrameManagers managers)
    {
        MainThreadDispatcher.Bootstrap();
        var registry = Zembra.Engine.Hosting.EngineContext.Current.Resources;
        PopupTemplates.RegisterFramePopups(registry);
        FailPopupTemplate.Register(registry);
        LoadingScreenTemplate.Register(registry);

        var root = new SceneObject(nameof(GameCore));
        var core = root.AddComponent<GameCore>();
        managers = BuildManagers(root);
        core.managerList = managers.StartOrder();
        managers.Loading.SetLoadingUI(true);
        return core;
    }

    private static FrameManagers BuildManagers(SceneObject root)
    {
        var loading = AddManager<SceneLoadingManager>(root);
        loading.loadingPrefab = EngineResources.Load<SceneObject>(LoadingScreenTemplate.Path);

        var data = AddManager<DataManager>(root);
        var localization = AddManager<LocalizationManager>(root);
        localization.dataManager = data;
        localization.koreanFont = EngineResources.Load<Font>(LanguageFonts.LatinKorean);
        localization.japanFont = EngineResources.Load<Font>(LanguageFonts.Japanese);

        var resources = AddManager<ResourceManager>(root);
        resources.resourcesData = ResourcesCatalog.Build();

        var canvasRoot = BuildCanvasRoot();
        var ui = AddManager<UIManager>(root);
        ui.canvasRoot = canvasRoot;

        var sound = AddManager<SoundManager>(root);
        SoundClips.Assign(sound);
        return new FrameManagers(loading, data, localization, resources, ui, sound, canvasRoot);
    }

    /// <summary>The HUD on its layer; its booster bar is the lower limit of the board camera.</summary>
    private static void BuildHud(CanvasRoot canvasRoot, StageSceneParts stage, IStageResources? resources)
    {
        if (canvasRoot.trHudParent is not { } layer)
        {
            return;
        }

        var hud = HudTemplate.Build(layer);
        BoardCameraManager.HudBottomFrame = () => hud && hud.objBottomFrame is { } frame ? frame.RectTransform : null;
        if (stage.Runner.trayPresenter is TrayPresenter tray)
        {
            tray.matchCoinSprite = EngineResources.Load<Sprite>(MatchCoinSprite);
            tray.matchCoinTweenFactory = tray.CreateMatchCoinTween;
            tray.restoreHudCoinScale = () => Canvas_HUD.instance?.RestoreCoinScale();
            tray.playMatchCoinSound = () => GameCore.SOUND?.PlaySFX(SoundDataType.GetItem);
            tray.onMatchCollapse += collapse => Canvas_HUD.instance?.PlayRandomPraise(collapse.PraiseCombo);
            tray.resetPraiseStamp = () => Canvas_HUD.instance?.ResetPraise();
            tray.tileArt = resources;
            tray.hudRoot = () => hud ? hud.SceneObject.RectTransform : null;
        }

        var runner = stage.Runner;
        var hints = runner.SceneObject.AddComponent<TileSolveRoutePlaybackController>();
        hints.isInputLocked = () => runner.InputLockCount > 0 || (runner.boardPresenter is { } board && board.InputLockCount > 0);
        runner.solvePlaybackController = hints;
        runner.routePlayerFactory = static (board, logic) => new TileSolveRoutePlayer(board, logic);

        var director = stage.Flow.SceneObject.AddComponent<InGameEventDirector>();
        director.events = BoosterUnlockEvents.Create(static () => Canvas_HUD.instance is { } h && h ? h : null);
        stage.Flow.inGameEventDirector = director;
    }

    private static T AddManager<T>(SceneObject root)
        where T : BaseManager, new()
    {
        var holder = new SceneObject(typeof(T).Name);
        holder.SetParent(root, worldPositionStays: false);
        return holder.AddComponent<T>();
    }

    /// <summary>The screen, HUD and popup layers, each its own canvas over the whole window, and the banner frame.</summary>
    private static CanvasRoot BuildCanvasRoot()
    {
        var root = new SceneObject(nameof(CanvasRoot));
        var screen = Layer(root, "Canvas_SCREEN", Canvas_SortOrder.SCREEN);
        var hud = Layer(root, "Canvas_HUD", Canvas_SortOrder.HUD);
        var popup = Layer(root, "Canvas_POPUP", Canvas_SortOrder.POPUP);

        var frame = UIBuild.Child(screen.SceneObject, "AdsBannerFrame");
        var rect = frame.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 170f);
        frame.AddComponent<Image>().Color = Color.FromBytes(255, 250, 241);
        frame.SetActive(false);

        // The parents are set before the component wakes, as a scene would have them.
        root.SetActive(false);
        var canvasRoot = root.AddComponent<CanvasRoot>();
        canvasRoot.trScreenParent = screen;
        canvasRoot.trHudParent = hud;
        canvasRoot.trPopupParent = popup;
        canvasRoot.objAdsBannerFrame = frame;
        root.SetActive(true);
        return canvasRoot;
    }

    private static Transform Layer(SceneObject root, string name, Canvas_SortOrder order)
    {
        var layer = UIBuild.Child(root, name);
        layer.AddComponent<Canvas>().SortingOrder = (int)order;
        var scaler = layer.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;
        return layer.Transform;
    }
}
