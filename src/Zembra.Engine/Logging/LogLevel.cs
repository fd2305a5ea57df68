/*
 * Severities of a log line, from which the sinks choose its tag.
 */
namespace Zembra.Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
