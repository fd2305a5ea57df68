using Zembra.Engine.Backends;
using Zembra.Engine.Raylib.Platform;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Window;

/// <summary>The raylib window: size and state, pointer input, presenting frames.</summary>
public sealed class RaylibWindow : IWindowBackend
{
    private readonly RaylibFrame _frame;
    private readonly PointerEventQueue _queue = new();
    private readonly bool _hooked;
    private bool _sampledDown;
    private System.Numerics.Vector2 _sampledPosition = new(float.NaN, float.NaN);
    private bool _disposed;
    private bool _presentedSincePoll = true;

    internal unsafe RaylibWindow(RaylibFrame frame)
    {
        _frame = frame;
        _hooked = GlfwPointerHook.TryInstall((nint)RL.GetWindowHandle(), _queue);
    }

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    public bool CloseRequested => RL.WindowShouldClose();
    public bool IsFocused => RL.IsWindowFocused();
    public bool IsMinimized => RL.IsWindowMinimized();

    /// <summary>True when every press and release is seen, even both within one frame.</summary>
    public bool HasExactPointerEvents => _hooked;

    public void PollEvents(List<RawPointerEvent> into)
    {
        // No frame since the last poll (a paused game): the last one drawn is still held back; show it now.
        if (!_presentedSincePoll)
        {
            _frame.ShowHeld();
        }

        // Polled here, just before the frame that reads the input, not when the last one was swapped.
        _presentedSincePoll = false;
        RL.PollInputEvents();
        if (!_hooked)
        {
            Sample();
        }

        _queue.MoveTo(into);
    }

    /// <summary>Ends the frame; the window shows it when the next frame begins drawing or the next poll finds no frame drawn.</summary>
    public void Present()
    {
        _frame.End();
        _presentedSincePoll = true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_hooked)
        {
            GlfwPointerHook.Uninstall();
        }
    }

    // Without the hook, raylib's once-per-frame button state is the best there is.
    private void Sample()
    {
        var position = RL.GetMousePosition();
        if (position != _sampledPosition)
        {
            _sampledPosition = position;
            _queue.Add(PointerEventKind.Move, position);
        }

        var down = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        if (down != _sampledDown)
        {
            _sampledDown = down;
            _queue.Add(down ? PointerEventKind.Down : PointerEventKind.Up, position);
        }
    }
}
