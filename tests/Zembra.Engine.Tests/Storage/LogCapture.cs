/*
 * Adds itself to the log on construction and takes itself off on Dispose, with one lock guarding
 * the list against writers on other threads.
 */
using Zembra.Engine.Logging;

namespace Zembra.Engine.Tests.Storage;

/// <summary>Collects log lines while it is registered.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture()
    {
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so callers can walk it while new lines arrive.
                return [.. _lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
