using Zembra.Engine.Logging;

namespace Zembra.Engine.Tweens;

/// <summary>
/// One animation on a timeline: an optional delay, then one or more cycles of <see cref="Duration"/> seconds.
/// A tween plays by itself on its manager's clock, or inside a <see cref="Sequence"/> that owns and drives it.
/// Settings are chained through <see cref="TweenExtensions"/>; a tween starts playing on the manager's next update.
/// </summary>
public abstract class Tween
{
    /// <summary>More skipped loops than this in one step are not reported one by one (after a long hitch).</summary>
    private const int MaxLoopsReportedPerStep = 64;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private Func<float, float>? _customEase;
    private TaskCompletionSource? _completion;
    private float _position;
    private int _loop;
    private int _lastReportedLoop = -1;
    private bool _playing = true;

    private protected Tween(TweenManager manager, Ease ease)
    {
        Manager = manager;
        Ease = ease;
        manager.NoteOut();
    }

    public TweenManager Manager { get; }

    public object? Id { get; private set; }

    public object? Target { get; private set; }

    /// <summary>The sequence that owns this tween, or none for a tween that plays by itself.</summary>
    public Sequence? Parent { get; private set; }

    /// <summary>Seconds of one cycle.</summary>
    public abstract float Duration { get; }

    public float Delay { get; private set; }

    /// <summary>Number of cycles; -1 for endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>True when the tween runs on the unscaled clock (unaffected by the time scale).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Alive: not killed, not yet ended.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && _playing && !IsComplete;

    /// <summary>The delay is over and the tween has taken its start values.</summary>
    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played after the delay, over all cycles.</summary>
    public float Elapsed => MathF.Max(_position - Delay, 0f);

    /// <summary>Seconds of all cycles (without the delay); infinity for endless loops.</summary>
    public float FullDuration => IsEndless ? float.PositiveInfinity : Duration * EffectiveLoops;

    /// <summary>Cycles completed so far.</summary>
    public int CompletedLoops => _lastReportedLoop + 1;

    /// <summary>
    /// How many times this object has gone back to its manager's pool. A tween made recyclable is reused by a
    /// later one: code that keeps one past its end keeps the version with it and leaves it alone once it differs.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The tween goes back to its manager's pool once it has ended (see <see cref="TweenExtensions.SetRecyclable{T}"/>).</summary>
    public bool IsRecyclable { get; private set; }

    internal bool IsRoot => Parent is null;

    /// <summary>Settings that shape the timeline are fixed once the tween starts or joins a sequence.</summary>
    internal bool IsLocked { get; private set; }

    /// <summary>The place on the tween's own clock, the delay included.</summary>
    internal float Position => _position;

    /// <summary>Delay plus all cycles: the room the tween takes inside a sequence.</summary>
    internal float Span => Delay + FullDuration;

    internal float EaseOvershoot { get; private set; } = EaseFunctions.DefaultOvershoot;

    internal float EasePeriod { get; private set; } = EaseFunctions.DefaultPeriod;

    private bool IsEndless => Loops < 0 && Duration > 0f;

    private int EffectiveLoops => Duration > 0f ? Math.Max(Loops, 1) : 1;

    private int LastLoop => IsEndless ? int.MaxValue : EffectiveLoops - 1;

    /// <summary>
    /// A task of the tween's end: it completes when the tween completes (after OnComplete) and is cancelled
    /// when the tween is killed without completing, or when <paramref name="cancellation"/> is cancelled.
    /// Awaited on the main thread, the awaiting code resumes at that same moment of the frame.
    /// </summary>
    public Task AsTask(CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }

        if (IsComplete)
        {
            return Task.CompletedTask;
        }

        if (!IsActive)
        {
            return Task.FromCanceled(new CancellationToken(canceled: true));
        }

