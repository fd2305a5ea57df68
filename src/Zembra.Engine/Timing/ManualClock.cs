namespace Zembra.Engine.Timing;

/// <summary>A clock that moves only when told: the headless host's real time.</summary>
public sealed class ManualClock : IClock
{
    public double CurrentTime { get; set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        CurrentTime += seconds;
    }
}
