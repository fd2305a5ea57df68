namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Note names ("C4", "F#5", "Bb3") to MIDI numbers and frequencies; A4 = 440 Hz.</summary>
public static class Pitch
{
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));

    public static int Midi(string name)
    {
        var (pitchClass, rest) = ParseClass(name);
        if (!int.TryParse(rest, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"bad note name '{name}'");
        return 12 * (octave + 1) + pitchClass;
    }

    /// <summary>Reads a letter and an optional sharp or flat; returns the pitch class and what follows.</summary>
    public static (int PitchClass, string Suffix) ParseClass(string text)
    {
        if (text.Length == 0 || char.ToUpperInvariant(text[0]) is < 'A' or > 'G')
            throw new FormatException($"bad note name '{text}'");
        var pc = LetterSemitones[char.ToUpperInvariant(text[0]) - 'A'];
        var i = 1;
        if (i < text.Length && text[i] == '#') { pc++; i++; }
        else if (i < text.Length && text[i] == 'b') { pc--; i++; }
        return ((pc + 12) % 12, text[i..]);
    }
}
