using Zembra.Tools.Sounds.Dsp;
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Effects;

/// <summary>The bright rewards: a match, an item arriving, something unlocking.</summary>
public static class ChimeSounds
{
    /// <summary>A quick sparkly C major chime over a soft marimba body.</summary>
    public static AudioBuffer Match()
    {
        var m = new OneShotMixer(1.0, nameof(Match));
        m.Play(Voices.Marimba, "C5", 0, 0.3, 0.9, 0.35);
        m.Play(Voices.Marimba, "G5", 0.01, 0.3, 0.7, 0.2);
        m.Arpeggio(Voices.Glock, ["C6", "E6", "G6"], 0, 0.05, 0.5);
        m.Play(Voices.Twinkle, "C7", 0.15, 0.1, 0.9, 0.25, 0.5);
        m.Sparkles(7, 0.12, 0.5, 0.12);
        return m.Finish();
    }

    /// <summary>A little coin-like run up an A major chord.</summary>
    public static AudioBuffer GetItem()
    {
        var m = new OneShotMixer(0.65, nameof(GetItem));
        m.Arpeggio(Voices.Glock, ["A5", "C#6", "E6", "A6"], 0, 0.045, 0.5);
        m.Play(Voices.Marimba, "A4", 0, 0.2, 0.7, 0.2);
        m.Sparkles(4, 0.15, 0.35, 0.1);
        return m.Finish(roomSize: 0.35);
    }

    /// <summary>Two wooden latch ticks, then a rising D major arpeggio with a shimmer on top.</summary>
    public static AudioBuffer Unlock()
    {
        var m = new OneShotMixer(0.95, nameof(Unlock));
        var latch = new NoiseHit(1500, 2, 0.0005, 0.004, toneHz: 900, toneLevel: 0.6, toneDecaySeconds: 0.01);
        m.Play(latch, 0, 0, 0.05, 0.8, 0.5, 0.05);
        m.Play(latch, 0, 0.06, 0.05, 1, 0.6, 0.05);
        string[] run = ["D5", "F#5", "A5", "D6"];
        m.Arpeggio(Voices.Marimba, run, 0.12, 0.07, 0.4);
        m.Arpeggio(Voices.Glock, run, 0.12, 0.07, 0.3);
        m.Sparkles(6, 0.38, 0.7, 0.1);
        return m.Finish();
    }
}
