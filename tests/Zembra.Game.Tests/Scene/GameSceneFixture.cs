using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Logging;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Clear;
using Zembra.Game.Screens.Lobby;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Tests.Data;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Tests.Scene;

/// <summary>
/// The whole game scene on a headless 540 x 960 window with the shipped assets, the drawing system and the
/// pointer system, so taps at a tile's window position go through the real hit test.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    /// <param name="audio">False: no audio system, as in the stage benchmark (a sound then plays nothing).</param>
    public GameSceneFixture(bool audio = true)
    {
        StaticGameData.ResetPlayerState();
        GameCore.ResetCoreReady();
        GameScreens.Hud = null;
        GameScreens.Lobby = null;
        Host.Context.Resources.RootDirectory = AssetFolder.Find();
        var render = RenderSystem.Install(Host);
        Zembra.Engine.Input.PointerEventSystem.Install(Host, new WindowPointerRaycaster(render));
        if (audio)
        {
            Zembra.Engine.Audio.AudioSystem.Install(Host);
        }

        PuzzleWiring.Install();
        Core = GameScene.Build();
    }

    public HeadlessHost Host { get; } = new(540, 960);

    public TestPreferences Preferences { get; } = new();

    /// <summary>The profile server the clear popup saves to, once the test points the player state at it.</summary>
    public Zembra.Game.Tests.Profile.FakeDocumentService Server { get; } = new();

    public LogCapture Logs { get; } = new();

    public GameCore Core { get; }

    public TileGameRunner Runner => Core.TileGameFlowController!.gameRunner!;

    public TileGameLogic Logic => Runner.Logic!;

    public IEnumerable<string> Messages => Logs.Lines.Select(l => l.Message);

    public Canvas_SCREEN Lobby => Canvas_SCREEN.instance!;

    /// <summary>Steps until the lobby takes a tap on its start button, after the loading screen.</summary>
    public void WaitForLobby() =>
        Host.StepUntil(() => GameCore.isCoreReady && Lobby.IsLobby && Lobby.btnStageStart!.Interactable && GameCore.SCENE is not { IsShown: true });

    /// <summary>The centre of a UI object in window pixels, where a player would tap it.</summary>
    public static Vector2 WindowPosition(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        var camera = rect.GetComponentInParent<Engine.UI.Canvas>()?.DrawingCamera;
        var screen = camera is null ? centre : camera.WorldToScreenPoint(centre);
        return Screen.ToWindow(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Waits for the lobby and taps its start button, as a player begins the current stage.</summary>
    public void PressStart()
    {
        WaitForLobby();
        Host.Tap(WindowPosition(Lobby.btnStageStart!.SceneObject.RectTransform!));
    }

    /// <summary>Steps until a stage of that number is in play and takes taps; from the lobby, Start is tapped first.</summary>
    public void WaitForStage(int stageNumber)
    {
        if (!Runner.HasCurrentGame)
        {
            PressStart();
        }

        Host.StepUntil(() => Runner.CurrentLevelData?.stageNumber == stageNumber && Runner.Logic is { IsGameOver: false } && IsSettled()
            && GameCore.SCENE is not { IsShown: true });
    }

    public bool IsSettled() =>
        Runner.Logic is { } logic && Runner.InputLockCount == 0 && Runner.boardPresenter!.InputLockCount == 0
        && !Runner.boardPresenter.IsInitialPlacementPlaying && !Runner.IsMatchSequencePlaying && !Runner.IsForceSelecting && Runner.ActiveChecks == 0
        && logic.Tray.ResolvingCount == 0 && logic.Tray.Tiles.All(t => t.State != TileState.MovingToTray);

    /// <summary>The tiles a player can take now.</summary>
    public List<TileNode> FreeTiles() =>
        [.. Logic.Board.Tiles.Where(t => t.State == TileState.Selectable && Runner.boardPresenter!.IsFrontMostTile(t))];

    /// <summary>The centre of a tile's view in window pixels (top-left origin), where a player would tap it.</summary>
    public Vector2 WindowPosition(TileNode tile)
    {
        Assert.True(Runner.boardPresenter!.TryGetView(tile.Id, out var view));
        var screen = Camera.Main!.WorldToScreenPoint(view.Transform.Position);
        return Screen.ToWindow(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Taps the tile through the pointer system and waits until everything it started has settled.</summary>
    public void TapAndSettle(TileNode tile)
    {
        Host.Tap(WindowPosition(tile));
        Host.StepUntil(() => Runner.Logic is not { } logic || logic.IsGameOver || IsSettled());
    }

    /// <summary>Taps a UI element at its centre through the pointer system.</summary>
    public void TapUI(Transform element) =>
        Host.Tap(Screen.ToWindow(Zembra.Engine.UI.RectTransformUtility.WorldToScreenPoint(null, element.Position)));

    /// <summary>
    /// Waits for the clear popup, taps its sticker pack when it shows one, then its Next button, as a player
    /// would once each is on screen.
    /// </summary>
    public PopupUI_Clear PassClearPopup()
    {
        PopupUI_Clear? popup = null;
        Host.StepUntil(() => (popup = GameCore.UI?.GetUI<PopupUI_Clear>(UIType.PopupUI_Clear)) is { } p && p.SceneObject.ActiveSelf);
        Host.StepSeconds(0.5f);
        if (popup!.IsWaitingNewPackClick)
        {
            TapUI(popup.NewPackTransform!);
            Host.Step();
            Assert.False(popup.IsWaitingNewPackClick);
            Host.StepSeconds(0.5f);
        }

        TapUI(popup.btnNext!.Transform);
        Host.Step();
        Assert.True(popup.IsNextButtonClicked);
        return popup;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Preferences.Dispose();
        StaticGameData.ResetPlayerState();
        GameCore.ResetCoreReady();

        // The start-up loaded the shipped tables into the process-wide lists.
        StaticTablesCollection.Reset();
    }
}
