namespace Zembra.Engine.Logging;

/// <summary>
/// The process-wide log facade. Lines go to every registered sink; with no sink they go to the console.
/// Sinks are added at start-up (console, daily file) and by tests that capture lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Caught exceptions are logged as warnings with their message and stack.</summary>
    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Warning, context is null ? exception.ToString() : $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        if (sinks.Length == 0)
        {
            ConsoleLogSink.Shared.Write(level, message);
            return;
        }

        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink must never break the caller; the other sinks still get the line.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }
}
