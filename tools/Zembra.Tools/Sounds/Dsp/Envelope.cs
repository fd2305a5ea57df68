namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Envelope shapes as functions of the time since the note began.</summary>
public static class Envelope
{
    /// <summary>A smooth (raised-cosine) rise over the attack time: no click at the start.</summary>
    public static double Rise(double t, double attack)
    {
        if (t <= 0) return 0;
        if (t >= attack) return 1;
        return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
    }

    public static double Decay(double t, double tau) => t <= 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>
    /// Attack, exponential decay towards the sustain level while held, then a release that reaches exactly
    /// zero after the release time (a quadratic fall, so there is no tail to cut).
    /// </summary>
    public static double Adsr(double t, double gate, double attack, double decayTau, double sustain, double release)
    {
        if (t <= 0) return 0;
        var held = Math.Min(t, gate);
        var level = Rise(held, attack) * (sustain + (1 - sustain) * Math.Exp(-Math.Max(0, held - attack) / decayTau));
        if (t <= gate) return level;
        var k = 1 - (t - gate) / release;
        return k <= 0 ? 0 : level * k * k;
    }

    /// <summary>A smooth bump from 0 up to 1 at the peak time and back to 0 at the end.</summary>
    public static double Hump(double t, double peak, double end)
    {
        if (t <= 0 || t >= end) return 0;
        var x = t < peak ? t / peak : 1 - (t - peak) / (end - peak);
        return Math.Sin(0.5 * Math.PI * x) * Math.Sin(0.5 * Math.PI * x);
    }

    /// <summary>Fades the last samples of a buffer to zero so that every note ends without a click.</summary>
    public static void FadeOutTail(float[] samples, int fadeSamples)
    {
        var n = Math.Min(fadeSamples, samples.Length);
        for (var i = 0; i < n; i++)
        {
            var k = (double)i / n;
            samples[samples.Length - 1 - i] *= (float)(k * k);
        }
    }
}
