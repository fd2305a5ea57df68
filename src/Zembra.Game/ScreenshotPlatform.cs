using Zembra.Engine.Backends;
using Zembra.Engine.Logging;
using Zembra.Engine.Raylib.Graphics;

namespace Zembra.Game;

/// <summary>
/// The platform as the host sees it, with one addition: when a picture is asked for, the frame is saved as
/// a PNG file just before it is presented (afterwards the back buffer holds nothing reliable).
/// </summary>
public sealed class ScreenshotPlatform : IPlatformBackend, IWindowBackend
{
    private readonly IPlatformBackend _inner;
    private string? _pending;

    public ScreenshotPlatform(IPlatformBackend inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    /// <summary>True once a picture was saved.</summary>
    public bool Saved { get; private set; }

    public IWindowBackend Window => this;

    public IGraphicsBackend Graphics => _inner.Graphics;

    public IAudioBackend Audio => _inner.Audio;

    public int Width => _inner.Window.Width;

    public int Height => _inner.Window.Height;

    public bool CloseRequested => _inner.Window.CloseRequested;

    public bool IsFocused => _inner.Window.IsFocused;

    public bool IsMinimized => _inner.Window.IsMinimized;

    /// <summary>Saves the next presented frame to <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _pending = path;

    public void PollEvents(List<RawPointerEvent> into) => _inner.Window.PollEvents(into);

    public void Present()
    {
        if (_pending is { } path)
        {
            _pending = null;
            var pixels = _inner.Graphics.ReadPixels(out var width, out var height);
            PngFile.Save(path, pixels, width, height);
            Saved = true;
            Log.Info($"Screenshot saved: {Path.GetFullPath(path)}");
        }

        _inner.Window.Present();
    }

    public void Dispose() => _inner.Dispose();
}
