namespace Zembra.Engine.Hosting;

/// <summary>The application's run state as the host reports it.</summary>
public sealed class ApplicationState
{
    public int TargetFrameRate { get; set; } = 60;

    public bool IsPaused { get; internal set; }

    public bool IsFocused { get; internal set; } = true;

    public bool IsQuitRequested { get; internal set; }
}
