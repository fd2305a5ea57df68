namespace Zembra.Tools.Sounds.Instruments;

public interface IInstrument
{
    /// <summary>
    /// Renders one note, mono. The gate is how long the note is held, in seconds; the result runs on through
    /// the note's natural tail and ends at silence.
    /// </summary>
    float[] Render(double frequency, double gate, double velocity, int sampleRate, ulong seed);
}