        _completion ??= new TaskCompletionSource();
        return cancellation.CanBeCanceled ? WithCancellation(_completion.Task, cancellation) : _completion.Task;
    }

    /// <summary>Stops the tween. With complete, it first jumps to its end and runs OnComplete; OnKill runs last.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || !CheckRoot(nameof(Kill)))
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        Die();
    }

    /// <summary>
    /// Jumps to the end, runs OnComplete, then the tween is killed (OnKill). Callbacks inserted in sequences are
    /// skipped unless withCallbacks. An endless tween ends where its current cycle ends.
    /// </summary>
    public void Complete(bool withCallbacks = false)
    {
        if (!IsActive || IsComplete || !CheckRoot(nameof(Complete)))
        {
            return;
        }

        try
        {
            if (!IsEndless)
            {
                MoveTo(Span, silent: !withCallbacks);
            }
            else
            {
                MoveTo(MathF.Max(Delay + ((_loop + 1) * Duration), _position), silent: !withCallbacks);
                if (IsActive && !IsComplete)
                {
                    IsComplete = true;
                    Fire(_onComplete);
                    _completion?.TrySetResult();
                }
            }
        }
        catch (Exception exception)
        {
            Fail(exception);
        }

        if (IsActive && IsComplete)
        {
            Die();
        }
    }

    /// <summary>Puts the tween at a time after its delay (cycles included). Reaching the end completes it.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!IsActive || !CheckRoot(nameof(Goto)))
        {
            return;
        }

        try
        {
            MoveTo(Delay + MathF.Max(time, 0f), silent: true);
        }
        catch (Exception exception)
        {
            Fail(exception);
        }

        if (IsActive && IsComplete)
        {
            Die();
            return;
        }

        _playing = andPlay;
    }

    public Tween Pause()
    {
        if (IsActive && CheckRoot(nameof(Pause)))
        {
            _playing = false;
        }

        return this;
    }

    public Tween Play()
    {
        if (IsActive && CheckRoot(nameof(Play)))
        {
            _playing = true;
        }

        return this;
    }

    /// <summary>Takes the start values (the delay is over). Runs once.</summary>
    private protected virtual void Startup()
    {
    }

    /// <summary>Shows the tween at a place inside cycle `loop`; time runs from 0 to Duration, already mirrored for yoyo.</summary>
    private protected abstract void Render(int loop, float time, bool silent);

    /// <summary>A new cycle starts over from its beginning (restart and incremental loops).</summary>
    private protected virtual void OnCycleRestart(int loop)
    {
    }

    /// <summary>The tween is being killed; owned tweens die with it.</summary>
    private protected virtual void OnDying()
    {
    }

    /// <summary>A duration as tweens take it: not negative, and zero for one that is not a number.</summary>
    private protected static float SanitizeDuration(float duration) => float.IsFinite(duration) ? MathF.Max(duration, 0f) : 0f;

    private protected float EaseProgress(float t) =>
        _customEase?.Invoke(t) ?? EaseFunctions.Evaluate(Ease, t, EaseOvershoot, EasePeriod);

    private protected bool IsLinear => _customEase is null && Ease == Ease.Linear;

    /// <summary>Runs a callback of the game; a failing one is logged and the tween goes on.</summary>
    private protected static void Fire(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "[Tween] A tween callback failed");
        }
    }

    internal void AssignId(object? id) => Id = id;

    internal void AssignTarget(object? target) => Target = target;

    internal void AssignUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void AssignEase(Ease ease, float overshoot, float period)
    {
        Ease = ease;
        EaseOvershoot = overshoot;
        EasePeriod = period;
        _customEase = null;
    }

    internal void AssignCustomEase(Func<float, float> curve) => _customEase = curve;

    internal void AssignDelay(float delay)
    {
        if (CheckUnlocked("SetDelay"))
        {
            Delay = float.IsFinite(delay) ? MathF.Max(delay, 0f) : 0f;
        }
    }

    internal void AssignLoops(int loops, LoopType loopType)
    {
        if (CheckUnlocked("SetLoops"))
        {
            Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            LoopType = loopType;
        }
    }

    internal void AssignRecyclable(bool recyclable) => IsRecyclable = recyclable;

    internal void AssignOnStart(Action? callback) => _onStart = callback;

    internal void AssignOnUpdate(Action? callback) => _onUpdate = callback;

    internal void AssignOnStepComplete(Action? callback) => _onStepComplete = callback;

    internal void AssignOnComplete(Action? callback) => _onComplete = callback;

    internal void AssignOnKill(Action? callback) => _onKill = callback;

    /// <summary>A sequence takes this tween over; from now on only the sequence drives it.</summary>
    internal void AdoptBy(Sequence parent)
    {
        if (IsEndless)
        {
            Log.Warning("[Tween] A tween inside a sequence cannot loop without end; it plays once");
            Loops = 1;
        }

        Parent = parent;
        IsLocked = true;
    }

    /// <summary>Called by the manager once per frame for a tween that plays by itself.</summary>
    internal void Advance(float delta)
    {
        if (IsStarted && delta <= 0f)
        {
            return;
        }

        try
        {
            MoveTo(_position + delta, silent: false);
        }
        catch (Exception exception)
        {
            Fail(exception);
        }

        if (IsActive && IsComplete)
        {
            Die();
        }
    }

    /// <summary>Moves the tween to a place on its own clock (the delay included), running what lies on the way.</summary>
    internal void MoveTo(float target, bool silent)
    {
        float span = Span;
        target = float.IsNaN(target) ? _position : Math.Clamp(target, 0f, span);
        float previous = _position;
        bool announce = !silent || IsRoot;
        if (!IsStarted)
        {
            _position = target;
            if (target < Delay)
            {
                return;
            }

            IsStarted = true;
            IsLocked = true;
            Startup();
            if (announce)
            {
                Fire(_onStart);
            }

            if (!IsActive)
            {
                return;
            }

            previous = Delay;
        }

        _position = target;
        float from = MathF.Max(previous - Delay, 0f);
        float to = MathF.Max(target - Delay, 0f);
        if (to >= from)
        {
            PlayForward(to, silent);
        }
        else
        {
            JumpBack(to, silent);
        }

        if (!IsActive)
        {
            return;
        }

        if (announce)
        {
            Fire(_onUpdate);
            if (!IsActive)
            {
                return;
            }
        }

        bool atEnd = !IsEndless && target >= span;
        if (atEnd && !IsComplete)
        {
            IsComplete = true;
            if (announce)
            {
                Fire(_onComplete);
            }

            _completion?.TrySetResult();
        }
        else if (!atEnd)
        {
            IsComplete = false;
        }
    }

    /// <summary>
    /// The dead tween goes back to the pool: it lets go of everything it held and counts a new version. It stays
    /// dead (inactive, so no list keeps it) until <see cref="Revive"/> readies it for its next use.
    /// </summary>
    internal void Release()
    {
        _onStart = null;
        _onUpdate = null;
        _onStepComplete = null;
        _onComplete = null;
        _onKill = null;
        _customEase = null;
        _completion = null;
        Id = null;
        Target = null;
        Parent = null;
        IsRecyclable = false;
        IsActive = false;
        _playing = false;
        Version++;
        OnRelease();
    }

    /// <summary>A pooled tween starts a new life with the settings of a new one.</summary>
    private protected void Revive(Ease ease)
    {
        _position = 0f;
        _loop = 0;
        _lastReportedLoop = -1;
        _playing = true;
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        Ease = ease;
        EaseOvershoot = EaseFunctions.DefaultOvershoot;
        EasePeriod = EaseFunctions.DefaultPeriod;
        IsUnscaled = false;
        IsStarted = false;
        IsComplete = false;
        IsLocked = false;
        IsActive = true;
    }

    /// <summary>Lets go of what the kind of tween holds (its accessors, a sequence's tweens) when it goes back to the pool.</summary>
    private protected virtual void OnRelease()
    {
    }

    /// <summary>Ends the tween for good: owned tweens first, then OnKill. Runs once.</summary>
    internal void Die()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        _playing = false;
        Manager.NoteChanged();
        OnDying();
        Fire(_onKill);
        _completion?.TrySetCanceled();
    }

    private static Task WithCancellation(Task end, CancellationToken cancellation)
    {
        var result = new TaskCompletionSource();
        var registration = cancellation.Register(static r => ((TaskCompletionSource)r!).TrySetCanceled(), result);
        end.ContinueWith(
            t =>
            {
                registration.Unregister();
                if (t.IsCanceled)
                {
                    result.TrySetCanceled();
                }
                else
                {
                    result.TrySetResult();
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return result.Task;
    }

    private void PlayForward(float to, bool silent)
    {
        float duration = Duration;
        if (duration <= 0f)
        {
            Render(0, 0f, silent);
            return;
        }

        int last = LastLoop;
        int skipTo = (int)MathF.Min(MathF.Floor(to / duration), last) - 1;
        if (skipTo - _loop > MaxLoopsReportedPerStep)
        {
            _loop = skipTo;
            _lastReportedLoop = skipTo - 1;
            OnCycleRestartUnlessYoyo(_loop);
        }

        while (IsActive)
        {
            float loopEnd = (_loop + 1) * duration;
            if (to < loopEnd)
            {
                RenderInLoop(_loop, to - (_loop * duration), silent);
                return;
            }

            RenderInLoop(_loop, duration, silent);
            if (!IsActive)
            {
                return;
            }

            if (_loop > _lastReportedLoop)
            {
                _lastReportedLoop = _loop;
                if (!silent)
                {
                    Fire(_onStepComplete);
                }
            }

            // A cycle that ends exactly now stays at its end; the next one begins when time moves past it.
            if (to <= loopEnd || _loop >= last || !IsActive)
            {
                return;
            }

            _loop++;
            OnCycleRestartUnlessYoyo(_loop);
        }
    }

    private void JumpBack(float to, bool silent)
    {
        float duration = Duration;
        if (duration <= 0f)
        {
            Render(0, 0f, silent);
            return;
        }

        int loop = to <= 0f ? 0 : Math.Min((int)MathF.Ceiling(to / duration) - 1, LastLoop);
        _loop = Math.Max(loop, 0);
        _lastReportedLoop = _loop - 1;
        RenderInLoop(_loop, to - (_loop * duration), silent);
    }

    private void RenderInLoop(int loop, float time, bool silent)
    {
        float duration = Duration;
        time = Math.Clamp(time, 0f, duration);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            time = duration - time;
        }

        Render(loop, time, silent);
    }

    private void OnCycleRestartUnlessYoyo(int loop)
    {
        if (LoopType != LoopType.Yoyo)
        {
            OnCycleRestart(loop);
        }
    }

    /// <summary>A tween whose setter or getter throws is logged and killed; the frame goes on.</summary>
    private void Fail(Exception exception)
    {
        Log.Exception(exception, "[Tween] A tween failed and was killed");
        Die();
    }

    private bool CheckRoot(string operation)
    {
        if (IsRoot)
        {
            return true;
        }

        Log.Warning($"[Tween] {operation} ignored: the tween belongs to a sequence, which drives it");
        return false;
    }

    private bool CheckUnlocked(string operation)
    {
        if (!IsLocked)
        {
            return true;
        }

        Log.Warning($"[Tween] {operation} ignored: the tween has already started or joined a sequence");
        return false;
    }
}
