using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Instruments;

/// <summary>A round bass: a sine with a little second and third harmonic that fade after the attack.</summary>
public sealed class SoftBass : IInstrument
{
    private const double Release = 0.09;

    public float[] Render(double frequency, double gate, double velocity, int sampleRate, ulong seed)
    {
        var output = new float[(int)((gate + Release) * sampleRate)];
        var w = 2 * Math.PI * frequency / sampleRate;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / sampleRate;
            var tone = Math.Sin(w * i)
                       + 0.35 * Math.Exp(-t / 0.25) * Math.Sin(2 * w * i)
                       + 0.12 * Math.Exp(-t / 0.12) * Math.Sin(3 * w * i);
            output[i] = (float)(velocity * Envelope.Adsr(t, gate, 0.008, 0.5, 0.55, Release) * tone);
        }
        return output;
    }
}
