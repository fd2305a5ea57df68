using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Cameras;
using Zembra.Game.Stage.Flow;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Stage.Tray;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Stage.Scene;

/// <summary>
/// Builds the stage: the board camera over the in-game background, the board root with the board presenter,
/// the runner with the camera fit on its object, the stage flow, and the stage canvas with the lower limit of
/// the camera fit, and the tray view near the top of the canvas, above the board. A caller may add another
/// tray through <c>addTray</c>, which sets the runner's tray.
/// </summary>
public static class StageSceneBuilder
{
    /// <summary>The board camera is laid out for a 1080 x 2340 screen at 100 pixels per world unit.</summary>
    public const float BoardReferenceWidth = 1080f;
    public const float BoardReferenceHeight = 2340f;
    public const float BoardOrthographicSize = BoardReferenceHeight / 200f;

    /// <summary>World units per anchor unit; a tile is two anchor units wide, with a small gap to its neighbour.</summary>
    public const float CellSize = 1.06f;

    /// <summary>Height of the booster bar's place at the bottom of the 1080 x 1920 UI.</summary>
    public const float BottomFrameHeight = 260f;

    public const int BackgroundSortingOrder = -100;

    /// <summary>The tray's centre below the top of the 1080 x 1920 UI, under the HUD's top bar.</summary>
    public const float TrayTopOffset = 270f;

    private static readonly Color Paper = Color.FromBytes(246, 237, 222);

    public static StageSceneParts Build(StageSceneServices game, Action<StageSceneParts>? addTray = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var resources = game.Resources;
        var camera = new SceneObject("BoardCamera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = BoardOrthographicSize;
        camera.BackgroundColor = Paper;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var background = new SceneObject("InGameBackground").AddComponent<SpriteRenderer>();
        background.Sprite = EngineResources.Load<Sprite>("Sprites/Backgrounds/ingame_0");
        background.SortingOrder = BackgroundSortingOrder;
        CoverView(background, camera);

        var boardRoot = new SceneObject("BoardRoot").Transform;
        var presenter = new SceneObject(nameof(TileBoardPresenter)).AddComponent<TileBoardPresenter>();
        presenter.root = boardRoot;
        presenter.cellSize = CellSize;
        presenter.viewPool = new PooledBoardTileViews(resources, game.TileSounds);
        presenter.effectFactory = new BoardEffectFactory(resources);
        presenter.haptics = game.Haptics;
        presenter.boardCamera = camera;

        // The tiles keep their size on the default 540 x 960 window and shrink a little on smaller ones; they
        // never grow past the gap to their neighbours.
        presenter.referenceResolution = new Vector2(540f, 960f);
        presenter.maxResolutionScale = 1f;
        presenter.screenSize = static () => new Vector2(Screen.Width, Screen.Height);

        var runnerObject = new SceneObject(nameof(TileGameRunner));
        var runner = runnerObject.AddComponent<TileGameRunner>();
        var cameraManager = runnerObject.AddComponent<BoardCameraManager>();
        cameraManager.boardCamera = camera;
        cameraManager.boardRoot = boardRoot;
        cameraManager.backgroundRenderer = background;
        cameraManager.cellSize = CellSize;
        cameraManager.actualTileWorldSize = TileBlockView.WorldWidth;
        runner.boardPresenter = presenter;
        runner.boardCameraManager = new BoardCameraFit(cameraManager);
        runner.profile = game.Profile;

        var flowObject = new SceneObject(nameof(TileGameFlowController));
        var flow = flowObject.AddComponent<TileGameFlowController>();
        flow.levelDatabases = LevelDatabaseAssets.LoadForStage(Zembra.Game.Profile.StaticGameData.Level, flow.levelsPerDatabase);
        flow.gameRunner = runner;
        flow.basicTileImageCount = () => resources?.TileFaces.Count ?? 0;
        flow.profile = game.Profile;
        var services = new GameStageServices(game, new InGameBackground(background, resources), new StagePopupStandIn(flow, game.Profile, game.Popups, game.OpenClearPopup));
        flow.services = services;
        runner.services = services;
        runner.flowController = flow;

        var canvas = new SceneObject("Canvas_Stage").AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;
        var bottomFrame = BottomFrame(canvas);

        var parts = new StageSceneParts(camera, background, boardRoot, presenter, runner, cameraManager, flow, canvas, bottomFrame);
        (addTray ?? (p => AddTray(p, game)))(parts);
        return parts;
    }

    /// <summary>Scales the background so that it covers the camera's view on the current screen.</summary>
    public static void CoverView(SpriteRenderer background, Camera camera)
    {
        if (background.Sprite is not { } sprite || sprite.Size.X <= 0f || sprite.Size.Y <= 0f)
        {
            return;
        }

        var height = 2f * camera.OrthographicSize;
        var scale = BoardCameraFitMath.CoverScale(sprite.Size, height * camera.Aspect, height);
        background.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static void AddTray(StageSceneParts parts, StageSceneServices game)
    {
        var tray = TrayPresenter.Create(parts.Canvas.Transform);
        tray.trayItemTemplate = game.Resources?.TrayItemTemplate;
        tray.haptics = game.Haptics;
        tray.sound = game.Sound();
        var rect = tray.SceneObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -TrayTopOffset);
        tray.matchEffects = game.MatchEffects?.Invoke(tray);
        parts.Runner.trayPresenter = tray;
    }

    // An empty strip along the bottom edge where the HUD's booster bar will sit.
    private static RectTransform BottomFrame(Canvas canvas)
    {
        var frame = new SceneObject("BottomFrame", typeof(RectTransform));
        frame.SetParent(canvas.SceneObject, worldPositionStays: false);
        var rect = frame.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, BottomFrameHeight);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }
}
