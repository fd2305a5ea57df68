/*
 * Puts a runner and a board presenter together by hand on a headless host, and gives tests the
 * means to start a level, set faces, tap tiles and wait until the stage is at rest. The usual path
 * is Start, then SetFaces, then Tap with Settle, or TapAndSettle for both. Time passes as the host
 * is stepped, so a tap shows its full effect after settling. Start has to come first, because the
 * board is null until a game runs.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Tests.Stage.Fakes;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;

namespace Zembra.Game.Tests.Stage;

/// <summary>A runner with the real puzzle core over a fake tray, fake tile views and fake screens.</summary>
public sealed class StageScene : IDisposable
{
    public StageScene()
    {
        Host = new HeadlessHost();
        var root = new SceneObject("BoardRoot");
        var runnerObject = new SceneObject("TileGameRunner");
        Presenter = new SceneObject("Board").AddComponent<TileBoardPresenter>();
        Presenter.root = root.Transform;
        // Pool, Tray and Services come from property initializers, which C# runs before the
        // constructor body, so they exist here.
        Presenter.viewPool = Pool;
        Presenter.haptics = new RecordingHaptics();
        // A fixed seed makes the placement the same in each run.
        Presenter.placementRandom = new Random(3);
        Runner = runnerObject.AddComponent<TileGameRunner>();
        Runner.boardPresenter = Presenter;
        Runner.trayPresenter = Tray;
        Runner.services = Services;
        Runner.levelLoader = new TileLevelLoader(NullTileProgressionQueries.Instance);
    }

    public HeadlessHost Host { get; }

    public TileGameRunner Runner { get; }

    public TileBoardPresenter Presenter { get; }

    public FakeTileViewPool Pool { get; } = new();

    public FakeTray Tray { get; } = new();

    public FakeServices Services { get; } = new();

    /// <summary>One layer of tiles in a row, two units apart: all of them free.</summary>
    public static TileLevelData Row(int count, int stageNumber = 5, float secondsTotal = 180f)
    {
        var layer = new TileLayerData();
        for (var i = 0; i < count; i++)
        {
            layer.tiles!.Add(new TilePlacementData(0, 2 * i, 0, TileGimmickType.None, false));
        }

        return new TileLevelData { stageNumber = stageNumber, seed = 11, speedrunTotalSeconds = secondsTotal, layers = [layer], Name = $"Stage_{stageNumber}" };
    }

    /// <summary>A level of several layers, each tile half over the ones below.</summary>
    public static TileLevelData Stack(int columns, int layers)
    {
        var level = new TileLevelData { stageNumber = 12, seed = 5, layers = [] };
        for (var l = 0; l < layers; l++)
        {
            var layer = new TileLayerData();
            for (var i = 0; i < columns; i++)
            {
                // Each layer moves one unit in X, and Y changes between 0 and 1: with two columns,
                // layer 0 has X 0 and 2 at Y 0, layer 1 has X 1 and 3 at Y 1, and layer 2 has X 2
                // and 4 at Y 0.
                layer.tiles!.Add(new TilePlacementData(0, (2 * i) + l, l % 2, TileGimmickType.None, false));
            }

            level.layers.Add(layer);
        }

        return level;
    }

    /// <summary>Starts the level and waits out the initial placement.</summary>
    public void Start(TileLevelData level, int maxTypeId = 3)
    {
        Runner.StartGame(level, maxTypeId, -1, true);
        // Without this step the condition below could already hold before the placement has begun.
        Host.Step();
        Host.StepUntil(() => Presenter.InputLockCount == 0 && !Presenter.IsInitialPlacementPlaying);
    }

    /// <summary>Gives the board's tiles, in board order, these faces.</summary>
    public void SetFaces(params int[] faces)
    {
        var tiles = Runner.Board!.Tiles;
        // Fewer faces than tiles leave the remaining tiles as they are; more faces than tiles run
        // past the end and throw.
        for (var i = 0; i < faces.Length; i++)
        {
            tiles[i].SetTileTypeId(faces[i]);
        }

        // The faces were set on the nodes directly, so the views are refreshed afterwards.
        Presenter.RefreshAll();
    }

    public TileNode Tile(int index) => Runner.Board!.Tiles[index];

    public void Tap(TileNode tile)
    {
        // The cast relies on the fake pool set in the constructor. Press and release carry the
        // same number, so they form one tap.
        var view = (FakeTileView)Presenter.Views[tile.Id];
        view.PressDown(1);
        view.PressUp(1);
    }

    public void Tap(int index) => Tap(Tile(index));

    /// <summary>Steps until nothing flies, lands or matches any more.</summary>
    public void Settle()
    {
        // No logic counts as settled, so this also returns when no game is running. Otherwise each
        // condition must hold in the same frame, since one kind of work can start another: a
        // landing may begin a match sequence, for example.
        Host.StepUntil(() => Runner.Logic is not { } logic
            || (logic.Tray.ResolvingCount == 0 && !Runner.IsMatchSequencePlaying && !Runner.IsForceSelecting && Runner.ActiveChecks == 0 && AllLanded(logic)));
    }

    public void TapAndSettle(params int[] indexes)
    {
        // The stage comes to rest after each tap, so a match is resolved before the next tile is
        // pressed.
        foreach (var index in indexes)
        {
            Tap(index);
            Settle();
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Looks through the tray alone, where a tile in flight is listed with the state MovingToTray.
    /// </summary>
    private static bool AllLanded(Zembra.Puzzle.Rules.TileGameLogic logic) =>
        logic.Tray.Tiles.All(t => t.State != TileState.MovingToTray);
}
