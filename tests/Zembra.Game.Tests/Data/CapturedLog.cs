/*
 * Registers itself as a log sink on construction and stores each line until disposed, so a using
 * declaration limits the capture to one test.
 */
using Zembra.Engine.Logging;

namespace Zembra.Game.Tests.Data;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class CapturedLog : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public CapturedLog() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Hands out a copy made under the lock, so callers can enumerate it while another thread
        // writes.
        get
        {
            lock (_lines)
            {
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
