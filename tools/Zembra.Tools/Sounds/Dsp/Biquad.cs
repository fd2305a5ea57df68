/*
 * Filters a signal one sample at a time. The static factories create an instance and tune it;
 * tuning goes through Prepare for the shared trigonometry and Set for the coefficients, which
 * Process then applies. Coefficients and the two delay values are separate state, so a running
 * filter can be retuned without losing its history, but each signal needs its own instance.
 */
namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Second-order filter (the usual cookbook forms), transposed direct form II in doubles.</summary>
public sealed class Biquad
{
    private readonly double _sampleRate;
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    /// <summary>
    /// Until a tuning method is called the coefficients are all zero, so Process returns 0.
    /// </summary>
    public Biquad(double sampleRate) => _sampleRate = sampleRate;

    public static Biquad Lowpass(double sampleRate, double frequency, double q)
    {
        var f = new Biquad(sampleRate);
        f.SetLowpass(frequency, q);
        return f;
    }

    public static Biquad Highpass(double sampleRate, double frequency, double q)
    {
        var f = new Biquad(sampleRate);
        f.SetHighpass(frequency, q);
        return f;
    }

    public static Biquad Bandpass(double sampleRate, double frequency, double q)
    {
        var f = new Biquad(sampleRate);
        f.SetBandpass(frequency, q);
        return f;
    }

    public void SetLowpass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighpass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandpass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _z1;
        // _z1 takes in the previous _z2, so it has to be updated before _z2 is overwritten.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // Keep the centre clear of Nyquist, where the formulas fall apart.
        var f = Math.Clamp(frequency, 10, _sampleRate * 0.45);
        // The angle advanced per sample: 11025 Hz at a rate of 44100 gives pi / 2, so the cosine
        // is 0 and alpha is 1 / (2q).
        var w = 2 * Math.PI * f / _sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 makes the leading feedback coefficient 1, which saves Process a division
        // per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
