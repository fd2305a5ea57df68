using Zembra.Engine.Hosting;

namespace Zembra.Engine.Timing;

/// <summary>The current context's time, as game code reads it.</summary>
public static class Time
{
    private static FrameTime State => EngineContext.Current.Time;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start-up, counted in frames.</summary>
    public static float ScaledTime => (float)State.ScaledTime;

    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    public static double RealtimeSinceStartupAsDouble => State.RealtimeSinceStartup;

    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }
}
