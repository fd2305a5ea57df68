namespace Zembra.Engine.Tweens;

/// <summary>
/// A tween that animates one value through a getter and a setter; the start value is read when it starts. The
/// engine's own shortcuts pass the object they animate with static accessors, so they make no closures.
/// </summary>
public abstract class PropertyTween<T> : Tween
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _owner;
    private Func<object, T>? _ownerGetter;
    private Action<object, T>? _ownerSetter;

    private protected PropertyTween(TweenManager manager, Func<T> getter, Action<T> setter)
        : base(manager, manager.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
    }

    private protected PropertyTween(TweenManager manager, object owner, Func<object, T> getter, Action<object, T> setter)
        : base(manager, manager.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _owner = owner;
        _ownerGetter = getter;
        _ownerSetter = setter;
    }

    public T StartValue { get; private protected set; } = default!;

    /// <summary>A pooled tween takes new accessors for its next use.</summary>
    private protected void Reuse(Func<T> getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Revive(Manager.DefaultEase);
        _getter = getter;
        _setter = setter;
    }

    private protected void Reuse(object owner, Func<object, T> getter, Action<object, T> setter)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Revive(Manager.DefaultEase);
        _owner = owner;
        _ownerGetter = getter;
        _ownerSetter = setter;
    }

    private protected T Get() => _getter is not null ? _getter() : _ownerGetter!(_owner!);

    private protected void Set(T value)
    {
        if (_setter is not null)
        {
            _setter(value);
        }
        else
        {
            _ownerSetter!(_owner!, value);
        }
    }

    private protected override void Startup() => StartValue = Get();

    private protected override void OnRelease()
    {
        _getter = null;
        _setter = null;
        _owner = null;
        _ownerGetter = null;
        _ownerSetter = null;
        StartValue = default!;
    }

    private protected override void Render(int loop, float time, bool silent)
    {
        float t = Duration > 0f ? time / Duration : 1f;
        Set(Evaluate(loop, t));
    }

    /// <summary>The value at progress t (0 to 1, not yet eased) of cycle `loop`.</summary>
    private protected abstract T Evaluate(int loop, float t);
}
