using Zembra.Engine.Tweens.Values;

namespace Zembra.Engine.Tweens;

/// <summary>A tween of a value from its start to an end value.</summary>
public sealed class Tweener<T> : PropertyTween<T>
{
    private IValueMath<T> _math;
    private float _duration;
    private bool _relative;
    private bool _startTaken;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, IValueMath<T> math)
        : base(manager, getter, setter)
    {
        _math = math;
        _duration = SanitizeDuration(duration);
        EndValue = end;
    }

    internal Tweener(TweenManager manager, object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration, IValueMath<T> math)
        : base(manager, owner, getter, setter)
    {
        _math = math;
        _duration = SanitizeDuration(duration);
        EndValue = end;
    }

    public override float Duration => _duration;

    public T EndValue { get; private set; }

    /// <summary>The end value counts as a change added to the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!IsStarted)
        {
            _relative = relative;
        }

        return this;
    }

    /// <summary>
    /// Plays backwards: from the given value (added to the current one when relative) to the current value.
    /// The value jumps to the start at once, so it shows right during a delay.
    /// </summary>
    public Tweener<T> From(bool relative = false)
    {
        if (IsStarted)
        {
            return this;
        }

        T current = Get();
        StartValue = relative ? _math.Add(current, EndValue) : EndValue;
        EndValue = current;
        _startTaken = true;
        Set(StartValue);
        return this;
    }

    /// <summary>A pooled tweener starts again as a new one with these accessors and values.</summary>
    internal Tweener<T> Reuse(Func<T> getter, Action<T> setter, T end, float duration, IValueMath<T> math)
    {
        Reuse(getter, setter);
        ReuseValues(end, duration, math);
        return this;
    }

    internal Tweener<T> Reuse(object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration, IValueMath<T> math)
    {
        Reuse(owner, getter, setter);
        ReuseValues(end, duration, math);
        return this;
    }

    private protected override void OnRelease()
    {
        base.OnRelease();
        EndValue = default!;
    }

    private protected override void Startup()
    {
        if (_startTaken)
        {
            return;
        }

        _startTaken = true;
        base.Startup();
        if (_relative)
        {
            EndValue = _math.Add(StartValue, EndValue);
        }
    }

    private void ReuseValues(T end, float duration, IValueMath<T> math)
    {
        _math = math;
        _duration = SanitizeDuration(duration);
        _relative = false;
        _startTaken = false;
        EndValue = end;
    }

    private protected override T Evaluate(int loop, float t)
    {
        T start = StartValue;
        T end = EndValue;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            T offset = _math.Scale(_math.Subtract(end, start), loop);
            start = _math.Add(start, offset);
            end = _math.Add(end, offset);
        }

        return _math.Lerp(start, end, EaseProgress(t));
    }
}
