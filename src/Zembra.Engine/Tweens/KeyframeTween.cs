using System.Numerics;

namespace Zembra.Engine.Tweens;

/// <summary>
/// Moves a value through a row of offsets from its start value, one segment after another, the tween's ease
/// applied inside each segment. Shakes and punches are made of it (see <see cref="Keyframes"/>); a pooled one
/// builds its next row into the arrays of its last.
/// </summary>
public sealed class KeyframeTween : PropertyTween<Vector3>
{
    private readonly Keyframes _keys;
    private readonly Func<float, float> _ease;
    private float _duration;

    internal KeyframeTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Keyframes keys, float duration)
        : base(manager, getter, setter)
    {
        _keys = keys;
        _ease = EaseProgress;
        _duration = SanitizeDuration(duration);
    }

    internal KeyframeTween(TweenManager manager, object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration)
        : base(manager, owner, getter, setter)
    {
        _keys = new Keyframes();
        _ease = EaseProgress;
        _duration = SanitizeDuration(duration);
    }

    public override float Duration => _duration;

    /// <summary>The row of offsets, for the maker to build into before the tween starts.</summary>
    internal Keyframes Keys => _keys;

    /// <summary>A pooled tween starts again as a new one with these accessors; the maker builds its row next.</summary>
    internal KeyframeTween Reuse(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration)
    {
        Reuse(owner, getter, setter);
        _duration = SanitizeDuration(duration);
        return this;
    }

    private protected override Vector3 Evaluate(int loop, float t) => StartValue + _keys.OffsetAt(t, _ease);
}
