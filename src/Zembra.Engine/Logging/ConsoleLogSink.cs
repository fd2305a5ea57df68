/*
 * Prints log lines to the console, tagging warnings and errors; Log falls back to it when no sink
 * is registered.
 */
namespace Zembra.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Shared = new();

    public void Write(LogLevel level, string message)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        // Plain information goes to standard output and the rest to standard error, so the two can
        // be redirected apart.
        if (level == LogLevel.Information)
        {
            Console.Out.WriteLine(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
