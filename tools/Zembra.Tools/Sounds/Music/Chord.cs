using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Music;

/// <summary>A chord by name ("C", "Am", "G7", "Fmaj7", "Dsus4"): a root pitch class and the intervals above it.</summary>
public sealed record Chord(string Name, int Root, int[] Intervals)
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["6"] = [0, 4, 7, 9],
        ["add9"] = [0, 4, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
    };

    public static Chord Parse(string name)
    {
        var (root, quality) = Pitch.ParseClass(name);
        if (!Qualities.TryGetValue(quality, out var intervals))
            throw new FormatException($"unknown chord quality in '{name}'");
        return new Chord(name, root, intervals);
    }

    /// <summary>The lowest MIDI note of the root at or above the given note.</summary>
    public int RootFrom(int lowMidi) => lowMidi + ((Root - lowMidi) % 12 + 12) % 12;

    /// <summary>Chord tone by index: 0, 1, 2... walk up the chord and on into the next octaves.</summary>
    public int Tone(int index, int lowMidi) =>
        RootFrom(lowMidi) + Intervals[index % Intervals.Length] + 12 * (index / Intervals.Length);
}
