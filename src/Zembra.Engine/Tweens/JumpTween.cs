/*
 * Evaluates hops as a straight, eased line from the start value to EndValue plus a parabolic
 * height along Y, both driven by the same eased progress.
 */
using System.Numerics;

namespace Zembra.Engine.Tweens;

/// <summary>Moves a value to an end point in one or more hops, each a parabola rising jumpPower along +Y.</summary>
public sealed class JumpTween : PropertyTween<Vector3>
{
    private readonly float _duration;

    internal JumpTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int jumps, float duration)
        : base(manager, getter, setter)
    {
        _duration = SanitizeDuration(duration);
        EndValue = end;
        JumpPower = jumpPower;
        // At least one hop, so a zero or negative count still gives a single arc.
        Jumps = Math.Max(jumps, 1);
    }

    public override float Duration => _duration;

    public Vector3 EndValue { get; }

    public float JumpPower { get; }

    public int Jumps { get; }

    private protected override Vector3 Evaluate(int loop, float t)
    {
        float eased = EaseProgress(t);
        // The fraction of the current hop: with 2 jumps and eased 0.25 it is 0.5, where 4 * 0.5 *
        // 0.5 = 1 gives the full JumpPower.
        float hop = (eased * Jumps) - MathF.Floor(eased * Jumps);
        if (t >= 1f)
        {
            hop = 0f;
        }

        Vector3 ground = Vector3.Lerp(StartValue, EndValue, eased);
        return ground + (Vector3.UnitY * (JumpPower * 4f * hop * (1f - hop)));
    }
}
