namespace Zembra.Engine.Timing;

public enum TimeKind
{
    /// <summary>Frame time multiplied by the time scale; stands still while paused.</summary>
    Scaled,

    /// <summary>Frame time ignoring the time scale; stands still while paused.</summary>
    Unscaled,

    /// <summary>Wall-clock time since start-up; runs on through pauses.</summary>
    Realtime,
}
