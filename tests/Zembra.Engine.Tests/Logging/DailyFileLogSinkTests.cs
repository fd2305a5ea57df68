/*
 * Checks the log sink that writes one text file per day: line format, change of day, appending,
 * file permissions, removal of old files and behaviour on a full disk. Each test works in a
 * temporary folder, declared first so that it is disposed after the sink. Most pass in their own
 * clock, a lambda over a local variable, so that changing the variable moves the sink to another
 * day.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.Storage;
using Zembra.Engine.Tests.Storage;

namespace Zembra.Engine.Tests.Logging;

public class DailyFileLogSinkTests
{
    [Fact]
    public void LinesCarryTimeAndLevelAndANewDayStartsANewFile()
    {
        using var temp = new TemporaryFolder();
        var now = new DateTime(2026, 12, 31, 23, 59, 58, 250);
        using var sink = new DailyFileLogSink(DataFolder.At(temp.Path), () => now);

        sink.Write(LogLevel.Information, "started");
        sink.Write(LogLevel.Warning, "odd");
        // The sink reads the clock on writing, so this alone moves the next line to the new file.
        // The 5 milliseconds must be padded to .005.
        now = new DateTime(2027, 1, 1, 0, 0, 1, 5);
        sink.Write(LogLevel.Error, "broken");
        // Closed before reading so that the lines are on disk. The using disposes it a second
        // time, which must do no harm.
        sink.Dispose();

        Assert.Equal(
            ["23:59:58.250 [info] started", "23:59:58.250 [warning] odd"],
            File.ReadAllLines(Path.Combine(temp.Path, "log_2026-12-31.txt")));
        Assert.Equal(["00:00:01.005 [error] broken"], File.ReadAllLines(Path.Combine(temp.Path, "log_2027-01-01.txt")));
    }

    [Fact]
    public void ARegisteredSinkReceivesTheLogFacadeLinesAndAppendsToTheDayFile()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var path = Path.Combine(temp.Path, DailyFileLogSink.FileNameFor(DateTime.Now));
        // Text from before must survive as the first line, which shows that the sink appends and
        // does not overwrite.
        File.WriteAllText(path, "earlier run\n");
        var sink = DailyFileLogSink.Register(folder);
        try
        {
            Log.Info("daily-sink-check");
        }
        finally
        {
            // Removed before it is disposed, so that no log line from another test reaches a
            // closed sink.
            Log.RemoveSink(sink);
            sink.Dispose();
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal("earlier run", lines[0]);
        // Searched by ending, because the time varies and tests in parallel may log lines of their
        // own.
        Assert.Contains(lines, l => l.EndsWith("[info] daily-sink-check", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void LogFilesAreOwnerOnlyAlsoOneMadeBefore()
    {
        using var temp = new TemporaryFolder();
        var now = new DateTime(2026, 5, 1, 12, 0, 0);
        var older = Path.Combine(temp.Path, DailyFileLogSink.FileNameFor(now));
        File.WriteAllText(older, "earlier\n");
        // The bits let the group and others read the file. The first write must tighten this
        // existing file, and the write a day later must create a new one with the same owner-only
        // mode.
        File.SetUnixFileMode(older, (UnixFileMode)0b110_100_100);
        using var sink = new DailyFileLogSink(DataFolder.At(temp.Path), () => now);

        sink.Write(LogLevel.Information, "a");
        now = now.AddDays(1);
        sink.Write(LogLevel.Information, "b");

        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(older));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(temp.Path, DailyFileLogSink.FileNameFor(now))));
    }

    [Fact]
    public void DayFilesOlderThanThirtyDaysAreRemovedAndOtherFilesKept()
    {
        using var temp = new TemporaryFolder();
        var today = new DateTime(2026, 5, 31);
        string[] names = ["log_2026-04-30.txt", "log_2026-05-01.txt", "log_2026-05-31.txt", "log_notes.txt", "prefs.json"];
        foreach (var name in names)
        {
            File.WriteAllText(Path.Combine(temp.Path, name), "x");
        }

        DailyFileLogSink.RemoveOldFiles(DataFolder.At(temp.Path), today);

        // Thirty days before May 31 is May 1, which is just kept, while April 30 is 31 days old
        // and goes. A name without a date is left alone even with the log_ prefix.
        Assert.Equal(names[1..], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFullDiskLosesLinesButNeverThrowsAtTheEnd()
    {
        using var temp = new TemporaryFolder();
        var now = new DateTime(2026, 5, 1);
        // On Linux, writes to /dev/full fail as if no space were left, so the link gives the sink
        // a full disk for its day file.
        File.CreateSymbolicLink(Path.Combine(temp.Path, DailyFileLogSink.FileNameFor(now)), "/dev/full");
        var sink = new DailyFileLogSink(DataFolder.At(temp.Path), () => now);
        Log.AddSink(sink);
        try
        {
            for (var i = 0; i < 100; i++)
            {
                Log.Info(new string('x', 200));
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // Buffered text may hit the error only on closing, so Dispose must swallow it too. There
        // is no assert: the test passes if nothing throws.
        sink.Dispose();
    }
}
