/*
 * Runs the board camera manager against a headless 1080 by 2340 window and checks the camera size,
 * the camera position and the board root it leaves behind. Each test fits a board or sets a custom
 * size, and some then resize the window and step the host one frame so that the manager can react.
 * The camera starts at (0, 1.5, -10) with size 7, and the expected positions and background scales
 * are measured from that start.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Cameras;
using Zembra.Puzzle.Board;
using EngineCamera = Zembra.Engine.Graphics.Camera;

namespace Zembra.Game.Tests.Stage.Camera;

public sealed class BoardCameraManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly EngineCamera _camera;
    private readonly BoardCameraManager _manager;
    private readonly Transform _root;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with its own host, camera and
    /// unmoved root. The manager is handed only the root; the camera whose size the tests read is
    /// the one marked as main here.
    /// </summary>
    public BoardCameraManagerTests()
    {
        _host = new HeadlessHost(1080, 2340);
        RenderSystem.Install(_host);
        _camera = new SceneObject("Main Camera").AddComponent<EngineCamera>();
        _camera.IsMain = true;
        _camera.OrthographicSize = 7f;
        _camera.Transform.Position = new Vector3(0f, 1.5f, -10f);
        _root = new SceneObject("BoardRoot").Transform;
        _manager = new SceneObject("BoardCamera").AddComponent<BoardCameraManager>();
        _manager.boardRoot = _root;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASingleTileFitsByItsOwnSizeAndIsCentredOnTheCamera()
    {
        // Width needs 0.8 x 2340 / (2 x 980), about 0.955; height needs 0.8 x 2340 / (2 x 2300),
        // about 0.407. The larger size wins, because the smaller one would cut into the side
        // margins.
        _manager.FitCameraToBoard([new AnchorPoint(4, 6)]);

        // 0.8 wide: the width decides on a tall screen; no frames, so the height uses the screen edges.
        var expected = MathF.Max(
            BoardCameraFitMath.OrthoSizeByHorizontalPixelMargin(0.8f, 1080, 2340, 50),
            BoardCameraFitMath.OrthoSizeByVerticalPixelMargin(0.8f, 2340, 2300));
        Assert.Equal(expected, _camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(0f, 1.5f, -10f), _camera.Transform.Position);
        // The tile sits at (4 x 0.45, 6 x 0.45) = (1.8, 2.7) inside the root, so the root goes to
        // (-1.8, 1.5 - 2.7 = -1.2) to bring the tile under the camera.
        Assert.Equal(-4 * 0.45f, _root.Position.X, 4);
        Assert.Equal(1.5f - (6 * 0.45f), _root.Position.Y, 4);
    }

    [Fact]
    public void RepeatedFitsDoNotMoveTheBoardFurtherAndTheCameraStaysPut()
    {
        AnchorPoint[] board = [new(0, 0), new(8, 0), new(0, 10)];
        _manager.FitCameraToBoard(board);
        var first = _root.Position;
        // The camera is pushed away between the fits. A fit that centred on the camera's current
        // position would carry the root along with it, so the second fit must return the camera to
        // its starting place and leave the root where it was.
        _camera.Transform.Position = new Vector3(5f, 5f, -10f);

        _manager.FitCameraToBoard(board);

        Assert.Equal(first, _root.Position);
        Assert.Equal(new Vector3(0f, 1.5f, -10f), _camera.Transform.Position);
    }

    [Fact]
    public void WithoutHorizontalCentringTheRootMovesOnlyVertically()
    {
        _manager.centerBoardRootHorizontally = false;
        _manager.FitCameraToBoard([new AnchorPoint(4, 6)]);
        // The root was created at x = 0 and must stay there, although the tile's column would
        // otherwise shift it by -1.8.
        Assert.Equal(0f, _root.Position.X);
        Assert.NotEqual(0f, _root.Position.Y);
    }

    [Fact]
    public void ACustomSizeSmallerThanTheFitKeepsTheFitAndALargerOneWins()
    {
        _manager.FitCameraToBoard(3, 3);
        var fitted = _camera.OrthographicSize;

        _manager.ApplyCustomOrthographicSize(0.5f, fitted);
        Assert.Equal(fitted, _camera.OrthographicSize);
        _manager.ApplyCustomOrthographicSize(9f, fitted);
        Assert.Equal(9f, _camera.OrthographicSize); // the reference screen: no widening
        // A custom size of zero is ignored altogether: the camera keeps 9 and does not drop to the
        // minimum of 1 passed with it.
        _manager.ApplyCustomOrthographicSize(0f, 1f);
        Assert.Equal(9f, _camera.OrthographicSize);
    }

    [Fact]
    public void TheBackgroundScalesWithTheCamera()
    {
        var background = new SceneObject("Background").AddComponent<SpriteRenderer>();
        background.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _manager.backgroundRenderer = background;

        // The camera goes from 7 to 14, a factor of 2, which multiplies all three axes of the
        // scale the background already had, z included.
        _manager.ApplyCustomOrthographicSize(14f, 0f);

        Assert.Equal(new Vector3(4f, 4f, 2f), background.Transform.LocalScale);
    }

    [Theory]
    [InlineData(900, 700)]
    [InlineData(600, 2340)]
    public void ANewWindowSizeRefitsTheLastBoardAsAFreshFitWouldWithoutMovingIt(int width, int height)
    {
        AnchorPoint[] board = [new(0, 0), new(12, 0), new(0, 14)];
        _manager.FitCameraToBoard(board);
        var root = _root.Position;
        var before = _camera.OrthographicSize;

        _host.Platform.Window.Resize(width, height);
        // The refit happens during a frame, so the size is read only after this step.
        _host.Step();
        var refitted = _camera.OrthographicSize;
        // A fresh fit at the new window size serves as the reference for the automatic one. The
        // size from before the resize must differ, or a manager that ignored the resize would
        // pass.
        _manager.FitCameraToBoard(board);

        Assert.NotEqual(before, refitted, 3);
        Assert.Equal(_camera.OrthographicSize, refitted, 5);
        Assert.Equal(root, _root.Position);
        Assert.Equal(new Vector3(0f, 1.5f, -10f), _camera.Transform.Position);
    }

    [Fact]
    public void ACustomSizeAfterTheFitIsWidenedAgainForANarrowerWindow()
    {
        _manager.FitCameraToBoard(3, 3);
        // Passing the fitted size as the minimum leaves 9 in force, so the later widening starts
        // from the custom size and not from the fit.
        _manager.ApplyCustomOrthographicSize(9f, _camera.OrthographicSize);

        _host.Platform.Window.Resize(540, 2340);
        _host.Step();

        // Half the reference width keeps the reference's visible width: twice the size.
        Assert.Equal(18f, _camera.OrthographicSize, 4);
    }

    [Fact]
    public void TheBackgroundCoversAWiderViewAfterAResizeAndGetsItsOwnScaleBackAfterTheOldShape()
    {
        var texture = new Texture2D(1080, 2340);
        var background = new SceneObject("Background").AddComponent<SpriteRenderer>();
        // At 100 pixels per unit the sprite is 10.8 by 23.4 units, the shape of the starting
        // window, so a landscape view needs it scaled up to reach both sides.
        background.Sprite = new Sprite(texture, new Rect(0, 0, 1080, 2340), new Vector2(0.5f, 0.5f), 100f);
        background.Transform.Position = new Vector3(0f, 1.5f, 0f);
        _manager.backgroundRenderer = background;
        _manager.FitCameraToBoard(3, 3);
        var given = background.Transform.LocalScale;

        _host.Platform.Window.Resize(900, 700);
        _host.Step();
        var view = new Vector2(2f * _camera.OrthographicSize * _camera.Aspect, 2f * _camera.OrthographicSize);
        Assert.True(background.Bounds.Width >= view.X - 1e-3f, $"{background.Bounds.Width} wide for a view {view.X} wide");
        Assert.True(background.Bounds.Height >= view.Y - 1e-3f, $"{background.Bounds.Height} high for a view {view.Y} high");

        _host.Platform.Window.Resize(1080, 2340);
        _host.Step();
        // Returning to the first shape must give the first scale again, which fails if each resize
        // multiplies the scale left by the last one.
        Assert.Equal(given.X, background.Transform.LocalScale.X, 5);
    }
}
