/*
 * Wraps another platform and swaps only its window for a frame-counting one, built on the same
 * inner window and graphics; graphics, audio and disposal go straight to the wrapped platform,
 * which this object owns.
 */
using Zembra.Engine.Backends;

namespace Zembra.Game.Gallery;

/// <summary>A platform whose window counts frames and takes the closing screenshot.</summary>
internal sealed class ScreenshotPlatform : IPlatformBackend
{
    private readonly IPlatformBackend _inner;

    public ScreenshotPlatform(IPlatformBackend inner, int? frames, string? screenshot, Action quit)
    {
        _inner = inner;
        Window = new ScreenshotWindow(inner.Window, inner.Graphics, frames, screenshot, quit);
    }

    public IWindowBackend Window { get; }

    public IGraphicsBackend Graphics => _inner.Graphics;

    public IAudioBackend Audio => _inner.Audio;

    public void Dispose() => _inner.Dispose();
}
