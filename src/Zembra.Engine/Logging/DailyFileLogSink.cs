using System.Globalization;
using System.Text;
using Zembra.Engine.Storage;

namespace Zembra.Engine.Logging;

/// <summary>
/// Appends every log line, with a time stamp and its level, to "log_yyyy-MM-dd.txt" in the data folder;
/// a new file starts when the local date changes. The files are readable by the owner only, and those older
/// than <see cref="KeptDays"/> days are removed when the sink is registered. A file that cannot be written
/// (disk full) loses lines, never the game: the next line tries a fresh file.
/// </summary>
public sealed class DailyFileLogSink : ILogSink, IDisposable
{
    public const int KeptDays = 30;

    private const string Prefix = "log_";
    private const string Suffix = ".txt";
    private const string DateFormat = "yyyy-MM-dd";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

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
        RemoveOldFiles(folder, DateTime.Now.Date);
        return sink;
    }

    public static string FileNameFor(DateTime date) =>
        Prefix + date.ToString(DateFormat, CultureInfo.InvariantCulture) + Suffix;

    /// <summary>Removes the day files dated more than <see cref="KeptDays"/> days before today; other files stay.</summary>
    public static void RemoveOldFiles(DataFolder folder, DateTime today)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder.Path, Prefix + "*" + Suffix);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            if (!DateTime.TryParseExact(
                    name[Prefix.Length..^Suffix.Length], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
                || (today - date).TotalDays <= KeptDays)
            {
                continue;
            }

            try
            {
                File.Delete(file);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Log] could not remove the old log file {file}: {exception.Message}");
            }
        }
    }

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

            try
            {
                WriterFor(now.Date).WriteLine(line);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // The line is lost; dropping the writer also drops what it could not flush.
                CloseWriter();
                throw;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseWriter();
        }
    }

    private void CloseWriter()
    {
        var writer = _writer;
        _writer = null;
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A full disk at the last flush: the buffered bytes are gone, the stream is closed.
        }
    }

    private StreamWriter WriterFor(DateTime date)
    {
        if (_writer is not null && date == _fileDate)
        {
            return _writer;
        }

        CloseWriter();
        var path = Path.Combine(_folder, FileNameFor(date));
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(stream.SafeFileHandle) & ~OwnerOnly) != 0)
        {
            // A file made before log files were kept private.
            File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
        }

        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        _fileDate = date;
        return _writer;
    }
}
