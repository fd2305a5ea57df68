using System.Globalization;
using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Music;

/// <summary>
/// Reads the little text forms the songs are written in, one string per bar. A bar that does not add up
/// to its beats is a mistake in the tune, so it fails loudly.
/// </summary>
public static class Notation
{
    /// <summary>Chords: one name for the whole bar, or several that share it equally ("F G").</summary>
    public static List<TimedChord> Chords(IReadOnlyList<string> bars, int beatsPerBar)
    {
        var chords = new List<TimedChord>();
        for (var bar = 0; bar < bars.Count; bar++)
        {
            var names = Tokens(bars[bar]);
            if (names.Length == 0) throw new FormatException($"bar {bar + 1} has no chord");
            var each = (double)beatsPerBar / names.Length;
            for (var k = 0; k < names.Length; k++)
                chords.Add(new TimedChord(Chord.Parse(names[k]), bar * beatsPerBar + k * each, each));
        }
        return chords;
    }

    /// <summary>Tune: "E5:1 G5:0.5 r:0.5 ..." — note name (or r for a rest) and length in beats.</summary>
    public static List<MelodyNote> Melody(IReadOnlyList<string> bars, int beatsPerBar)
    {
        var notes = new List<MelodyNote>();
        for (var bar = 0; bar < bars.Count; bar++)
        {
            var beat = 0.0;
            foreach (var token in Tokens(bars[bar]))
            {
                var parts = token.Split(':');
                if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) || beats <= 0)
                    throw new FormatException($"bar {bar + 1}: bad note '{token}'");
                int? midi = parts[0] == "r" ? null : Pitch.Midi(parts[0]);
                notes.Add(new MelodyNote(midi, bar * beatsPerBar + beat, beats));
                beat += beats;
            }
            if (Math.Abs(beat - beatsPerBar) > 1e-9)
                throw new FormatException($"bar {bar + 1} of the tune holds {beat} beats, not {beatsPerBar}");
        }
        return notes;
    }

    /// <summary>Step pattern: equal steps across one bar, separated by spaces; "." is an empty step.</summary>
    public static string[] Steps(string pattern) => Tokens(pattern);

    private static string[] Tokens(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
