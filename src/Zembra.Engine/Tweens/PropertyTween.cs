namespace Zembra.Engine.Tweens;

/// <summary>A tween that animates one value through a getter and a setter; the start value is read when it starts.</summary>
public abstract class PropertyTween<T> : Tween
{
    private protected PropertyTween(TweenManager manager, Func<T> getter, Action<T> setter)
        : base(manager, manager.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Getter = getter;
        Setter = setter;
    }

    public T StartValue { get; private protected set; } = default!;

    private protected Func<T> Getter { get; }

    private protected Action<T> Setter { get; }

    private protected override void Startup() => StartValue = Getter();

    private protected override void Render(int loop, float time, bool silent)
    {
        float t = Duration > 0f ? time / Duration : 1f;
        Setter(Evaluate(loop, t));
    }

    /// <summary>The value at progress t (0 to 1, not yet eased) of cycle `loop`.</summary>
    private protected abstract T Evaluate(int loop, float t);
}
