using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Instruments;

/// <summary>
/// A short band of noise with an optional pitched knock under it: shakers, wood ticks, paper taps.
/// The frequency argument of a note is ignored; the hit's colour is fixed.
/// </summary>
public sealed class NoiseHit(
    double bandHz,
    double bandQ,
    double attackSeconds,
    double decaySeconds,
    double toneHz = 0,
    double toneLevel = 0,
    double toneDecaySeconds = 0.01) : IInstrument
{
    public float[] Render(double frequency, double gate, double velocity, int sampleRate, ulong seed)
    {
        var rng = new Rng(seed);
        // Two band-passes in a row: steeper sides, so no hiss is left far above the band.
        var band = Biquad.Bandpass(sampleRate, bandHz, bandQ);
        var band2 = Biquad.Bandpass(sampleRate, bandHz, bandQ);
        var seconds = attackSeconds + 6 * Math.Max(decaySeconds, toneLevel > 0 ? toneDecaySeconds : 0);
        var output = new float[(int)(seconds * sampleRate)];
        var w = 2 * Math.PI * toneHz / sampleRate;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / sampleRate;
            var body = Envelope.Decay(t - attackSeconds + 1e-9, decaySeconds) * band2.Process(band.Process(rng.NextSigned()));
            if (toneLevel > 0) body += toneLevel * Math.Exp(-t / toneDecaySeconds) * Math.Sin(w * i);
            output[i] = (float)(velocity * Envelope.Rise(t, attackSeconds) * body);
        }
        Envelope.FadeOutTail(output, sampleRate / 200);
        return output;
    }
}
