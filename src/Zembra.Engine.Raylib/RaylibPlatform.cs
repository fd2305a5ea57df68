using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Raylib.Audio;
using Zembra.Engine.Raylib.Graphics;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Raylib.Window;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib;

/// <summary>
/// The desktop platform: one raylib window with its GL context, input and audio device. Only one can
/// exist per process (raylib keeps global state).
/// </summary>
public sealed class RaylibPlatform : IPlatformBackend
{
    private static int _open;
    private readonly RaylibWindow _window;
    private readonly RaylibGraphics _graphics;
    private readonly RaylibAudio _audio;
    private bool _disposed;

    /// <exception cref="DisplayUnavailableException">No X display can be opened (raylib would crash).</exception>
    public RaylibPlatform(RaylibWindowOptions options)
    {
        // Held until the window has its own connection (disposed at the end of the constructor).
        using var probe = DisplayProbe.Open(out var problem) ?? throw new DisplayUnavailableException(problem);

        if (Interlocked.Exchange(ref _open, 1) == 1)
        {
            throw new InvalidOperationException("A raylib window is already open in this process.");
        }

        RaylibLogBridge.Install();
        // Vsync would cap an uncapped benchmark at the monitor's rate.
        var flags = options.TargetFps > 0 ? ConfigFlags.VSyncHint : 0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Interlocked.Exchange(ref _open, 0);
            throw new DisplayUnavailableException("The window could not be created (no usable OpenGL 3.3 context).");
        }

        // Escape belongs to the game (back), not to raylib's quit shortcut.
        RL.SetExitKey(KeyboardKey.Null);

        var frame = new RaylibFrame(options.TargetFps);
        _window = new RaylibWindow(frame);
        _graphics = new RaylibGraphics(frame);
        _audio = new RaylibAudio(options.Audio);
    }

    public IWindowBackend Window => _window;
    public IGraphicsBackend Graphics => _graphics;
    public IAudioBackend Audio => _audio;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _audio.Dispose();
        _graphics.Dispose();
        _window.Dispose();
        RL.CloseWindow();
        Interlocked.Exchange(ref _open, 0);
    }
}
