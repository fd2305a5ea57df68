namespace Zembra.Engine.Hosting;

/// <summary>The application's run state as the host reports it.</summary>
public sealed class ApplicationState
{
    private readonly List<Task> _quitTasks = [];
    private volatile bool _isQuitRequested;

    public int TargetFrameRate { get; set; } = 60;

    public bool IsPaused { get; internal set; }

    public bool IsFocused { get; internal set; } = true;

    /// <summary>Set by game code, and by a signal handler on another thread; the frame loop reads it.</summary>
    public bool IsQuitRequested
    {
        get => _isQuitRequested;
        internal set => _isQuitRequested = value;
    }

    /// <summary>The host is winding down: frames still run until the quit tasks end or time runs out.</summary>
    public bool IsQuitting { get; internal set; }

    /// <summary>Raised once when quitting begins (after the pause call), on the frame loop's thread.</summary>
    public event Action? Quitting;

    internal IReadOnlyList<Task> QuitTasks => _quitTasks;

    /// <summary>Keeps the application running (within the host's quit time limit) until the task ends.</summary>
    public void DelayQuitUntil(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _quitTasks.Add(task);
    }

    internal void RaiseQuitting() => Quitting?.Invoke();
}
