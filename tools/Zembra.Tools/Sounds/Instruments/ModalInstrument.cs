/*
 * Renders a struck note by adding decaying sines, one per entry in the partials array, into a
 * buffer whose length follows the pitch and not the gate. Render sums the modes, lets AddMalletTap
 * mix a short filtered noise burst on top, then shapes the whole with velocity and attack before
 * fading the end. The seed affects only the tap.
 */
using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Instruments;

/// <summary>
/// A struck instrument built from decaying sine modes plus a soft mallet tap: marimba, music box, glockenspiel.
/// Low notes ring longer than high ones.
/// </summary>
public sealed class ModalInstrument(
    Partial[] partials,
    double decaySeconds,
    double decayPitchExponent,
    double attackSeconds,
    double clickLevel,
    double clickFrequency,
    double maxSeconds = 4) : IInstrument
{
    private const double ReferenceHz = 261.63;

    public float[] Render(double frequency, double gate, double velocity, int sampleRate, ulong seed)
    {
        // At ReferenceHz the decay is decaySeconds itself. With 0.85 s and exponent 0.45, a note
        // an octave higher gets 0.85 * 0.5^0.45, about 0.62 s.
        var tau = decaySeconds * Math.Pow(ReferenceHz / frequency, decayPitchExponent);
        var seconds = Math.Min(maxSeconds, attackSeconds + 5 * tau);
        var output = new float[(int)(seconds * sampleRate)];
        // At 22050 Hz the guard is 9922.5 Hz, so a mode of ratio 9.2 drops out for notes above
        // about 1078 Hz instead of aliasing.
        var nyquistGuard = sampleRate * 0.45;
        foreach (var p in partials)
        {
            var f = frequency * p.Ratio;
            if (f >= nyquistGuard) continue;
            var amp = p.Amplitude * (p.Ratio == 1 ? 1 : 0.5 + 0.5 * velocity);
            var partialTau = tau * p.DecayScale;
            var w = 2 * Math.PI * f / sampleRate;
            for (var i = 0; i < output.Length; i++)
            {
                var t = (double)i / sampleRate;
                output[i] += (float)(amp * Math.Exp(-t / partialTau) * Math.Sin(w * i));
            }
        }
        if (clickLevel > 0) AddMalletTap(output, velocity, sampleRate, seed);
        for (var i = 0; i < output.Length; i++)
            output[i] *= (float)(velocity * Envelope.Rise((double)i / sampleRate, attackSeconds));
        Envelope.FadeOutTail(output, sampleRate / 100);
        return output;
    }

    private void AddMalletTap(float[] output, double velocity, int sampleRate, ulong seed)
    {
        var rng = new Rng(seed);
        var filter = Biquad.Lowpass(sampleRate, clickFrequency, 0.7);
        var n = Math.Min(output.Length, sampleRate / 50);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            output[i] += (float)(clickLevel * velocity * Math.Exp(-t / 0.0025) * filter.Process(rng.NextSigned()));
        }
    }
}
