using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Instruments;

/// <summary>A sine that slides from one pitch to another and dies away: bubbly pops and blips.</summary>
public sealed class GlideTone(double startRatio, double endRatio, double glideSeconds, double decaySeconds) : IInstrument
{
    public float[] Render(double frequency, double gate, double velocity, int sampleRate, ulong seed)
    {
        var output = new float[(int)((0.001 + 6 * decaySeconds) * sampleRate)];
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / sampleRate;
            var k = Math.Min(1, t / glideSeconds);
            // Ease out: most of the slide happens at once, then it settles.
            var ratio = startRatio + (endRatio - startRatio) * (1 - (1 - k) * (1 - k));
            output[i] = (float)(velocity * Envelope.Rise(t, 0.001) * Math.Exp(-t / decaySeconds) * Oscillator.Sine(phase));
            phase = Oscillator.Advance(phase, frequency * ratio / sampleRate);
        }
        Envelope.FadeOutTail(output, sampleRate / 200);
        return output;
    }
}
