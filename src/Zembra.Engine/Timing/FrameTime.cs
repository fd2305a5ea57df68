namespace Zembra.Engine.Timing;

/// <summary>
/// The time state of one engine context. Frame time advances once per frame by the host's delta (clamped
/// to <see cref="MaximumDeltaTime"/>); real time is read live from the real clock.
/// </summary>
public sealed class FrameTime
{
    private readonly IClock _realClock;
    private readonly double _startReal;
    private float _timeScale = 1f;

    public FrameTime(IClock realClock)
    {
        _realClock = realClock;
        _startReal = realClock.CurrentTime;
    }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The longest step one frame may take, so a hitch does not make animations jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double ScaledTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public double RealtimeSinceStartup => _realClock.CurrentTime - _startReal;

    public double Now(TimeKind kind) => kind switch
    {
        TimeKind.Scaled => ScaledTime,
        TimeKind.Unscaled => UnscaledTime,
        _ => RealtimeSinceStartup,
    };

    /// <summary>Starts a new frame that took <paramref name="unscaledDelta"/> seconds.</summary>
    public void BeginFrame(double unscaledDelta)
    {
        var delta = double.IsFinite(unscaledDelta) ? Math.Clamp(unscaledDelta, 0, MaximumDeltaTime) : 0;
        FrameCount++;
        UnscaledDeltaTime = (float)delta;
        UnscaledTime += delta;
        DeltaTime = (float)(delta * _timeScale);
        ScaledTime += delta * _timeScale;
    }
}
