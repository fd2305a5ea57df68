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
    private bool _seenFocused;
    private bool _seenMinimized;
    private bool _hadFocus;
    private double _quitStarted;
    private bool _quitFinished;

    protected Host(IPlatformBackend backend, IClock realClock, bool processWide)
    {
        Backend = backend;
        Context = new EngineContext(realClock);
        Context.MakeCurrent(processWide);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context.SynchronizationContext);
        Context.SynchronizationContext.MainThreadId = Environment.CurrentManagedThreadId;
        Tweens = new TweenPhase(Context.Tweens);
        _seenFocused = backend.Window.IsFocused;
        _seenMinimized = backend.Window.IsMinimized;
        _hadFocus = _seenFocused;
        SetFocused(_seenFocused && !_seenMinimized);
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

    public bool IsQuitting => Context.Application.IsQuitting;

    /// <summary>
    /// Whether leaving the window pauses the game (minimising always does). Off for scripted window runs,
    /// where other windows may take the focus.
    /// </summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>Seconds of real time the game gets to finish its quit tasks after quitting began.</summary>
    public double QuitTimeLimit { get; set; } = 3.0;

    /// <summary>Quitting began and its tasks ended, or the time limit passed: the loop may end.</summary>
    public bool IsQuitFinished
    {
        get
        {
            if (!IsQuitting)
            {
                return false;
            }

            if (_quitFinished)
            {
                return true;
            }

            var tasks = Context.Application.QuitTasks;
            if (tasks.All(static t => t.IsCompleted))
            {
                return _quitFinished = true;
            }

            if (Context.Time.RealtimeSinceStartup - _quitStarted < QuitTimeLimit)
            {
                return false;
            }

            Log.Warning($"Quitting with {tasks.Count(static t => !t.IsCompleted)} unfinished task(s) after {QuitTimeLimit:0.#} s.");
            return _quitFinished = true;
        }
    }

    /// <summary>Frames run while not paused, and while quitting so that saves can finish.</summary>
    public bool RunsFrames => !IsPaused || IsQuitting;

    /// <summary>Runs one whole frame that took <paramref name="unscaledDelta"/> seconds.</summary>
    public void RunFrame(double unscaledDelta) => WithContext((Host: this, Delta: unscaledDelta), static s => s.Host.RunPhases(s.Delta));

    /// <summary>Pauses or resumes the application: every active behaviour hears OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (Context.Application.IsPaused == paused)
        {
            return;
        }

        Context.Application.IsPaused = paused;
        OnPauseChanged(paused);
        WithContext((Host: this, Paused: paused), static s => s.Host.Context.Scenes.SendApplicationPause(s.Paused));
    }

    public void SetFocused(bool focused) => Context.Application.IsFocused = focused;

    public void RequestQuit() => Context.Application.IsQuitRequested = true;

    /// <summary>
    /// Follows the window between frames. Minimised, or unfocused after having had focus: focus false, then
    /// OnApplicationPause(true); back: OnApplicationPause(false), then focus true. A close request (or
    /// <see cref="Application.Quit"/>) begins quitting.
    /// </summary>
    public void FollowWindow()
    {
        var window = Backend.Window;
        if (!IsQuitting && (window.CloseRequested || IsQuitRequested))
        {
            BeginQuit();
        }

        if (IsQuitting)
        {
            return;
        }

        var focused = window.IsFocused;
        var minimized = window.IsMinimized;
        if (focused == _seenFocused && minimized == _seenMinimized)
        {
            // Only changes count, so a pause set by hand stays until the window changes.
            return;
        }

        _seenFocused = focused;
        _seenMinimized = minimized;
        // A window that never had focus (a fresh one under a bare X server) has not been left.
        _hadFocus |= focused;
        if (minimized || (_hadFocus && !focused && PauseWhenUnfocused))
        {
            SetFocused(false);
            SetPaused(true);
        }
        else
        {
            SetPaused(false);
            SetFocused(focused);
        }
    }

    /// <summary>
    /// Begins quitting once: one OnApplicationPause(true) unless already paused, then the Quitting event.
    /// Frames keep running until <see cref="IsQuitFinished"/>.
    /// </summary>
    public void BeginQuit()
    {
        if (IsQuitting)
        {
            return;
        }

        SetPaused(true);
        Context.Application.IsQuitting = true;
        _quitStarted = Context.Time.RealtimeSinceStartup;
        WithContext(this, static h => Guard("quitting", h.Context.Application, static a => a.RaiseQuitting()));
    }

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

    // Each phase is a static lambda on the host: a frame allocates no closures.
    private void RunPhases(double unscaledDelta)
    {
        var window = Backend.Window;
        var time = Context.Time;
        time.BeginFrame(unscaledDelta);

        _events.Clear();
        window.PollEvents(_events);
        Guard("input", this, static h => h.Input?.Process(h._events));

        Context.Scenes.RunUpdate();
        Context.Tasks.RunTaskPhase();
        Guard("tweens", this, static h => h.Tweens?.Update(h.Context.Time.DeltaTime, h.Context.Time.UnscaledDeltaTime));
        Context.Scenes.RunLateUpdate();
        Guard("layout", this, static h => h.Layout?.Layout(h.Backend.Window.Width, h.Backend.Window.Height));
        Context.Tasks.RunEndOfFramePhase();

        DrawList.Clear();
        Guard("draw", this, static h => h.Draw?.Draw(h.DrawList, h.Backend.Window.Width, h.Backend.Window.Height));
        Guard("render", this, static h => h.Backend.Graphics.Render(h.DrawList));
        Guard("audio", this, static h => h.Backend.Audio.Update());
        window.Present();

        Context.Scenes.ProcessEndOfFrame();
    }

    /// <summary>
    /// Runs engine work with this host's context current and its synchronization context installed. The
    /// work takes its state as an argument, so that a static lambda serves and a frame allocates nothing.
    /// </summary>
    private void WithContext<T>(T state, Action<T> action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context.SynchronizationContext);
        Context.MakeCurrent();
        try
        {
            action(state);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static void Guard<T>(string phase, T state, Action<T> action)
    {
        try
        {
            action(state);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"The {phase} phase failed");
        }
    }
}
