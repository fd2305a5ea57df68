/*
 * Renders a sustained note by averaging detuned sawtooths, filtering the sum and applying a slow
 * envelope. The buffer lasts for the gate plus the release, and the seed decides the starting
 * phases, so two renders with different seeds can be panned apart for width.
 */
using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Instruments;

/// <summary>Three slightly detuned sawtooths through a gentle low-pass, with slow swell and release.</summary>
public sealed class WarmPad(double attackSeconds = 0.5, double releaseSeconds = 1.0, double maxCutoff = 2000) : IInstrument
{
    private static readonly double[] DetuneCents = [-8, 0, 7];

    public float[] Render(double frequency, double gate, double velocity, int sampleRate, ulong seed)
    {
        var rng = new Rng(seed);
        // A cent is 1/1200 of an octave: at 440 Hz the three voices run at about 438, 440 and
        // 441.8 Hz and beat slowly against each other.
        var increments = DetuneCents.Select(c => frequency * Math.Pow(2, c / 1200) / sampleRate).ToArray();
        var phases = DetuneCents.Select(_ => rng.NextDouble()).ToArray();
        var output = new float[(int)((gate + releaseSeconds) * sampleRate)];
        var filter = new Biquad(sampleRate);
        // A 440 Hz note gets 1400 Hz; from 680 Hz upwards the default cap of 2000 applies.
        var cutoff = Math.Min(frequency * 2.5 + 300, maxCutoff);
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / sampleRate;
            var env = Envelope.Adsr(t, gate, attackSeconds, 1.5, 0.75, releaseSeconds);
            // The filter opens with the swell, so the attack is darker than the body.
            if (i % 32 == 0) filter.SetLowpass(cutoff * (0.6 + 0.4 * env), 0.6);
            double sum = 0;
            for (var v = 0; v < phases.Length; v++)
            {
                sum += Oscillator.Saw(phases[v], increments[v]);
                phases[v] = Oscillator.Advance(phases[v], increments[v]);
            }
            output[i] = (float)(velocity * env * filter.Process(sum / phases.Length));
        }
        return output;
    }
}
