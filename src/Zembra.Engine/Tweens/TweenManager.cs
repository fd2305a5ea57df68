using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Tweens.Values;

namespace Zembra.Engine.Tweens;

/// <summary>
/// Makes tweens and drives them: the frame loop calls <see cref="Update"/> once per frame with the scaled and the
/// unscaled frame time. Tweens made or killed from inside a tween's callback are safe: a new tween first plays on
/// the next update, a killed one never runs again. Each engine context holds one, reached through <see cref="Tweens"/>;
/// tests make their own.
/// </summary>
public sealed class TweenManager
{
    /// <summary>Recycled tweens kept per kind; beyond this many a kind's extra ones are left to the collector.</summary>
    private const int MaxPooledPerKind = 512;

    private readonly List<Tween> _tweens = new(64);
    private readonly Dictionary<Type, Stack<Tween>> _pool = [];
    private bool _changed;
    private int _unreturned;

    /// <summary>Random source of shakes made without one of their own; tests set a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The ease of new tweens (sequences are linear unless set).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that play by themselves (not those inside sequences) and are still alive.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween tween in _tweens)
            {
                if (tween.IsActive && tween.IsRoot)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Tweens made or taken from the pool that have not come back to it: the alive ones, and every one that
    /// ended without being recyclable (those stay counted). Play that hands back what it takes keeps it flat.
    /// </summary>
    public int UnreturnedCount => _unreturned;

    public void Update(float scaledDelta, float unscaledDelta)
    {
        scaledDelta = scaledDelta > 0f ? scaledDelta : 0f;
        unscaledDelta = unscaledDelta > 0f ? unscaledDelta : 0f;

        // Tweens added while this runs wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (tween.IsPlaying && tween.IsRoot)
            {
                tween.Advance(tween.IsUnscaled ? unscaledDelta : scaledDelta);
            }
        }

        if (_changed)
        {
            _changed = false;
            RemoveFinished();
        }
    }

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(NewTweener(getter, setter, end, duration, FloatMath.Instance));

