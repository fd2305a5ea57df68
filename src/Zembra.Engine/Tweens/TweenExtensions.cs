namespace Zembra.Engine.Tweens;

/// <summary>Chainable settings of every tween; each returns the tween itself, keeping its type.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = EaseFunctions.DefaultOvershoot, float period = EaseFunctions.DefaultPeriod)
        where T : Tween
    {
        tween.AssignEase(ease, overshoot, period);
        return tween;
    }

    /// <summary>A custom curve: progress 0 to 1 in, eased progress out.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.AssignCustomEase(curve);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.AssignDelay(seconds);
        return tween;
    }

    /// <summary>Plays count cycles; -1 loops without end.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.AssignLoops(count, loopType);
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.AssignId(id);
        return tween;
    }

    /// <summary>The object the tween animates, so that killing by target finds it.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>With true the tween runs on the unscaled clock; inside a sequence the sequence's clock rules.</summary>
    public static T SetUpdate<T>(this T tween, bool useUnscaledTime)
        where T : Tween
    {
        tween.AssignUnscaled(useUnscaledTime);
        return tween;
    }

    /// <summary>
    /// Once the tween has ended (completed or killed, its callbacks run), it goes back to its manager's pool and a
    /// later tween reuses the object; a sequence takes its tweens with it. For tweens whose maker keeps no
    /// reference past the end: awaiting it, OnComplete and OnKill are fine, a Kill or a look at it afterwards
    /// is not (it would reach the next tween); see <see cref="Tween.Version"/>.
    /// </summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true)
        where T : Tween
    {
        tween.AssignRecyclable(recyclable);
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnStart(callback);
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnUpdate(callback);
        return tween;
    }

    /// <summary>Runs each time a cycle ends.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnStepComplete(callback);
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (naturally or by Complete), before OnKill.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnComplete(callback);
        return tween;
    }

    /// <summary>Runs once when the tween dies: after its end, or when it is killed.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnKill(callback);
        return tween;
    }
}
