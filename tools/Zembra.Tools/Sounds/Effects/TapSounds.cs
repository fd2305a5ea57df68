using Zembra.Tools.Sounds.Dsp;
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Effects;

/// <summary>The small touch sounds: a tile picked up, a button pressed, a tile turning over.</summary>
public static class TapSounds
{
    /// <summary>A soft paper tap with the faint second tick of a sticker lifting.</summary>
    public static AudioBuffer TileClick()
    {
        var m = new OneShotMixer(0.13, nameof(TileClick));
        var tap = new NoiseHit(2200, 1.1, 0.0008, 0.007, toneHz: 650, toneLevel: 0.7, toneDecaySeconds: 0.018);
        var lift = new NoiseHit(4200, 1.4, 0.0005, 0.004);
        m.Play(tap, 0, 0, 0.05, 1, 1, 0.08);
        m.Play(lift, 0, 0.016, 0.05, 1, 0.3, 0.08);
        return m.Finish(roomSize: 0.2, reverbLevel: 0.6);
    }

    /// <summary>A round, bubbly pop for buttons: rounder and more tonal than the tile tap.</summary>
    public static AudioBuffer Click()
    {
        var m = new OneShotMixer(0.14, nameof(Click));
        m.Play(new GlideTone(0.75, 1.3, 0.04, 0.03), 700, 0, 0.05, 1, 1, 0.1);
        m.Play(new NoiseHit(3000, 1.2, 0.0005, 0.003), 0, 0, 0.05, 1, 0.3, 0.05);
        return m.Finish(roomSize: 0.2, reverbLevel: 0.6);
    }

    /// <summary>A soft whoosh: breathy noise whose band swells up and settles back down.</summary>
    public static AudioBuffer TileMoving()
    {
        const double seconds = 0.45, peak = 0.17, end = 0.42;
        var m = new OneShotMixer(seconds, nameof(TileMoving));
        var rate = OneShotMixer.SampleRate;
        var band = new Biquad(rate);
        var body = Biquad.Lowpass(rate, 500, 0.7);
        // Darkened, so it is a breath of air rather than a hiss.
        var soften = Biquad.Lowpass(rate, 2800, 0.6);
        var soften2 = Biquad.Lowpass(rate, 2800, 0.6);
        var air = new float[(int)(seconds * rate)];
        for (var i = 0; i < air.Length; i++)
        {
            var t = (double)i / rate;
            var swell = Envelope.Hump(t, peak, end);
            if (i % 32 == 0) band.SetBandpass(400 + 1700 * swell, 0.9);
            var noise = m.Rng.NextSigned();
            air[i] = (float)(swell * soften2.Process(soften.Process(band.Process(noise) + 0.35 * body.Process(noise))));
        }
        m.Add(air, 0, 1, 0.15);
        return m.Finish(roomSize: 0.3, reverbLevel: 0.5);
    }
}
