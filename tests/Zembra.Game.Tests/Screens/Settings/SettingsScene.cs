using System.Numerics;
using Zembra.Engine.Audio;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.App.Sound;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.Screens.Settings;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Flow;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Tests.App.Frame;
using Zembra.Game.Tests.Stage.Fakes;
using Zembra.Game.Tests.Vibration;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;

namespace Zembra.Game.Tests.Screens.Settings;

/// <summary>
/// The game frame with the settings popup open over a stage flow on fake screens, stand-in clear and fail
/// popups, a recording link opener, a recording vibrator and a sign-in the test answers.
/// </summary>
public sealed class SettingsScene : IDisposable
{
    private readonly HapticsScope _haptics;

    /// <param name="template">The popup's layout; the game's own unless given.</param>
    public SettingsScene(string locale = "en_US.UTF-8", Func<SceneObject>? template = null)
    {
        Frame = new FrameScene(locale);
        PointerEventSystem.Install(Host, new WindowPointerRaycaster(RenderSystem.Current!));
        var resources = Frame.Host.Context.Resources;
        PopupTemplates.Register(resources, UIType.PopupUI_Setting, template ?? SettingsPopupTemplate.Build);
        PopupTemplates.Register(resources, UIType.PopupUI_Clear, StandInClearPopup.Template);
        PopupTemplates.Register(resources, UIType.PopupUI_Fail, TestPopup.Template(UIType.PopupUI_Fail));
        _haptics = new HapticsScope(Haptics);
        Frame.Start();
        Host.StepUntil(() => !Frame.Managers.Loading.IsShown);
        Flow = new SceneObject("Flow").AddComponent<TileGameFlowController>();
        Flow.services = Screens;
        Frame.Core.TileGameFlowController = Flow;
        GameScreens.Lobby = Lobby;
        Popup = Open();
    }

    public FrameScene Frame { get; }

    public HeadlessHost Host => Frame.Host;

    public PopupUI_Setting Popup { get; private set; }

    public TileGameFlowController Flow { get; }

    public FakeServices Screens { get; } = new();

    public RecordingLobby Lobby { get; } = new();

    public RecordingLinks Links { get; } = new();

    public FakeGoogleSource Google { get; } = new();

    public RecordingHapticsBridge Haptics { get; } = new();

    public SoundManager Sound => Frame.Managers.Sound;

    public UIManager Ui => Frame.Managers.Ui;

    public bool IsOpen => Popup.SceneObject.ActiveSelf;

    /// <summary>Button clicks heard since the scene opened the popup.</summary>
    public int Clicks
    {
        get
        {
            var clip = Sound.sfxClips[(int)SoundDataType.Click - 1]!;
            return Host.Platform.Audio.Voices.Count(v => v.Clip == clip.Id && !v.Loop);
        }
    }

    public PopupUI_Setting Open()
    {
        var popup = PopupUI_Setting.Open()!;
        popup.linkOpener = Links;
        popup.googleSource = Google;
        popup.device = new ContactMailDevice("Desk 1", "Linux 6.1", "1.2.3", "Zembra.Engine 1.0 / .NET 10.0.1");
        Host.StepSeconds(0.4f);
        Popup = popup;
        return popup;
    }

    /// <summary>Starts a stage of three free tiles on the flow's runner, over fake tile views and a fake tray.</summary>
    public TileGameRunner StartStage()
    {
        var presenter = new SceneObject("Board").AddComponent<TileBoardPresenter>();
        presenter.root = new SceneObject("BoardRoot").Transform;
        presenter.viewPool = new FakeTileViewPool();
        presenter.haptics = new RecordingHaptics();
        var runner = new SceneObject("TileGameRunner").AddComponent<TileGameRunner>();
        runner.boardPresenter = presenter;
        runner.trayPresenter = new FakeTray();
        runner.services = Screens;
        runner.levelLoader = new TileLevelLoader(NullTileProgressionQueries.Instance);
        runner.flowController = Flow;
        Flow.gameRunner = runner;
        runner.StartGame(Stage.StageScene.Row(3), 20, -1, fitCameraToBoard: false);
        Host.Step();
        return runner;
    }

    /// <summary>A real press and release at the centre of the object, as the player's pointer would give it.</summary>
    public void Click(SceneObject target)
    {
        var corners = target.RectTransform!.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        Host.Click(Screen.ToWindow(RectTransformUtility.WorldToScreenPoint(null, centre)));
        Host.Step();
    }

    public void Click(string path) => Click(Popup.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"no {path}"));

    /// <summary>Clicks outside the card, on the dim.</summary>
    public void ClickDim()
    {
        Host.Click(new Vector2(40f, 40f));
        Host.Step();
    }

    public void Dispose()
    {
        _haptics.Dispose();
        GameScreens.Lobby = null;
        Frame.Dispose();
    }

    /// <summary>Puts a bridge in place for the test and the desktop one back afterwards.</summary>
    private sealed class HapticsScope : IDisposable
    {
        public HapticsScope(RecordingHapticsBridge bridge) => global::Zembra.Game.App.Vibration.Bridge = bridge;

        public void Dispose() => global::Zembra.Game.App.Vibration.Bridge = new global::Zembra.Game.Platform.DesktopHapticsBridge();
    }
}
