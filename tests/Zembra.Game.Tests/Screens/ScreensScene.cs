using Zembra.Engine.Input;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.GimmickIntro;
using Zembra.Game.Screens.Lobby;
using Zembra.Game.Screens.Shop;
using Zembra.Game.Tests.App.Frame;
using Zembra.Game.Tests.Profile;
using Zembra.Game.Tests.Scene;

namespace Zembra.Game.Tests.Screens;

/// <summary>
/// The application frame with the lobby on its screen layer and the shop's and the gimmick cards' templates,
/// started, on a profile at level 0 whose writes go to a fake server. The start button only counts its starts.
/// </summary>
public sealed class ScreensScene : IDisposable, IStageStarter
{
    public ScreensScene()
    {
        var resources = Frame.Host.Context.Resources;
        PopupTemplates.Register(resources, UIType.PopupUI_Shop, ShopTemplate.Build);
        GimmickIntroTemplate.Register(resources);
        PointerEventSystem.Install(Frame.Host, new WindowPointerRaycaster(RenderSystem.Current!));
        Lobby = LobbyLayout.Build(Frame.Managers.CanvasRoot.trScreenParent!.SceneObject, -99);
        Lobby.stageStarter = this;
    }

    public FrameScene Frame { get; } = new();

    public Canvas_SCREEN Lobby { get; }

    public FakeDocumentService Server { get; } = new();

    public UserInfo User { get; } = new()
    {
        ID = "p1",
        Coin = 1000,
        Magic = 2,
        StickerCounts = [],
        DiaryStickerPlacements = [],
    };

    public int Starts { get; private set; }

    /// <summary>Steps until the game is ready, then puts the test's profile in place and refreshes the lobby.</summary>
    public ScreensScene Start()
    {
        Frame.Start();
        StaticGameData.UserInfo = User;
        StaticGameData.DocumentServiceLocator = () => Server;
        Lobby.Refresh_UI();
        return this;
    }

    public void StartCurrentStage() => Starts++;

    /// <summary>
    /// Steps the frames and one more: a wait that resumes in a frame continues through the frame loop's
    /// queue in the next one, and a test must not end with it still queued on the test's thread.
    /// </summary>
    public void Step(int frames = 1) => Frame.Host.Step(frames + 1);

    /// <summary>Steps until the loading screen has gone and no longer covers the lobby.</summary>
    public void WaitForLoadingScreen()
    {
        Frame.Host.StepUntil(() => GameCore.SCENE is not { IsShown: true });
        Step();
    }

    /// <summary>A tap at the centre of the object, through the pointer system, as a player's.</summary>
    public void Tap(SceneObject target) => Frame.Host.Tap(GameSceneFixture.WindowPosition(target.RectTransform!));

    public void Dispose() => Frame.Dispose();
}
