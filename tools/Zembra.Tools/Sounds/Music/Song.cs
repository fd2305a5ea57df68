using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Music;

/// <summary>
/// A looping piece: chords, tune and the patterns that accompany them. Patterns come one per four-bar
/// section (the last one repeats when there are fewer), so each section can sound a little different.
/// </summary>
public sealed class Song
{
    public required string Name { get; init; }
    public required double Bpm { get; init; }
    public required int BeatsPerBar { get; init; }
    public int SampleRate { get; init; } = 22050;
    public required string[] Chords { get; init; }
    public required string[] Melody { get; init; }

    public required IInstrument Lead { get; init; }
    public double LeadGain { get; init; } = 0.5;
    public double LeadPan { get; init; } = 0.1;
    /// <summary>The tune's gate as a share of each written note length (below 1 for detached notes).</summary>
    public double LeadLegato { get; init; } = 0.95;

    /// <summary>An instrument that doubles the tune an octave up in the listed sections.</summary>
    public IInstrument? LeadDouble { get; init; }
    public double LeadDoubleGain { get; init; } = 0.15;
    public int[] LeadDoubleSections { get; init; } = [];

    public double PadGain { get; init; } = 0.06;
    public int PadLow { get; init; } = 55;

    public required IInstrument Arp { get; init; }
    public double ArpGain { get; init; } = 0.22;
    public int ArpLow { get; init; } = 57;
    /// <summary>Chord-tone indices per step ("0 2 13 ."), one pattern per section.</summary>
    public required string[] ArpPatterns { get; init; }

    public IInstrument Bass { get; init; } = Voices.Bass;
    public double BassGain { get; init; } = 0.4;
    public int BassLow { get; init; } = 40;
    /// <summary>"R" root, "3" third, "5" fifth, "8" octave, "." holds, "-" rests; one pattern per section.</summary>
    public required string[] BassPatterns { get; init; }

    /// <summary>An instrument that sustains soft chord tones high above, in the listed sections.</summary>
    public IInstrument? Counter { get; init; }
    public double CounterGain { get; init; } = 0.12;
    public int CounterLow { get; init; } = 72;
    public int[] CounterSections { get; init; } = [];

    public PercussionPart[] Percussion { get; init; } = [];

    public double ReverbRoom { get; init; } = 0.7;
    public double ReverbDamping { get; init; } = 0.5;
    public double ReverbLevel { get; init; } = 1.0;
    public double DelayBeats { get; init; } = 0.75;
    public double DelayFeedback { get; init; } = 0.3;
    public double DelayLevel { get; init; } = 0.35;

    public int Bars => Chords.Length;
    public double BeatSeconds => 60 / Bpm;
    public int LoopSamples => (int)Math.Round(Bars * BeatsPerBar * BeatSeconds * SampleRate);
}
