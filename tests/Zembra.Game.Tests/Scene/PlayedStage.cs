using Zembra.Game.App;
using Zembra.Game.Profile;
using Zembra.Game.Tests.Profile;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Scene;

/// <summary>The whole game with profile "p1" on a fake server, started on a chosen stage.</summary>
public sealed class PlayedStage : IDisposable
{
    /// <summary>The profile is put in place once the game is ready, before its first stage starts.</summary>
    public PlayedStage(int stage, int undo = 1, int magic = 1, int shuffle = 1)
    {
        Game.Host.StepUntil(() => GameCore.isCoreReady);
        User = new UserInfo { ID = "p1", Level = stage - 1, Coin = 100, Undo = undo, Magic = magic, Shuffle = shuffle, StickerCounts = [], DiaryStickerPlacements = [] };
        StaticGameData.UserInfo = User;
        StaticGameData.DocumentServiceLocator = () => Server;
    }

    public GameSceneFixture Game { get; } = new();

    public FakeDocumentService Server { get; } = new();

    public UserInfo User { get; }

    /// <summary>Taps free tiles whose face the tray holds fewest of until the tray is full.</summary>
    public void Lose()
    {
        var logic = Game.Logic;
        while (!logic.IsGameOver)
        {
            var free = Game.FreeTiles();
            Assert.NotEmpty(free);
            Game.TapAndSettle(free.OrderBy(t => logic.Tray.Tiles.Count(x => x.TileTypeId == t.TileTypeId)).ThenBy(t => t.Id).First());
        }

        Assert.True(logic.IsFailed);
    }

    /// <summary>A free tile whose face the tray does not hold yet.</summary>
    public TileNode FreshTile() => Game.FreeTiles().First(t => Game.Logic.Tray.Tiles.All(x => x.TileTypeId != t.TileTypeId));

    public void Dispose() => Game.Dispose();
}
