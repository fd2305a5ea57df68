namespace Zembra.Engine.Backends;

/// <summary>The window: its size, its state and the input it gathered since the last poll.</summary>
public interface IWindowBackend : IDisposable
{
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }
    bool IsFocused { get; }
    bool IsMinimized { get; }

    /// <summary>Moves the pointer events since the last call into the list, in the order they happened.</summary>
    void PollEvents(List<RawPointerEvent> into);

    /// <summary>
    /// Ends the rendered frame and waits for the frame rate's pacing. The window may show it as late as when the
    /// next frame begins drawing, or at the next poll when no frame follows.
    /// </summary>
    void Present();
}
