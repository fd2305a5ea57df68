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

    // Ended waits, handed out again latest-first; a steady frame loop makes no new ones.
    private readonly Stack<FrameWait> _pool = new();
    private readonly Stack<ForgottenValueTask> _watches = new();

    public FrameScheduler(FrameTime time)
    {
        _time = time;
    }

    public FrameSynchronizationContext Context { get; } = new();

    public FrameTime Time => _time;

    /// <summary>A wait from the pool, to start and then add (or to watch a task).</summary>
    public FrameWait Rent()
    {
        lock (_gate)
        {
            if (_pool.TryPop(out var wait))
            {
                return wait;
            }
        }

        return new FrameWait(this);
    }

    /// <summary>Takes back a wait that every holder has let go of.</summary>
    public void Return(FrameWait wait)
    {
        lock (_gate)
        {
            _pool.Push(wait);
        }
    }

    /// <summary>Watches a forgotten ValueTask to its end with a pooled watcher.</summary>
    public void Forget(ValueTask task, string? context)
    {
        ForgottenValueTask? watch;
        lock (_gate)
        {
            _watches.TryPop(out watch);
        }

        (watch ?? new ForgottenValueTask(this)).Watch(task, context);
    }

    public void ReturnWatch(ForgottenValueTask watch)
    {
        lock (_gate)
        {
            _watches.Push(watch);
        }
    }

    /// <summary>Registers a started wait; it is tested from the next frame's task phase on.</summary>
    public FrameWait Add(FrameWait wait)
    {
        wait.Frame = _time.FrameCount;
        wait.Hold();
        lock (_gate)
        {
            _waits.Add(wait);
        }

        return wait;
    }

    public FrameWait AddEndOfFrame(FrameWait wait)
    {
        wait.Hold();
        lock (_gate)
        {
            _endOfFrame.Add(wait);
        }

        return wait;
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
                if (!wait.IsDone && (wait.Frame >= _time.FrameCount || !wait.TryComplete(_time)))
                {
                    lock (_gate)
                    {
                        _waits.Add(wait);
                    }
                }
                else
                {
                    wait.Release();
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
                wait.Release();
            }
        }
        finally
        {
            waits.Clear();
            _spareEndOfFrame = waits;
        }
    }
}
