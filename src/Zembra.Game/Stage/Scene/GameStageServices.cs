using Zembra.Engine.Rendering;
using Zembra.Game.App.Startup;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Scene;

/// <summary>
/// The scene's screens as the stage reaches them. The HUD and the lobby are taken from the game screens when
/// they offer the stage's calls; until the lobby exists the in-game background is set here, and until the
/// popups exist a stand-in moves on after a clear or a loss. Sound, ads and the gimmick introduction are none.
/// </summary>
public sealed class GameStageServices : IStageServices
{
    private readonly IStageLobby _background;
    private readonly IStageUi? _popups;

    public GameStageServices(IStageLobby background, IStageUi? popups)
    {
        _background = background ?? throw new ArgumentNullException(nameof(background));
        _popups = popups;
    }

    public IStageHud? Hud => GameScreens.Hud as IStageHud;

    public IStageLobby? Lobby => GameScreens.Lobby as IStageLobby ?? _background;

    public IStageSound? Sound => null;

    public IStageUi? Ui => _popups;

    public IStageAds? Ads => null;

    public IGimmickIntroduction? GimmickIntroduction { get; set; }

    public void ForceLayoutUpdate() => RenderSystem.Current?.Layout();
}
