/*
 * Renders the two jingles by layering notes from tables into a OneShotMixer, with times in
 * seconds. Each method plays its melody on two voices, then chords with bass, then a pad under the
 * final chord, and Finish adds the room, the fade and the common peak level. Because of that last
 * step the gains set only the balance between layers. Every Play draws a seed from the mixer's
 * random source, so adding or reordering notes changes the draws that follow.
 */
using Zembra.Tools.Sounds.Dsp;
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Effects;

/// <summary>The end-of-stage jingles; the music is paused while they play.</summary>
public static class JingleSounds
{
    /// <summary>A happy run up to a bright C major landing: C, then F and G, home to C with sparkles.</summary>
    public static AudioBuffer Win()
    {
        // The method name seeds the random source, so renaming the method moves the sparkles.
        var m = new OneShotMixer(2.8, nameof(Win));
        (string Note, double At, double Beats)[] tune =
        [
            ("C5", 0.00, 1), ("E5", 0.12, 1), ("G5", 0.24, 1), ("C6", 0.36, 3),
            ("A5", 0.72, 1), ("C6", 0.84, 1), ("D6", 0.96, 2), ("E6", 1.20, 6),
        ];
        // A beat is 0.12 s: the C6 at 0.36 lasts 3 beats and ends at 0.72, just as the A5 starts.
        foreach (var (note, at, beats) in tune)
        {
            m.Play(Voices.Marimba, note, at, beats * 0.12, 1, 0.5);
            // Doubles the melody an octave up: C5 is MIDI 72, so this plays 84. The detour through
            // Midi is needed because Play takes either a name or a frequency.
            m.Play(Voices.Glock, Pitch.Hz(Pitch.Midi(note) + 12), at, beats * 0.12, 0.8, 0.14, 0.35);
        }
        (string[] Chord, string Bass, double At, double Gate)[] harmony =
        [
            (["E4", "G4", "C5"], "C3", 0.00, 0.6),
            (["F4", "A4", "C5"], "F3", 0.72, 0.2),
            (["G4", "B4", "D5"], "G3", 0.96, 0.2),
            (["C4", "E4", "G4", "C5"], "C3", 1.20, 0.9),
        ];
        foreach (var (chord, bass, at, gate) in harmony)
        {
            // Each chord note starts 12 ms after the one before, like a strum; the fourth comes 36
            // ms late.
            for (var k = 0; k < chord.Length; k++)
                m.Play(Voices.Pluck, chord[k], at + 0.012 * k, gate, 0.8, 0.16, 0.3);
            m.Play(Voices.Bass, bass, at, gate, 1, 0.4, 0.05);
        }
        foreach (var note in new[] { "C4", "G4", "E5" })
            m.Play(Voices.Pad, note, 1.2, 0.5, 0.9, 0.1, 0.4);
        // The sparkles start with the landing at 1.2 s; Finish fades the last 35 percent, from
        // about 1.82 s.
        m.Sparkles(10, 1.2, 1.9, 0.1);
        return m.Finish(roomSize: 0.6);
    }

    /// <summary>A gentle step down to a soft A minor: a shrug, not a scolding.</summary>
    public static AudioBuffer Lose()
    {
        var m = new OneShotMixer(2.5, nameof(Lose));
        (string Note, double At, double Gate)[] tune =
        [
            ("E5", 0.00, 0.2), ("D5", 0.22, 0.2), ("C5", 0.44, 0.2), ("B4", 0.66, 0.3), ("A4", 1.00, 0.8),
        ];
        foreach (var (note, at, gate) in tune)
        {
            m.Play(Voices.Marimba, note, at, gate, 0.85, 0.5);
            m.Play(Voices.MusicBox, note, at, gate, 0.6, 0.12, 0.35);
        }
        (string[] Chord, string Bass, double At, double Gate)[] harmony =
        [
            (["E4", "G4"], "C3", 0.00, 0.6),
            (["D4", "G4"], "B2", 0.66, 0.3),
            (["C4", "E4"], "A2", 1.00, 0.7),
        ];
        // Unlike in Win, the chord notes start together, without a strum.
        foreach (var (chord, bass, at, gate) in harmony)
        {
            foreach (var note in chord)
                m.Play(Voices.Pluck, note, at, gate, 0.6, 0.12, 0.3);
            m.Play(Voices.Bass, bass, at, gate, 0.8, 0.35, 0.05);
        }
        // Enters with the last melody note and the A2 bass at 1.0 s, filling out the A minor
        // chord.
        foreach (var note in new[] { "A3", "C4", "E4" })
            m.Play(Voices.Pad, note, 1.0, 0.4, 0.7, 0.09, 0.4);
        return m.Finish(roomSize: 0.55, damping: 0.7);
    }
}