    /// <summary>An angle in degrees that turns the shortest way to the end angle.</summary>
    public Tweener<float> ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration) =>
        Add(NewTweener(getter, setter, endDegrees, duration, AngleMath.Instance));

    public Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(NewTweener(getter, setter, end, duration, IntMath.Instance));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(NewTweener(getter, setter, end, duration, Vector2Math.Instance));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(NewTweener(getter, setter, end, duration, Vector3Math.Instance));

    /// <summary>A rotation that turns the shortest way to the end rotation.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(NewTweener(getter, setter, end, duration, QuaternionMath.Instance));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(NewTweener(getter, setter, end, duration, ColorMath.Instance));

    /// <summary>A tween of any value type, given how to blend and combine its values.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, IValueMath<T> math) =>
        Add(NewTweener(getter, setter, end, duration, math));

    /// <summary>
    /// A float of one object through accessors that are handed the object, targeting it: with static lambdas the
    /// tween makes no closure and no delegate, for code that starts tweens on every tap.
    /// </summary>
    public Tweener<float> To(object owner, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        ToOwn(owner, getter, setter, end, duration, FloatMath.Instance);

    /// <summary>As the float one, for a point or a scale.</summary>
    public Tweener<Vector3> To(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        ToOwn(owner, getter, setter, end, duration, Vector3Math.Instance);

    /// <summary>As the float one, for a rotation that turns the shortest way to the end rotation.</summary>
    public Tweener<Quaternion> To(object owner, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration) =>
        ToOwn(owner, getter, setter, end, duration, QuaternionMath.Instance);

    /// <summary>As the float one, for a colour.</summary>
    public Tweener<Color> To(object owner, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        ToOwn(owner, getter, setter, end, duration, ColorMath.Instance);

    /// <summary>
    /// A tween of one object's value through static accessors, targeting that object: the engine's shortcuts
    /// use it so that a tween is one object, with no closure and no delegates made for it.
    /// </summary>
    internal Tweener<T> ToOwn<T>(object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration, IValueMath<T> math)
    {
        var tween = Add(Rent<Tweener<T>>()?.Reuse(owner, getter, setter, end, duration, math) ?? new Tweener<T>(this, owner, getter, setter, end, duration, math));
        tween.AssignTarget(owner);
        return tween;
    }

    public Sequence Sequence() => Add(Rent<Sequence>()?.Reuse() ?? new Sequence(this));

    /// <summary>Runs the action once after the given seconds, on the scaled clock unless unscaled.</summary>
    public IntervalTween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        IntervalTween tween = Add(Rent<IntervalTween>()?.Reuse(seconds) ?? new IntervalTween(this, seconds));
        tween.AssignUnscaled(unscaled);
        tween.AssignOnComplete(action);
        return tween;
    }

    /// <summary>Shakes a value around its start and brings it back; random is the manager's unless given.</summary>
    public KeyframeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Add(new KeyframeTween(this, getter, setter, Keyframes.Shake(duration, strength, vibrato, randomness, fadeOut, random ?? Random), duration));

    /// <summary>
    /// As the other shake, through accessors that are handed the object, targeting it: with static lambdas it makes
    /// no closure, and made recyclable it comes back from the pool with its swings built into its old arrays.
    /// </summary>
    public KeyframeTween Shake(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
    {
        var tween = RentKeyframes(owner, getter, setter, duration);
        tween.Keys.SetShake(duration, strength, vibrato, randomness, fadeOut, random ?? Random);
        return tween;
    }

    public KeyframeTween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Shake(Flat(getter), Flat(setter), duration, new Vector3(strength, 0f), vibrato, randomness, fadeOut, random);

    /// <summary>Pushes a value by the punch offset and springs it back to its start.</summary>
    public KeyframeTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new KeyframeTween(this, getter, setter, Keyframes.Punch(duration, punch, vibrato, elasticity), duration));

    /// <summary>As the other punch, through accessors that are handed the object, targeting it (see the shake of an object).</summary>
    public KeyframeTween Punch(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = RentKeyframes(owner, getter, setter, duration);
        tween.Keys.SetPunch(duration, punch, vibrato, elasticity);
        return tween;
    }

    public KeyframeTween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Flat(getter), Flat(setter), new Vector3(punch, 0f), duration, vibrato, elasticity);

    public JumpTween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int jumps, float duration) =>
        Add(new JumpTween(this, getter, setter, end, jumpPower, jumps, duration));

    public JumpTween Jump(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float jumpPower, int jumps, float duration) =>
        Jump(Flat(getter), Flat(setter), new Vector3(end, 0f), jumpPower, jumps, duration);

    /// <summary>Moves a value through the points along a smooth curve.</summary>
    public PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration) =>
        Add(Rent<PathTween>()?.Reuse(getter, setter, points, duration) ?? new PathTween(this, getter, setter, points, duration));

    /// <summary>As the other path, through accessors that are handed the object, targeting it (no closure with static lambdas).</summary>
    public PathTween Path(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, IReadOnlyList<Vector3> points, float duration)
    {
        var tween = Add(Rent<PathTween>()?.Reuse(owner, getter, setter, points, duration) ?? new PathTween(this, owner, getter, setter, points, duration));
        tween.AssignTarget(owner);
        return tween;
    }

    public PathTween Path(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> points, float duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        var flat = new Vector3[points.Count];
        for (int i = 0; i < flat.Length; i++)
        {
            flat[i] = new Vector3(points[i], 0f);
        }

        return Path(Flat(getter), Flat(setter), flat, duration);
    }

    /// <summary>Kills the tweens whose id equals, or whose target is, the given object. Returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return KillMatching(idOrTarget, complete);
    }

    public int KillAll(bool complete = false) => KillMatching(null, complete);

    /// <summary>True while a tween with this id or target is alive.</summary>
    public bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        foreach (Tween tween in _tweens)
        {
            if (tween.IsActive && tween.IsRoot && Matches(tween, idOrTarget))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A tween died or joined a sequence: it leaves the list at the end of the update.</summary>
    internal void NoteChanged() => _changed = true;

    /// <summary>The timeline arrays its sequences take and give back.</summary>
    internal SequenceItemBuffers ItemBuffers { get; } = new();

    /// <summary>A dead tween goes back to the pool (a sequence with its tweens), for a later one of its kind.</summary>
    internal void Return(Tween tween)
    {
        _unreturned--;
        tween.Release();
        if (!_pool.TryGetValue(tween.GetType(), out var kind))
        {
            // Room for the most it keeps: a pool that grows when play first returns more at once is garbage in play.
            kind = new Stack<Tween>(MaxPooledPerKind);
            _pool[tween.GetType()] = kind;
        }

        if (kind.Count < MaxPooledPerKind)
        {
            kind.Push(tween);
        }
    }

    /// <summary>A tween was made, or taken from the pool.</summary>
    internal void NoteOut() => _unreturned++;

    private T? Rent<T>()
        where T : Tween
    {
        if (!_pool.TryGetValue(typeof(T), out var kind) || !kind.TryPop(out var tween))
        {
            return null;
        }

        NoteOut();
        return (T)tween;
    }

    private Tweener<T> NewTweener<T>(Func<T> getter, Action<T> setter, T end, float duration, IValueMath<T> math) =>
        Rent<Tweener<T>>()?.Reuse(getter, setter, end, duration, math) ?? new Tweener<T>(this, getter, setter, end, duration, math);

    private KeyframeTween RentKeyframes(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration)
    {
        var tween = Add(Rent<KeyframeTween>()?.Reuse(owner, getter, setter, duration) ?? new KeyframeTween(this, owner, getter, setter, duration));
        tween.AssignTarget(owner);
        return tween;
    }

    private T Add<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills the tweens that play by themselves and match (all of them for none).</summary>
    private int KillMatching(object? idOrTarget, bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (tween.IsActive && tween.IsRoot && (idOrTarget is null || Matches(tween, idOrTarget)))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    private static bool Matches(Tween tween, object idOrTarget) =>
        ReferenceEquals(tween.Target, idOrTarget) || Equals(tween.Id, idOrTarget);

    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween tween = _tweens[i];
            if (tween.IsActive && tween.IsRoot)
            {
                _tweens[kept++] = tween;
            }
            else if (!tween.IsActive && tween.IsRoot && tween.IsRecyclable)
            {
                Return(tween);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static Func<Vector3> Flat(Func<Vector2> getter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return () => new Vector3(getter(), 0f);
    }

    private static Action<Vector3> Flat(Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return value => setter(new Vector2(value.X, value.Y));
    }
}
