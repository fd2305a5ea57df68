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

    /// <summary>Shows the rendered frame and waits for the frame rate's pacing.</summary>
    void Present();
}
