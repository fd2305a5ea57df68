using Zembra.Engine.Rendering;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Scene;

/// <summary>
/// The scene's screens as the stage reaches them, through what the game gave the builder. Until the lobby
/// exists the in-game background is set here, and until the popups exist a stand-in moves on after a clear
/// or a loss. The gimmick introduction is none.
/// </summary>
public sealed class GameStageServices : IStageServices
{
    private readonly StageSceneServices _game;
    private readonly IStageLobby _background;
    private readonly IStageUi? _popups;

    public GameStageServices(StageSceneServices game, IStageLobby background, IStageUi? popups)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _background = background ?? throw new ArgumentNullException(nameof(background));
        _popups = popups;
    }

    public IStageHud? Hud => _game.Hud();

    public IStageLobby? Lobby => _game.Lobby() ?? _background;

    public IStageSound? Sound => _game.Sound();

    public IStageUi? Ui => _popups;

    public IStageAds? Ads => _game.Ads();

    public IGimmickIntroduction? GimmickIntroduction { get; set; }

    public void ForceLayoutUpdate() => RenderSystem.Current?.Layout();
}
