using Zembra.Tools.Sounds.Dsp;
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Effects;

/// <summary>
/// Builds one mono effect: layers placed in time, a little room, a faded end, then the level brought to
/// the effects' common peak.
/// </summary>
public sealed class OneShotMixer
{
    public const int SampleRate = 44100;
    public const double PeakDbfs = -3;

    private readonly float[] _dry, _send;

    public OneShotMixer(double seconds, string name)
    {
        _dry = new float[(int)(seconds * SampleRate)];
        _send = new float[_dry.Length];
        Rng = new Rng(Rng.SeedOf(name));
    }

    /// <summary>The effect's own random source: the same name gives the same sound.</summary>
    public Rng Rng { get; }

    public void Add(float[] sound, double atSeconds, double gain, double reverbSend = 0.2)
    {
        var start = (int)Math.Round(atSeconds * SampleRate);
        for (var i = 0; i < sound.Length && start + i < _dry.Length; i++)
        {
            _dry[start + i] += (float)(gain * sound[i]);
            _send[start + i] += (float)(gain * reverbSend * sound[i]);
        }
    }

    public void Play(IInstrument instrument, double hz, double atSeconds, double gate, double velocity, double gain, double reverbSend = 0.2) =>
        Add(instrument.Render(hz, gate, velocity, SampleRate, Rng.NextULong()), atSeconds, gain, reverbSend);

    public void Play(IInstrument instrument, string note, double atSeconds, double gate, double velocity, double gain, double reverbSend = 0.2) =>
        Play(instrument, Pitch.Hz(note), atSeconds, gate, velocity, gain, reverbSend);

    /// <summary>Notes one after another at a fixed interval, each a little stronger than the last.</summary>
    public void Arpeggio(IInstrument instrument, string[] notes, double atSeconds, double interval, double gain, double reverbSend = 0.25)
    {
        for (var k = 0; k < notes.Length; k++)
            Play(instrument, notes[k], atSeconds + k * interval, interval * 2, 0.8 + 0.2 * (k + 1) / notes.Length, gain, reverbSend);
    }

    /// <summary>Scattered tiny high pings, as of glitter.</summary>
    public void Sparkles(int count, double fromSeconds, double toSeconds, double gain, double lowHz = 2600, double highHz = 6000)
    {
        for (var k = 0; k < count; k++)
        {
            var at = Rng.Range(fromSeconds, toSeconds);
            var hz = lowHz * Math.Pow(highHz / lowHz, Rng.NextDouble());
            Play(Voices.Twinkle, hz, at, 0.05, Rng.Range(0.5, 1), gain, 0.6);
        }
    }

    public AudioBuffer Finish(double roomSize = 0.45, double damping = 0.5, double reverbLevel = 1)
    {
        var reverb = new Reverb(SampleRate, roomSize, damping);
        var output = new float[_dry.Length];
        for (var i = 0; i < output.Length; i++)
        {
            var (l, r) = reverb.Process(_send[i]);
            output[i] = (float)(_dry[i] + reverbLevel * 0.5 * (l + r));
        }
        output[0] = 0;
        // A long, gentle fade: ringing bells sound let go of rather than cut off.
        Envelope.FadeOutTail(output, (int)(output.Length * 0.35));
        var buffer = new AudioBuffer(SampleRate, output);
        buffer.NormalisePeak(PeakDbfs);
        return buffer;
    }
}
