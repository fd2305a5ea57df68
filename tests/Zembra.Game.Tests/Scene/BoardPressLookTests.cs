using Zembra.Engine.Graphics;
using Zembra.Game.Stage.Board;
using Zembra.Game.Tests.Stage;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Tests.Scene;

/// <summary>
/// What a press shows on the board with the shipped shaders: a tile that cannot be taken shakes, far enough to
/// be seen on the default 540 x 960 window whatever the board's size; a free tile peels with its own look.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class BoardPressLookTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<int, int> Boards => new() { { 3, 2 }, { 10, 3 } };

    [Theory]
    [MemberData(nameof(Boards))]
    public void ACoveredTileShakesVisiblyAndComesBackToRest(int columns, int layers)
    {
        _game.WaitForStage(1);
        Play(StageScene.Stack(columns, layers));
        var covered = _game.Logic.Board.Tiles.First(t => !_game.Runner.boardPresenter!.IsFrontMostTile(t) || !t.IsSelectable);
        Assert.True(_game.Runner.boardPresenter!.TryGetView(covered.Id, out var found));
        var view = (TileBlockView)found;
        var camera = Camera.Main!;
        var rest = camera.WorldToScreenPoint(view.VisualRoot.Position).X;

        _game.Runner.boardPresenter.OnTilePressDown(covered.Id, 0);
        var widest = 0f;
        for (var frame = 0; frame < 12; frame++)
        {
            _game.Host.Step();
            widest = Math.Max(widest, Math.Abs(camera.WorldToScreenPoint(view.VisualRoot.Position).X - rest));
        }

        // Frames at 60 a second sample the shake's 0.025 s legs and see two thirds of its 12 pixel reach.
        Assert.InRange(widest, 7.5f, 16f);
        Assert.Equal(rest, camera.WorldToScreenPoint(view.VisualRoot.Position).X, 0.01f);
        _game.Runner.boardPresenter.OnTilePressUp(covered.Id, 0);
        Assert.Empty(_game.Logic.Tray.Tiles);
    }

    [Fact]
    public void APressedFreeTilePeelsWithEveryValueOfItsOwnLookSet()
    {
        _game.WaitForStage(1);
        var tile = _game.FreeTiles()[0];
        Assert.True(_game.Runner.boardPresenter!.TryGetView(tile.Id, out var found));
        var sticker = ((TileBlockView)found).spImage!;

        _game.Runner.boardPresenter.OnTilePressDown(tile.Id, 0);
        _game.Host.Step();

        // The shader keeps the last value drawn for one a material leaves out, which could be a covered tile's.
        var peel = sticker.Material!;
        Assert.Equal(TileBlockView.PeelShaderName, peel.Shader.Name);
        Assert.True(peel.HasProperty("_PaperCovered") && peel.HasProperty("_PaperTone") && peel.HasProperty("_MainUV"));
        Assert.Equal(0f, peel.GetFloat("_PaperCovered"));
        Assert.True(peel.GetFloat("_PeelAmount") > 0f);
    }

    private void Play(TileLevelData level)
    {
        _game.Runner.StartGame(level, 3, -1, true);

        // The tiles drop in; the shake is measured once they stand still.
        _game.Host.StepSeconds(2f);
        _game.Host.StepUntil(_game.IsSettled);
    }
}
