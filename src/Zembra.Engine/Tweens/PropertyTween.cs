namespace Zembra.Engine.Tweens;

/// <summary>
/// A tween that animates one value through a getter and a setter; the start value is read when it starts. The
/// engine's own shortcuts pass the object they animate with static accessors, so they make no closures.
/// </summary>
public abstract class PropertyTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private readonly object? _owner;
    private readonly Func<object, T>? _ownerGetter;
    private readonly Action<object, T>? _ownerSetter;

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

    private protected override void Render(int loop, float time, bool silent)
    {
        float t = Duration > 0f ? time / Duration : 1f;
        Set(Evaluate(loop, t));
    }

    /// <summary>The value at progress t (0 to 1, not yet eased) of cycle `loop`.</summary>
    private protected abstract T Evaluate(int loop, float t);
}
