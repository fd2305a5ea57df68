using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Game.Diary;

/// <summary>What the diary needs of the lobby: its small book, the spread it shows, its red dot and its controls.</summary>
public interface IDiaryLobby
{
    /// <summary>The small book's rectangle, or none without a book.</summary>
    RectTransform? LobbyDiaryRect { get; }

    /// <summary>The spread the small book shows; writing it writes the profile's last spread.</summary>
    int LobbyDiarySpread { get; set; }

    /// <summary>The object whose active children are the lobby's controls; the diary hides them while it is up.</summary>
    SceneObject? SafeArea { get; }

    void RefreshLobbyDiaryStickers();

    void RefreshDiaryRedDot();
}
