namespace Zembra.Engine.Raylib.Platform;

/// <summary>Thrown instead of opening a window when no X display can be reached.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message)
{
    /// <summary>The process exit code for this case, so scripts can tell it from a crash.</summary>
    public const int ExitCode = 3;
}
