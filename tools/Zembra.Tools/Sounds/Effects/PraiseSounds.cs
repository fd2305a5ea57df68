using Zembra.Tools.Sounds.Dsp;
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Effects;

/// <summary>
/// Praise after quick matches in a row. Each step up is in a higher key, with more notes and more layers,
/// so a growing combo sounds like it is climbing.
/// </summary>
public static class PraiseSounds
{
    private static readonly string[][] Runs =
    [
        ["G5", "C6"],                   // Nice: C major
        ["F#5", "A5", "D6"],            // Amazing: D major
        ["E5", "G#5", "B5", "E6"],      // Fantastic: E major
        ["F5", "A5", "C6", "F6"],       // Excel: F major
        ["G5", "B5", "D6", "G6", "B6"], // Adorable: G major
    ];

    // Quicker than the music's pad, so that it is over before the sound ends.
    private static readonly IInstrument Swell = new WarmPad(attackSeconds: 0.08, releaseSeconds: 0.5);

    public static AudioBuffer Nice() => Praise(0, nameof(Nice));
    public static AudioBuffer Amazing() => Praise(1, nameof(Amazing));
    public static AudioBuffer Fantastic() => Praise(2, nameof(Fantastic));
    public static AudioBuffer Excel() => Praise(3, nameof(Excel));
    public static AudioBuffer Adorable() => Praise(4, nameof(Adorable));

    private static AudioBuffer Praise(int level, string name)
    {
        const double interval = 0.07;
        var run = Runs[level];
        var m = new OneShotMixer(0.8 + 0.1 * level, "Praise" + name);
        m.Arpeggio(Voices.Glock, run, 0, interval, 0.45);
        if (level >= 1) m.Arpeggio(Voices.Marimba, run, 0, interval, 0.3);
        var landing = (run.Length - 1) * interval;
        if (level >= 2)
        {
            // The chord blooms under the last note, an octave down.
            foreach (var note in run.Take(3))
                m.Play(Voices.MusicBox, Pitch.Hz(Pitch.Midi(note) - 12), landing, 0.3, 0.6, 0.18);
        }
        if (level >= 3) m.Sparkles(4 * (level - 2), landing, landing + 0.35, 0.11);
        if (level >= 4)
        {
            // A soft swell and a shimmer of the top note crown the longest combo.
            foreach (var note in run.Take(3))
                m.Play(Swell, Pitch.Hz(Pitch.Midi(note) - 12), 0, 0.25, 0.8, 0.08, 0.4);
            for (var k = 1; k <= 5; k++)
                m.Play(Voices.Twinkle, run[^1], landing + 0.04 * k, 0.05, 1 - 0.15 * k, 0.2, 0.5);
        }
        return m.Finish();
    }
}
