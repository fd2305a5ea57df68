/*
 * Checks what follows a window resize: canvases rescale, Screen.SizeChanged is raised, and a
 * canvas drawn by a camera matches the camera as the listener left it, all in one frame. The
 * constructor builds a camera and two scaled canvases and steps once, so tests start from a
 * settled 540 x 960. A test then resizes the window and steps the host, since the new size is only
 * picked up during a step.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Engine.Tests.UI;

public sealed class ScreenSizeChangeTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Camera _camera;
    private readonly Canvas _overlay;
    private readonly Canvas _cameraCanvas;
    private readonly List<string> _heard = [];

    public ScreenSizeChangeTests()
    {
        RenderSystem.Install(_host);
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        _camera.OrthographicSize = 5f;
        _overlay = ScaledCanvas("Overlay");
        _cameraCanvas = ScaledCanvas("OnCamera");
        _cameraCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        _cameraCanvas.WorldCamera = _camera;

        // A listener that refits the camera to the new shape, as the board camera does.
        Screen.SizeChanged += OnSizeChanged;
        // The listener is already attached here, so the empty list in the first test also shows
        // that the starting size is not reported as a change.
        _host.Step();
    }

    public void Dispose()
    {
        // The event is static, so without this the listener would keep this instance alive and
        // hear resizes from later tests.
        Screen.SizeChanged -= OnSizeChanged;
        _host.Dispose();
    }

    [Fact]
    public void ANewWindowSizeIsHeardOnceAfterTheCanvasesFollowedIt()
    {
        Assert.Empty(_heard);

        _host.Platform.Window.Resize(900, 700);
        _host.Step();
        // A second frame at the same size must not raise the event again.
        _host.Step();

        var scale = CanvasScaler.ScaleFor(new Vector2(900f, 700f), new Vector2(1080f, 1920f), 0.5f);
        // The text holds the overlay's scale at the moment of the event, so a canvas updated after
        // the listeners would show the old scale here.
        Assert.Equal([$"900x700 scale {scale:0.0000}"], _heard);
        Assert.Equal(new Vector2(900f, 700f) / scale, _overlay.RectTransform.SizeDelta);
    }

    [Fact]
    public void ACanvasDrawnByACameraFollowsTheSizeAListenerGaveItInTheSameFrame()
    {
        _host.Platform.Window.Resize(900, 700);
        _host.Step();

        // 900 x 700 is wider than high, so the listener picks 7. The canvas scale below must be
        // worked out from that, not from the earlier 5.
        Assert.Equal(7f, _camera.OrthographicSize);
        var unit = _camera.UnitsPerPixel * _cameraCanvas.ScaleFactor;
        Assert.Equal(unit, _cameraCanvas.RectTransform.LocalScale.X, 6);
    }

    [Fact]
    public void GoingBackToTheOldSizeIsAChangeToo()
    {
        _host.Platform.Window.Resize(900, 700);
        _host.Step();
        _host.Platform.Window.Resize(540, 960);
        _host.Step();

        Assert.Equal(2, _heard.Count);
        Assert.StartsWith("540x960", _heard[1], StringComparison.Ordinal);
    }

    private void OnSizeChanged()
    {
        _heard.Add($"{Screen.Width}x{Screen.Height} scale {_overlay.ScaleFactor:0.0000}");
        // The size depends on the shape of the window, so a resize to landscape changes the camera
        // in the middle of the frame.
        _camera.OrthographicSize = Screen.Width > Screen.Height ? 7f : 5f;
    }

    private static Canvas ScaledCanvas(string name)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }
}
