using Zembra.Engine.Scene;
using Zembra.Game.Diary;
using Zembra.Game.Screens.Lobby;

namespace Zembra.Game.Screens;

/// <summary>The lobby as the diary sees it: its small book, the spread it shows, its red dot and its controls.</summary>
public sealed class LobbyDiaryBridge(Canvas_SCREEN lobby) : IDiaryLobby
{
    /// <summary>The scene's lobby, or none once it is gone.</summary>
    public static IDiaryLobby? Current => Canvas_SCREEN.instance is { } lobby ? new LobbyDiaryBridge(lobby) : null;

    public RectTransform? LobbyDiaryRect => lobby.LobbyDiaryRect;

    public int LobbyDiarySpread
    {
        get => lobby.LobbyDiarySpread;
        set => lobby.LobbyDiarySpread = value;
    }

    // The lobby's controls sit straight under its layer.
    public SceneObject? SafeArea => lobby.SceneObject.FindChild("SafeArea") ?? lobby.SceneObject;

    public void RefreshLobbyDiaryStickers() => lobby.RefreshLobbyDiaryStickers();

    public void RefreshDiaryRedDot() => lobby.RefreshDiaryRedDot();
}
