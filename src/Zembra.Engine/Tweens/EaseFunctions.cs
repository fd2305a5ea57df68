/*
 * Turns a tween's linear progress into eased progress with pure arithmetic. Evaluate selects the
 * curve and passes elastic and bounce to private helpers; no state is kept, so calls need no
 * order. The overshoot argument shapes the back eases and doubles as the elastic amplitude, while
 * period reaches only the elastic curve. Evaluate does not clamp t, so callers keep it within 0 to
 * 1.
 */
namespace Zembra.Engine.Tweens;

/// <summary>The ease curves: progress t from 0 to 1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the back eases and the amplitude of the elastic ease unless a tween sets its own.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The period of the elastic ease unless a tween sets its own.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = DefaultPeriod)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // The halves must meet at t = 0.5: 2 * 0.25 and -1 + 3 * 0.5 both give 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = t - 1f;
                return (u * u * u) + 1f;
            }

            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }

                float u = (2f * t) - 2f;
                return (0.5f * u * u * u) + 1f;
            }

            case Ease.OutQuart:
            {
                float u = t - 1f;
                return 1f - (u * u * u * u);
            }

            case Ease.InOutCirc:
                // Max keeps the square root's argument from going negative, which would return
                // NaN.
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - (4f * t * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (((2f * t) - 2f) * ((2f * t) - 2f)))) + 1f) / 2f;
            // Negative while t is below overshoot / (overshoot + 1), about 0.63 by default, so
            // callers must accept values outside 0 to 1.
            case Ease.InBack: return t * t * (((overshoot + 1f) * t) - overshoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return (u * u * (((overshoot + 1f) * u) + overshoot)) + 1f;
            }

            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                float u = 2f * t;
                if (u < 1f)
                {
                    return 0.5f * (u * u * (((s + 1f) * u) - s));
                }

                // Shifts the second half to run from -1 to 0; at t = 0.5 the terms in s cancel and
                // the result is 0.5.
                u -= 2f;
                return 0.5f * ((u * u * (((s + 1f) * u) + s)) + 2f);
            }

            case Ease.OutElastic: return OutElastic(t, overshoot, period);
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // The decay is still 2^-10 at t = 1, so the formula alone could end slightly off 1.
        if (t >= 1f)
        {
            return 1f;
        }

        // The period is a divisor below, so zero or less falls back to the default.
        if (period <= 0f)
        {
            period = DefaultPeriod;
        }

        float phase;
        // Asin(1 / amplitude) is NaN for amplitudes between 0 and 1; at 1 the phase is a quarter
        // period. Either phase makes the sine -1 / amplitude at t = 0, so the curve starts at 0.
        if (amplitude < 1f)
        {
            amplitude = 1f;
            phase = period / 4f;
        }
        else
        {
            phase = period / TwoPi * MathF.Asin(1f / amplitude);
        }

        return (amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - phase) * TwoPi / period)) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f)
        {
            return k * t * t;
        }

        if (t < 2f / 2.75f)
        {
            // Centres t on this arc's low point; half a unit either side adds 0.25 to 0.75, so
            // neighbouring arcs join at 1.
            t -= 1.5f / 2.75f;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / 2.75f;
        return (k * t * t) + 0.984375f;
    }
}
