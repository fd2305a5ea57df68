using Zembra.Engine.Scene;

namespace Zembra.Game.App.Startup;

/// <summary>
/// The scene's HUD, lobby and canvas root as the game core calls them. Each component sets its entry when
/// it is created; an entry is none before that and once its component is destroyed, and every caller
/// checks for none.
/// </summary>
public static class GameScreens
{
    private static IInGameHud? s_hud;
    private static ILobbyScreen? s_lobby;
    private static IAdsBannerFrame? s_canvasRoot;

    public static IInGameHud? Hud
    {
        get => Alive(s_hud);
        set => s_hud = value;
    }

    public static ILobbyScreen? Lobby
    {
        get => Alive(s_lobby);
        set => s_lobby = value;
    }

    public static IAdsBannerFrame? CanvasRoot
    {
        get => Alive(s_canvasRoot);
        set => s_canvasRoot = value;
    }

    private static T? Alive<T>(T? entry)
        where T : class => entry is EngineObject obj && !obj ? null : entry;
}
