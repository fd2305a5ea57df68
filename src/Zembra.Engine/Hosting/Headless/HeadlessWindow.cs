/*
 * Holds window state as plain settable properties and pointer events in a first-in, first-out
 * queue. Inject fills the queue and PollEvents empties it, while Present only counts calls.
 */
using Zembra.Engine.Backends;

namespace Zembra.Engine.Hosting.Headless;

/// <summary>A window that exists only in memory: tests set its state and inject pointer events.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    private readonly Queue<RawPointerEvent> _pending = new();

    public HeadlessWindow(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool CloseRequested { get; set; }

    public bool IsFocused { get; set; } = true;

    public bool IsMinimized { get; set; }

    public int PresentCount { get; private set; }

    public void Resize(int width, int height)
    {
        // Both sizes are checked before either is assigned, so a rejected call leaves the window
        // as it was.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    /// <summary>Queues an event for the next frame's input phase.</summary>
    public void Inject(RawPointerEvent pointerEvent) => _pending.Enqueue(pointerEvent);

    public void PollEvents(List<RawPointerEvent> into)
    {
        // Events are appended in injection order and handed out once; the list is not cleared
        // here, so that is up to the caller.
        while (_pending.TryDequeue(out var e))
        {
            into.Add(e);
        }
    }

    public void Present() => PresentCount++;

    public void Dispose()
    {
    }
}
