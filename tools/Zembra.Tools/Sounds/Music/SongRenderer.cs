/*
 * Turns a Song into audio. The constructor parses the chords and sizes the loop; Render then runs
 * the Add methods, which read the text patterns, look up the chord at each beat and send every
 * note through Play into one shared mixer. Finish comes last, since the echo and reverb work on
 * the complete sends. All parts draw from one random stream, so reordering them, or adding a note,
 * changes the timing, touch and seeds of the notes after it.
 */
using Zembra.Tools.Sounds.Dsp;
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Music;

/// <summary>Plays a song's parts into a seamless stereo loop.</summary>
public sealed class SongRenderer
{
    private const int BarsPerSection = 4;

    private readonly Song _song;
    private readonly LoopMixer _mixer;
    private readonly List<TimedChord> _chords;
    private readonly Rng _rng;

    private SongRenderer(Song song)
    {
        _song = song;
        _mixer = new LoopMixer(song.SampleRate, song.LoopSamples);
        _chords = Notation.Chords(song.Chords, song.BeatsPerBar);
        _rng = new Rng(Rng.SeedOf(song.Name));
        // Bars and the loop length come from the chords alone. A longer tune would wrap round onto
        // the start of the loop, and a shorter one would leave its end without melody.
        if (song.Melody.Length != song.Bars)
            throw new FormatException($"{song.Name}: the tune has {song.Melody.Length} bars, the chords {song.Bars}");
    }

    public static AudioBuffer Render(Song song)
    {
        var renderer = new SongRenderer(song);
        renderer.AddPad();
        renderer.AddArpeggio();
        renderer.AddBass();
        renderer.AddMelody();
        renderer.AddCounter();
        renderer.AddPercussion();
        var reverb = new Reverb(song.SampleRate, song.ReverbRoom, song.ReverbDamping);
        var delay = new PingPongDelay(song.SampleRate, song.DelayBeats * song.BeatSeconds, song.DelayFeedback);
        return renderer._mixer.Finish(reverb, song.ReverbLevel, delay, song.DelayLevel);
    }

    private void AddPad()
    {
        // Repeated chords are held rather than struck again.
        var merged = new List<TimedChord>();
        // "F" followed by "F G" in four-four becomes one F of 6 beats and a G of 2. The last chord
        // is not joined to the first, so a chord shared across the loop point is struck again.
        foreach (var c in _chords)
        {
            if (merged.Count > 0 && merged[^1].Chord.Name == c.Chord.Name)
                merged[^1] = merged[^1] with { Beats = merged[^1].Beats + c.Beats };
            else
                merged.Add(c);
        }
        foreach (var c in merged)
        {
            // A triad gets a fourth voice, its root an octave up, so it sounds as full as a
            // seventh chord.
            var voices = Math.Max(4, c.Chord.Intervals.Length);
            for (var k = 0; k < voices; k++)
            {
                var hz = Pitch.Hz(c.Chord.Tone(k, _song.PadLow));
                // The extra 0.1 s lets a chord overlap the swell of the next.
                var gate = c.Beats * _song.BeatSeconds + 0.1;
                // Two copies with their own phases, one a side, make the pad wide.
                foreach (var pan in new[] { -0.6, 0.6 })
                    Play(Voices.Pad, hz, c.StartBeat, gate, 1, _song.PadGain, pan, 0.5, 0, jitter: 0);
            }
        }
    }

    private void AddArpeggio()
    {
        for (var bar = 0; bar < _song.Bars; bar++)
        {
            var steps = Notation.Steps(Section(_song.ArpPatterns, bar));
            // The floor of 1 avoids dividing by zero for an empty pattern, whose loop then plays
            // nothing.
            var stepBeats = (double)_song.BeatsPerBar / Math.Max(1, steps.Length);
            for (var k = 0; k < steps.Length; k++)
            {
                if (steps[k] == ".") continue;
                var beat = bar * _song.BeatsPerBar + k * stepBeats;
                var chord = ChordAt(beat);
                var accent = k == 0 ? 1.0 : k % 2 == 0 ? 0.85 : 0.7;
                // Each character is its own chord tone, so "23" plays tones 2 and 3 at once and
                // index 9 is the highest that can be written.
                foreach (var digit in steps[k])
                {
                    var index = digit - '0';
                    if (index is < 0 or > 9) throw new FormatException($"{_song.Name}: bad arpeggio step '{steps[k]}'");
                    var pan = index % 2 == 0 ? -0.3 : 0.3;
                    // The gate is one and a half steps, so neighbouring notes overlap.
                    Play(_song.Arp, Pitch.Hz(chord.Tone(index, _song.ArpLow)), beat, stepBeats * 1.5 * _song.BeatSeconds,
                        accent, _song.ArpGain, pan, 0.35, 0.4);
                }
            }
        }
    }

