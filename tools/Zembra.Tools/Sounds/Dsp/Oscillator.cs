namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Oscillator shapes from a phase in [0, 1).</summary>
public static class Oscillator
{
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    /// <summary>Sawtooth with its jump smoothed over one sample (PolyBLEP), so it does not alias harshly.</summary>
    public static double Saw(double phase, double increment)
    {
        var saw = 2 * phase - 1;
        if (phase < increment)
        {
            var t = phase / increment;
            saw -= t + t - t * t - 1;
        }
        else if (phase > 1 - increment)
        {
            var t = (phase - 1) / increment;
            saw -= t * t + t + t + 1;
        }
        return saw;
    }

    public static double Advance(double phase, double increment)
    {
        phase += increment;
        return phase >= 1 ? phase - Math.Floor(phase) : phase;
    }
}
