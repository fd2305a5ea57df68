using Zembra.Engine.Timing;

namespace Zembra.Engine.Tasks;

/// <summary>The frame waits of one engine context, resolved in the task and end-of-frame phases.</summary>
internal sealed class FrameScheduler
{
    private readonly FrameTime _time;
    private readonly object _gate = new();
    private List<FrameWait> _waits = [];
    private List<FrameWait> _endOfFrame = [];

    // The lists of the previous pass, emptied, take the new waits of the next: a frame allocates no list.
    private List<FrameWait> _spareWaits = [];
    private List<FrameWait> _spareEndOfFrame = [];

    public FrameScheduler(FrameTime time)
    {
        _time = time;
    }

    public FrameSynchronizationContext Context { get; } = new();

    public FrameTime Time => _time;

    /// <summary>Registers a wait; it is tested from the next frame's task phase on.</summary>
    public Task Add(FrameWait wait)
    {
        wait.Frame = _time.FrameCount;
        lock (_gate)
        {
            _waits.Add(wait);
        }

        return wait.Task;
    }

    public Task AddEndOfFrame(FrameWait wait)
    {
        lock (_gate)
        {
            _endOfFrame.Add(wait);
        }

        return wait.Task;
    }

    /// <summary>The task phase: posted work, then every wait whose moment has come.</summary>
    public void RunTaskPhase()
    {
        Context.RunPending();
        List<FrameWait> waits;
        lock (_gate)
        {
            waits = _waits;
            _waits = _spareWaits;
        }

        // Finished waits resume their awaiting code right here; new waits they add land in the fresh list.
        try
        {
            foreach (var wait in waits)
            {
                if (!wait.Task.IsCompleted && (wait.Frame >= _time.FrameCount || !wait.TryComplete(_time)))
                {
                    lock (_gate)
                    {
                        _waits.Add(wait);
                    }
                }
            }
        }
        finally
        {
            waits.Clear();
            _spareWaits = waits;
        }
    }

    /// <summary>After the last LateUpdate and layout: resumes the end-of-frame waits registered before it.</summary>
    public void RunEndOfFramePhase()
    {
        List<FrameWait> waits;
        lock (_gate)
        {
            waits = _endOfFrame;
            _endOfFrame = _spareEndOfFrame;
        }

        try
        {
            foreach (var wait in waits)
            {
                wait.TryComplete(_time);
            }
        }
        finally
        {
            waits.Clear();
            _spareEndOfFrame = waits;
        }
    }
}
