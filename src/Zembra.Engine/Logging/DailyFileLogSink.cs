using System.Globalization;
using System.Text;
using Zembra.Engine.Storage;

namespace Zembra.Engine.Logging;

/// <summary>
/// Appends every log line, with a time stamp and its level, to "log_yyyy-MM-dd.txt" in the data folder;
/// a new file starts when the local date changes.
/// </summary>
public sealed class DailyFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _folder;
    private readonly Func<DateTime> _now;
    private StreamWriter? _writer;
    private DateTime _fileDate;
    private bool _disposed;

    public DailyFileLogSink(DataFolder folder, Func<DateTime>? now = null)
    {
        _folder = folder.Path;
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>Makes a sink on the data folder and adds it to <see cref="Log"/>.</summary>
    public static DailyFileLogSink Register(DataFolder folder)
    {
        var sink = new DailyFileLogSink(folder);
        Log.AddSink(sink);
        return sink;
    }

    public static string FileNameFor(DateTime date) =>
        "log_" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".txt";

    public void Write(LogLevel level, string message)
    {
        var now = _now();
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        var line = $"{now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{tag}] {message}";
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            WriterFor(now.Date).WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
        }
    }

    private StreamWriter WriterFor(DateTime date)
    {
        if (_writer is not null && date == _fileDate)
        {
            return _writer;
        }

        _writer?.Dispose();
        var stream = new FileStream(Path.Combine(_folder, FileNameFor(date)), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        _fileDate = date;
        return _writer;
    }
}
