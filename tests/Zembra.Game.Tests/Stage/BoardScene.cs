/*
 * Sets up a board presenter over fake tile views in a headless host, for tests that lay out their
 * own tiles. A test adds tiles to Board, calls Build to create the game logic and hand both to the
 * presenter, then looks up a tile's fake view with View.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;
using Zembra.Game.Tests.Stage.Fakes;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Tray;

namespace Zembra.Game.Tests.Stage;

/// <summary>A headless host with a board presenter over fake views; boards are laid out by hand.</summary>
public sealed class BoardScene : IDisposable
{
    public BoardScene()
    {
        Host = new HeadlessHost();
        var rootObject = new SceneObject("BoardRoot");
        Presenter = new SceneObject("Board").AddComponent<TileBoardPresenter>();
        Presenter.root = rootObject.Transform;
        Presenter.viewPool = Pool;
        Presenter.haptics = Haptics;
        // A fixed seed makes the random placement the same on each run.
        Presenter.placementRandom = new Random(7);
    }

    public HeadlessHost Host { get; }

    public TileBoardPresenter Presenter { get; }

    public FakeTileViewPool Pool { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public BoardModel Board { get; } = new(1f, 1f);

    public TileGameLogic? Logic { get; private set; }

    public TileNode Add(int x, int y, int layer = 0, int type = 0, TileGimmickType gimmick = TileGimmickType.None) =>
        Board.CreateAndAddTile(type, new AnchorPoint(x, y), layer, gimmick);

    /// <summary>A row of tiles two units apart (tiles are two units wide), so they only touch.</summary>
    public void AddRow(int count, int layer, int y = 0)
    {
        // Three tiles land at x 0, 2 and 4 with types 0, 1 and 2; a fourth would be type 0 again.
        for (var i = 0; i < count; i++)
        {
            Add(2 * i, y, layer, type: i % 3);
        }
    }

    public TileBoardPresenter Build()
    {
        Logic = new TileGameLogic(Board, new TraySlot(7), new MatchResolver(3));
        Logic.Initialize();
        Presenter.Build(Board, Logic);
        return Presenter;
    }

    /// <summary>
    /// Needs Build first, and the cast holds because the presenter's views come from the fake pool.
    /// </summary>
    public FakeTileView View(TileNode tile) => (FakeTileView)Presenter.Views[tile.Id];

    public void Dispose() => Host.Dispose();
}