    private void AddBass()
    {
        for (var bar = 0; bar < _song.Bars; bar++)
        {
            var steps = Notation.Steps(Section(_song.BassPatterns, bar));
            var stepBeats = (double)_song.BeatsPerBar / Math.Max(1, steps.Length);
            for (var k = 0; k < steps.Length; k++)
            {
                if (steps[k] is "." or "-") continue;
                // Each "." after a note lengthens it, up to the bar line: in "R . . R 5 . . ." the
                // first root lasts 3 steps and the fifth 4. A "." with no note before it in the
                // bar is silent.
                var held = 1;
                while (k + held < steps.Length && steps[k + held] == ".") held++;
                var beat = bar * _song.BeatsPerBar + k * stepBeats;
                var chord = ChordAt(beat);
                var root = chord.RootFrom(_song.BassLow);
                // The third comes from the chord, 3 semitones in Am and 4 in C, whereas the fifth
                // is 7 above the root for every chord.
                var midi = steps[k] switch
                {
                    "R" => root,
                    "3" => root + chord.Intervals[1],
                    "5" => root + 7,
                    "8" => root + 12,
                    _ => throw new FormatException($"{_song.Name}: bad bass step '{steps[k]}'"),
                };
                Play(_song.Bass, Pitch.Hz(midi), beat, held * stepBeats * _song.BeatSeconds * 0.9,
                    k == 0 ? 1 : 0.85, _song.BassGain, 0, 0.12, 0);
            }
        }
    }

    private void AddMelody()
    {
        foreach (var note in Notation.Melody(_song.Melody, _song.BeatsPerBar))
        {
            if (note.Midi is not { } midi) continue;
            var gate = note.Beats * _song.BeatSeconds * _song.LeadLegato;
            // Notes on the beat lean a little harder than the ones between.
            var velocity = note.StartBeat % 1 == 0 ? 1.0 : 0.85;
            Play(_song.Lead, Pitch.Hz(midi), note.StartBeat, gate, velocity, _song.LeadGain, _song.LeadPan, 0.45, 0.3);
            // In three-four time, beat 36 is bar 12 and so section 3.
            var section = (int)(note.StartBeat / _song.BeatsPerBar) / BarsPerSection;
            if (_song.LeadDouble is { } doubling && _song.LeadDoubleSections.Contains(section))
                Play(doubling, Pitch.Hz(midi + 12), note.StartBeat, gate, velocity, _song.LeadDoubleGain, -_song.LeadPan - 0.2, 0.6, 0.4);
        }
    }

    private void AddCounter()
    {
        if (_song.Counter is not { } counter) return;
        // An even bar gets two notes, each half a bar long; an odd one gets a single note for the
        // whole bar.
        var half = _song.BeatsPerBar % 2 == 0 ? _song.BeatsPerBar / 2 : _song.BeatsPerBar;
        for (var bar = 0; bar < _song.Bars; bar++)
        {
            if (!_song.CounterSections.Contains(bar / BarsPerSection)) continue;
            for (var beatInBar = 0; beatInBar < _song.BeatsPerBar; beatInBar += half)
            {
                var beat = bar * _song.BeatsPerBar + beatInBar;
                // The bar opens on chord tone 2, the fifth of a triad, and the second half moves
                // to tone 1.
                var tone = ChordAt(beat).Tone(beatInBar == 0 ? 2 : 1, _song.CounterLow);
                Play(counter, Pitch.Hz(tone), beat, half * _song.BeatSeconds, 0.8, _song.CounterGain, -0.4, 0.7, 0.5);
            }
        }
    }

    private void AddPercussion()
    {
        foreach (var part in _song.Percussion)
            for (var bar = 0; bar < _song.Bars; bar++)
            {
                var steps = Notation.Steps(Section(part.Patterns, bar));
                var stepBeats = (double)_song.BeatsPerBar / Math.Max(1, steps.Length);
                for (var k = 0; k < steps.Length; k++)
                {
                    // A "." must map to zero here, because an unknown token throws. Zero skips
                    // Play, so silent steps use no random numbers.
                    var velocity = steps[k] switch
                    {
                        "x" => 1.0,
                        "o" => 0.55,
                        "." => 0.0,
                        _ => throw new FormatException($"{_song.Name}: bad percussion step '{steps[k]}'"),
                    };
                    if (velocity > 0)
                        Play(part.Instrument, 0, bar * _song.BeatsPerBar + k * stepBeats, 0.05, velocity, part.Gain, part.Pan, part.ReverbSend, 0);
                }
            }
    }

    /// <summary>
    /// Every call takes three values from the random stream, even with zero jitter, in the order
    /// timing, touch, seed. The default jitter moves a note by up to 3 ms either way; one pushed
    /// before beat 0 lands at the end of the loop, as the mixer wraps its position.
    /// </summary>
    private void Play(IInstrument instrument, double hz, double beat, double gate, double velocity, double gain,
        double pan, double reverbSend, double delaySend, double jitter = 0.003)
    {
        // A touch of looseness in time and touch keeps the parts from sounding stamped out.
        var start = beat * _song.BeatSeconds + jitter * _rng.NextSigned();
        // The lower bound keeps a note audible, and the upper one means a full accent can only
        // vary downwards.
        var v = Math.Clamp(velocity * (1 + 0.07 * _rng.NextSigned()), 0.05, 1);
        var note = instrument.Render(hz, gate, v, _song.SampleRate, _rng.NextULong());
        _mixer.Add(note, start, gain, pan, reverbSend, delaySend);
    }

    /// <summary>
    /// Chords are stored in order of start, so the last one begun by this beat is sounding. The
    /// tolerance lets a step on a chord change find the new chord despite rounding in the beat sum.
    /// </summary>
    private Chord ChordAt(double beat) =>
        _chords.Last(c => c.StartBeat <= beat + 1e-9).Chord;

    /// <summary>
    /// With two patterns, bars 0 to 3 use the first and all later bars the second. No patterns at
    /// all means silence.
    /// </summary>
    private static string Section(string[] patterns, int bar) =>
        patterns.Length == 0 ? "" : patterns[Math.Min(bar / BarsPerSection, patterns.Length - 1)];
}
