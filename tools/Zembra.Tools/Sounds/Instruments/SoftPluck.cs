/*
 * Renders a plucked note by passing a sawtooth and sine mix through a low-pass that closes as the
 * note decays.
 */
using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Instruments;

/// <summary>A rounded plucked string: a sawtooth whose brightness falls quickly after the pluck.</summary>
public sealed class SoftPluck(double decaySeconds = 0.45, double brightness = 6, double releaseSeconds = 0.15) : IInstrument
{
    public float[] Render(double frequency, double gate, double velocity, int sampleRate, ulong seed)
    {
        var tau = decaySeconds * Math.Pow(261.63 / frequency, 0.3);
        // The envelope sustains at zero, so a long gate adds nothing after about five time
        // constants and the buffer stops there, plus the release.
        var seconds = Math.Min(gate, 5 * tau) + releaseSeconds;
        var output = new float[(int)(seconds * sampleRate)];
        var increment = frequency / sampleRate;
        var filter = new Biquad(sampleRate);
        // The seed sets only the starting phase.
        var phase = new Rng(seed).NextDouble();
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / sampleRate;
            // At full velocity and default brightness the cutoff falls from 7.2 to 1.2 times the
            // note frequency, refreshed every 16 samples.
            if (i % 16 == 0)
                filter.SetLowpass(frequency * (1.2 + brightness * velocity * Math.Exp(-t / 0.07)), 0.8);
            var tone = 0.7 * Oscillator.Saw(phase, increment) + 0.5 * Oscillator.Sine(phase);
            var env = Envelope.Adsr(t, gate, 0.002, tau, 0, releaseSeconds);
            output[i] = (float)(velocity * env * filter.Process(tone));
            phase = Oscillator.Advance(phase, increment);
        }
        return output;
    }
}
