namespace Zembra.Engine.Hosting;

/// <summary>The current application's state, as game code reads it.</summary>
public static class Application
{
    private static ApplicationState State => EngineContext.Current.Application;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static bool IsPaused => State.IsPaused;

    public static bool IsFocused => State.IsFocused;

    public static bool IsQuitRequested => State.IsQuitRequested;

    public static bool IsQuitting => State.IsQuitting;

    /// <summary>Raised once when the application begins to quit; handlers can hand work to <see cref="DelayQuitUntil"/>.</summary>
    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    /// <summary>Asks the host to end the frame loop (after the quit tasks, as a closed window does).</summary>
    public static void Quit() => State.IsQuitRequested = true;

    /// <summary>Lets a task (a save) finish before the application exits, within the host's quit time limit.</summary>
    public static void DelayQuitUntil(Task task) => State.DelayQuitUntil(task);
}
