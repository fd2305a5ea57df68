using Zembra.Engine.Graphics;
using Zembra.Game.App;
using Zembra.Game.App.Startup;

namespace Zembra.Game.Screens.Clear;

/// <summary>The game's own: the game core's stage flow, the scene's HUD when it offers a coin counter, the resource manager's faces.</summary>
public sealed class GameClearPopupServices : IClearPopupServices
{
    public static GameClearPopupServices Instance { get; } = new();

    // Made at each use: a few times per showing, and never stale when the scene's flow is replaced.
    public IClearStage? Stage =>
        GameCore.GetInstance()?.TileGameFlowController is { } flow && flow ? new FlowClearStage(flow) : null;

    public IClearPopupHud? Hud => GameScreens.Hud as IClearPopupHud;

    public IReadOnlyList<Sprite?> TileFaces => GameCore.RSS?.GetTileImages(TileImageType.Basic) ?? [];
}
