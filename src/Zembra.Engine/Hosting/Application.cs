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

    /// <summary>Asks the host to end the frame loop after the current frame.</summary>
    public static void Quit() => State.IsQuitRequested = true;
}
