using Zembra.Game.App.Sound;
using Zembra.Game.Profile;
using Zembra.Puzzle.Progression;
using Zembra.Puzzle.Services;
using EngineLog = Zembra.Engine.Logging.Log;

namespace Zembra.Game.App;

/// <summary>Gives the puzzle core what it needs of the game: the click sound, the log and the progression queries. Called once at start-up.</summary>
public static class PuzzleWiring
{
    public static void Install()
    {
        PuzzleServices.Sound = RegisteredSound.Instance;
        PuzzleServices.Log = EngineLogForwarder.Instance;
        PuzzleServices.Progression = PlayerStateProgression.Instance;
    }

    /// <summary>The tile click through the registered sound manager; silent while none is registered.</summary>
    private sealed class RegisteredSound : IPuzzleSound
    {
        public static readonly RegisteredSound Instance = new();

        public void PlayTileClick() => GameCore.GetInstance()?.Get<SoundManager>()?.PlaySFX(SoundDataType.TileClick);
    }

    private sealed class EngineLogForwarder : IPuzzleLog
    {
        public static readonly EngineLogForwarder Instance = new();

        public void Info(string message) => EngineLog.Info(message);

        public void Warning(string message) => EngineLog.Warning(message);
    }

    /// <summary>The unlock counts and gimmick rows of the player state, read at each call so table reloads are seen.</summary>
    private sealed class PlayerStateProgression : ITileProgressionQueries
    {
        public static readonly PlayerStateProgression Instance = new();

        public int GetUnlockedTileTypeCount(int level) => StaticGameData.GetUnlockedTileTypeCount(level);

        public int GetNewlyUnlockedTileTypeId(int level) => StaticGameData.GetNewlyUnlockedTileTypeId(level);

        public TileGimmicMetaData? GetTileGimmicData(int stageNumber) => StaticGameData.GetTileGimmicData(stageNumber);
    }
}
