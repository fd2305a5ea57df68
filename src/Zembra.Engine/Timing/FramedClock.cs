namespace Zembra.Engine.Timing;

/// <summary>Samples a source clock once per frame and gives the time elapsed since the previous sample.</summary>
public sealed class FramedClock : IClock
{
    private readonly IClock _source;
    private double _last;

    public FramedClock(IClock source)
    {
        _source = source;
        _last = source.CurrentTime;
        CurrentTime = _last;
    }

    /// <summary>The source time at the last sample.</summary>
    public double CurrentTime { get; private set; }

    public double ElapsedFrameTime { get; private set; }

    public void ProcessFrame()
    {
        CurrentTime = _source.CurrentTime;
        ElapsedFrameTime = CurrentTime - _last;
        _last = CurrentTime;
    }

    /// <summary>Forgets the time since the last sample (after a pause), so the next frame starts fresh.</summary>
    public void Resync()
    {
        _last = _source.CurrentTime;
        CurrentTime = _last;
        ElapsedFrameTime = 0;
    }
}
