using System.Diagnostics;

namespace Zembra.Engine.Timing;

/// <summary>Real time since the clock was made.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double CurrentTime => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
