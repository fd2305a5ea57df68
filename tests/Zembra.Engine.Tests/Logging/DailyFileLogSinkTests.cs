using Zembra.Engine.Logging;
using Zembra.Engine.Storage;
using Zembra.Engine.Tests.Storage;

namespace Zembra.Engine.Tests.Logging;

public class DailyFileLogSinkTests
{
    [Fact]
    public void Lines_carry_time_and_level_and_a_new_day_starts_a_new_file()
    {
        using var temp = new TemporaryFolder();
        var now = new DateTime(2026, 12, 31, 23, 59, 58, 250);
        using var sink = new DailyFileLogSink(DataFolder.At(temp.Path), () => now);

        sink.Write(LogLevel.Information, "started");
        sink.Write(LogLevel.Warning, "odd");
        now = new DateTime(2027, 1, 1, 0, 0, 1, 5);
        sink.Write(LogLevel.Error, "broken");
        sink.Dispose();

        Assert.Equal(
            ["23:59:58.250 [info] started", "23:59:58.250 [warning] odd"],
            File.ReadAllLines(Path.Combine(temp.Path, "log_2026-12-31.txt")));
        Assert.Equal(["00:00:01.005 [error] broken"], File.ReadAllLines(Path.Combine(temp.Path, "log_2027-01-01.txt")));
    }

    [Fact]
    public void A_registered_sink_receives_the_log_facade_lines_and_appends_to_the_day_file()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var path = Path.Combine(temp.Path, DailyFileLogSink.FileNameFor(DateTime.Now));
        File.WriteAllText(path, "earlier run\n");
        var sink = DailyFileLogSink.Register(folder);
        try
        {
            Log.Info("daily-sink-check");
        }
        finally
        {
            Log.RemoveSink(sink);
            sink.Dispose();
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal("earlier run", lines[0]);
        Assert.Contains(lines, l => l.EndsWith("[info] daily-sink-check", StringComparison.Ordinal));
    }
}
