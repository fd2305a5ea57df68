using Xunit.Abstractions;
using Zembra.Game.Stage.Scene;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Tests.Scene;

/// <summary>
/// The garbage of play in the whole game scene, once what play fills (pools, each view's one-offs) has filled.
/// With the other tests of the process-wide player state: the game scene's HUD and player state are process-wide.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class PlayAllocationTests(ITestOutputHelper output)
{
    // One layer of tiles spaced apart: every tile is free, so a triple can always be taken.
    private const int Columns = 8, Rows = 9, Triples = Columns * Rows / 3;

    [Fact]
    public void ATapAndMatchCycleAllocatesNothingOnceWarm()
    {
        // With its sounds: the taps, landings and matches play one-shots on the sound manager's sources.
        using var game = new GameSceneFixture();
        game.Host.Platform.Graphics.RecordsFrames = false;
        game.WaitForStage(1);

        // The later level databases are read on a worker; their returns to the frame thread are start-up's garbage.
        var databases = game.Core.TileGameFlowController!.levelDatabases;
        game.Host.StepUntil(() => !databases.Exists(LevelDatabaseAssets.IsStandIn) || Pause());

        // The first play of the board presses, flies and matches every view once; the second reuses those views.
        Play(game, Triples);
        Assert.Contains(game.Host.Platform.Audio.Voices, v => !v.Loop);
        game.Host.Platform.Audio.RecordsVoices = false;
        var bytes = Play(game, Triples);

        // The first triple of a stage fills what a stage starts empty (its token's registrations); the last clears it.
        output.WriteLine(string.Join(", ", bytes));
        Assert.All(bytes[1..^1], b => Assert.Equal(0, b));
    }

    /// <summary>Starts the board and takes that many triples, a tap every six frames; the bytes of each triple from its first tap until all has settled.</summary>
    private static List<long> Play(GameSceneFixture game, int triples)
    {
        game.Runner.StartGame(OpenBoard(), 20, -1, true);
        Steps(game, 120);
        game.Host.StepUntil(game.IsSettled);
        var bytes = new List<long>(triples);
        for (var cycle = 0; cycle < triples; cycle++)
        {
            var triple = FreeTriple(game);
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var tile in triple)
            {
                var presenter = game.Runner.boardPresenter!;
                presenter.OnTilePressDown(tile.Id, 0);
                presenter.OnTilePressUp(tile.Id, 0);
                Steps(game, 6);
            }

            Steps(game, 90);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.All(triple, t => Assert.Equal(TileState.Removed, t.State));
            Assert.True(game.IsSettled());
        }

        return bytes;
    }

    private static bool Pause()
    {
        Thread.Sleep(1);
        return false;
    }

    private static void Steps(GameSceneFixture game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Host.Step();
        }
    }

    /// <summary>Three free tiles of one face.</summary>
    private static TileNode[] FreeTriple(GameSceneFixture game)
    {
        var free = game.Logic.Board.Tiles.Where(t => t.State == TileState.Selectable).ToList();
        return free.GroupBy(t => t.TileTypeId).First(g => g.Count() >= 3).Take(3).ToArray();
    }

    private static TileLevelData OpenBoard()
    {
        var level = new TileLevelData { stageNumber = 2, seed = 7, maxTileTypeCount = 6, layers = [], Name = "Open_72" };
        var layer = new TileLayerData();
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                layer.tiles!.Add(new TilePlacementData(0, (2 * column) - Columns, (2 * row) - Rows, TileGimmickType.None, false));
            }
        }

        level.layers!.Add(layer);
        return level;
    }
}
