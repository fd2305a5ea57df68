/*
 * Builds the headless window, graphics and audio as one set and serves them both as concrete
 * types, for tests to drive and inspect, and through the backend interfaces.
 */
using Zembra.Engine.Backends;

namespace Zembra.Engine.Hosting.Headless;

/// <summary>The in-memory platform: deterministic window, graphics recorder and audio bookkeeping.</summary>
public sealed class HeadlessPlatform : IPlatformBackend
{
    public HeadlessPlatform(int width, int height, Func<double> realTime)
    {
        Window = new HeadlessWindow(width, height);
        // Graphics keeps this window, because ReadPixels takes its image size from it.
        Graphics = new HeadlessGraphics(Window);
        Audio = new HeadlessAudio(realTime);
    }

    public HeadlessWindow Window { get; }

    public HeadlessGraphics Graphics { get; }

    public HeadlessAudio Audio { get; }

    IWindowBackend IPlatformBackend.Window => Window;

    IGraphicsBackend IPlatformBackend.Graphics => Graphics;

    IAudioBackend IPlatformBackend.Audio => Audio;

    public void Dispose()
    {
    }
}
