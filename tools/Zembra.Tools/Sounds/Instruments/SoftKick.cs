/*
 * Renders a fixed 0.45 s thump from a falling sine, so only velocity and sampleRate shape the
 * result.
 */
using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Instruments;

/// <summary>A soft, low thump: a sine whose pitch drops quickly. The note frequency is ignored.</summary>
public sealed class SoftKick : IInstrument
{
    public float[] Render(double frequency, double gate, double velocity, int sampleRate, ulong seed)
    {
        var output = new float[(int)(0.45 * sampleRate)];
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / sampleRate;
            // The pitch starts at 118 Hz and settles towards 48 Hz. Because it changes, the phase
            // is accumulated step by step; sin(w * i) would need a constant w.
            var hz = 48 + 70 * Math.Exp(-t / 0.03);
            output[i] = (float)(velocity * Envelope.Rise(t, 0.002) * Math.Exp(-t / 0.12) * Oscillator.Sine(phase));
            phase = Oscillator.Advance(phase, hz / sampleRate);
        }
        Envelope.FadeOutTail(output, sampleRate / 50);
        return output;
    }
}
