using System.Numerics;

namespace Zembra.Engine.Tweens;

/// <summary>
/// Moves a value through a row of offsets from its start value, one segment after another, the tween's ease
/// applied inside each segment. Shakes and punches are made of it (see <see cref="Keyframes"/>).
/// </summary>
public sealed class KeyframeTween : PropertyTween<Vector3>
{
    private readonly Keyframes _keys;
    private readonly float _duration;
    private readonly Func<float, float> _ease;

    internal KeyframeTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Keyframes keys, float duration)
        : base(manager, getter, setter)
    {
        _keys = keys;
        _ease = EaseProgress;
        _duration = SanitizeDuration(duration);
    }

    public override float Duration => _duration;

    private protected override Vector3 Evaluate(int loop, float t) => StartValue + _keys.OffsetAt(t, _ease);
}
