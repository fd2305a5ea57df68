/*
 * Supplies the data of a sixteen-bar piece in four-four time, with the fullest percussion of the
 * three songs. SongRenderer reads the strings, so a malformed token or a melody bar that does not
 * hold 4 beats shows up as a FormatException when rendering, not when Compose is called.
 */
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Music;

/// <summary>The stage: a bouncier G major pluck tune with marimba, a soft kick and shaker, light enough to think over.</summary>
public static class InGameSong
{
    /// <summary>
    /// The 64 beats at 120 BPM last 32 s, and each of the eight steps in a pattern is half a beat,
    /// 0.25 s. "Am D" gives each chord two beats. A legato of 0.8 holds a half-beat melody note for
    /// 0.5 * 0.5 * 0.8 = 0.2 s, leaving the pluck detached. The kick has two patterns for four
    /// sections, so its second also serves sections 2 and 3, while the wood tick spells out empty
    /// strings to stay silent in sections 0 and 2.
    /// </summary>
    public static Song Compose() => new()
    {
        Name = "InGame",
        Bpm = 120,
        BeatsPerBar = 4,
        Chords =
        [
            "G", "Em", "C", "D",
            "G", "Bm", "C", "Am D",
            "Em", "C", "G", "D",
            "C", "D", "Bm Em", "Am D7",
        ],
        Melody =
        [
            "D5:0.5 B4:0.5 D5:0.5 G5:1 r:0.5 F#5:0.5 G5:0.5",
            "E5:1 B4:0.5 E5:0.5 G5:1 F#5:0.5 E5:0.5",
            "C5:0.5 E5:0.5 G5:0.5 E5:0.5 A5:1 G5:1",
            "F#5:1.5 E5:0.5 D5:1 r:1",
            "D5:0.5 B4:0.5 D5:0.5 G5:1 r:0.5 A5:0.5 B5:0.5",
            "B5:1 F#5:0.5 D5:0.5 F#5:1 E5:0.5 D5:0.5",
            "E5:0.5 G5:0.5 C6:1 B5:0.5 A5:0.5 G5:1",
            "A5:1 E5:1 F#5:1 D5:1",
            "G5:1.5 F#5:0.5 E5:1 B4:1",
            "C5:0.5 D5:0.5 E5:0.5 G5:0.5 E5:2",
            "D5:1.5 B4:0.5 G4:0.5 B4:0.5 D5:1",
            "A4:0.5 D5:0.5 F#5:0.5 A5:0.5 F#5:1 r:1",
            "E5:0.5 G5:0.5 E5:0.5 C5:0.5 G5:1 A5:1",
            "F#5:0.5 A5:0.5 F#5:0.5 D5:0.5 A5:1 B5:1",
            "B5:1 F#5:1 G5:1 E5:1",
            "C5:0.5 E5:0.5 A5:0.5 G5:0.5 F#5:1 r:1",
        ],
        Lead = Voices.Pluck,
        LeadGain = 0.5,
        LeadLegato = 0.8,
        LeadDouble = Voices.Glock,
        LeadDoubleGain = 0.09,
        LeadDoubleSections = [1, 3],
        PadGain = 0.04,
        Arp = Voices.Marimba,
        ArpGain = 0.2,
        ArpLow = 55,
        ArpPatterns =
        [
            "0 . 2 3 . 2 3 .",
            "0 2 3 2 4 2 3 2",
            "0 . 12 . 0 . 12 .",
            "0 2 3 4 5 4 3 2",
        ],
        BassGain = 0.32,
        BassPatterns =
        [
            "R . . R 5 . . .",
            "R . . R 5 . 8 .",
            "R . 5 . R . 5 .",
            "R . . R 5 . 3 .",
        ],
        Counter = Voices.MusicBox,
        CounterGain = 0.08,
        CounterSections = [2],
        Percussion =
        [
            new PercussionPart(Voices.Kick, 0.26, 0, 0.02,
            [
                "x . . . x . . .",
                "x . . . x . . o",
            ]),
            new PercussionPart(Voices.Shaker, 0.08, 0.35, 0.2,
            [
                ". o . o . o . o",
                ". o . x . o . x",
                "o o x o o o x o",
                ". o . x . o . x",
            ]),
            new PercussionPart(Voices.WoodTick, 0.07, -0.35, 0.25,
            [
                "",
                ". . x . . . x .",
                "",
                ". . x . . . x o",
            ]),
        ],
        ReverbRoom = 0.55,
        DelayBeats = 0.75,
        DelayLevel = 0.3,
    };
}
