/*
 * Registers itself as a log sink when constructed and unregisters on Dispose, so a using block
 * sets the span in which lines are collected.
 */
using Zembra.Engine.Logging;

namespace Zembra.Window.Tests;

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<string> _lines = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy made under the lock, so a caller can enumerate it while Write adds more.
                return [.. _lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add($"{level}: {message}");
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
