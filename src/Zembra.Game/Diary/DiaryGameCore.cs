using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.App.Sound;

namespace Zembra.Game.Diary;

/// <summary>
/// The diary's way to the game core's managers. Asking the core for a manager makes a core when there is
/// none, so the diary asks only when one exists (a diary piece alone in a test has none).
/// </summary>
internal static class DiaryGameCore
{
    public static bool Exists => GameCore.GetInstance() is not null || EngineObject.FindFirstObjectByType<GameCore>(includeInactive: true) is not null;

    public static SoundManager? Sound => Exists ? GameCore.SOUND : null;
}
