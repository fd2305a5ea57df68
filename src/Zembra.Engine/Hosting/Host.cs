using Zembra.Engine.Backends;
using Zembra.Engine.Logging;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Hosting;

/// <summary>
/// Runs frames of one engine context against a platform backend, in this order: input events, Update,
/// frame-task continuations, tweens, LateUpdate, layout, end-of-frame waits, draw, destroy queue. The
/// input, layout and draw phases belong to systems that register themselves here; the tween phase drives the
/// context's tween manager unless replaced. The host makes
/// its context current and installs the context's synchronization context on the thread that made it.
/// </summary>
public abstract class Host : IDisposable
{
    private readonly List<RawPointerEvent> _events = [];
    private readonly SynchronizationContext? _previousContext;
    private bool _disposed;

    protected Host(IPlatformBackend backend, IClock realClock, bool processWide)
    {
        Backend = backend;
        Context = new EngineContext(realClock);
        Context.MakeCurrent(processWide);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context.SynchronizationContext);
        Context.SynchronizationContext.MainThreadId = Environment.CurrentManagedThreadId;
        Tweens = new TweenPhase(Context.Tweens);
    }

    public EngineContext Context { get; }

    public IPlatformBackend Backend { get; }

    public DrawList DrawList { get; } = new();

    public IInputPhase? Input { get; set; }

    /// <summary>Drives the context's tween manager unless replaced.</summary>
    public ITweenPhase? Tweens { get; set; }

    public ILayoutPhase? Layout { get; set; }

    public IDrawPhase? Draw { get; set; }

    public bool IsPaused => Context.Application.IsPaused;

    public bool IsQuitRequested => Context.Application.IsQuitRequested;

    /// <summary>Runs one whole frame that took <paramref name="unscaledDelta"/> seconds.</summary>
    public void RunFrame(double unscaledDelta) => WithContext(() => RunPhases(unscaledDelta));

    /// <summary>Pauses or resumes the application: every active behaviour hears OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (Context.Application.IsPaused == paused)
        {
            return;
        }

        Context.Application.IsPaused = paused;
        OnPauseChanged(paused);
        WithContext(() => Context.Scenes.SendApplicationPause(paused));
    }

    public void SetFocused(bool focused) => Context.Application.IsFocused = focused;

    public void RequestQuit() => Context.Application.IsQuitRequested = true;

    protected virtual void OnPauseChanged(bool paused)
    {
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }

        Backend.Dispose();
        if (ReferenceEquals(SynchronizationContext.Current, Context.SynchronizationContext))
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }

        EngineContext.ClearCurrent(Context);
    }

    private void RunPhases(double unscaledDelta)
    {
        var window = Backend.Window;
        var time = Context.Time;
        time.BeginFrame(unscaledDelta);

        _events.Clear();
        window.PollEvents(_events);
        Guard("input", () => Input?.Process(_events));

        Context.Scenes.RunUpdate();
        Context.Tasks.RunTaskPhase();
        Guard("tweens", () => Tweens?.Update(time.DeltaTime, time.UnscaledDeltaTime));
        Context.Scenes.RunLateUpdate();
        Guard("layout", () => Layout?.Layout(window.Width, window.Height));
        Context.Tasks.RunEndOfFramePhase();

        DrawList.Clear();
        Guard("draw", () => Draw?.Draw(DrawList, window.Width, window.Height));
        Guard("render", () => Backend.Graphics.Render(DrawList));
        Guard("audio", Backend.Audio.Update);
        window.Present();

        Context.Scenes.ProcessEndOfFrame();
    }

    /// <summary>Runs engine work with this host's context current and its synchronization context installed.</summary>
    private void WithContext(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context.SynchronizationContext);
        Context.MakeCurrent();
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static void Guard(string phase, Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"The {phase} phase failed");
        }
    }
}
