/*
 * Supplies the data of a sixteen-bar piece in three-four time; SongRenderer turns it into sound.
 * Chords and Melody must have the same number of bars, and each melody bar must add up to 3 beats,
 * or rendering throws a FormatException.
 */
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Music;

/// <summary>The diary: a slow F major music-box waltz, soft and dreamy, for arranging stickers.</summary>
public static class DiarySong
{
    /// <summary>
    /// The 48 beats at 90 BPM last 32 s. Section numbers count groups of four bars from 0, so the
    /// marimba doubling plays in the last four bars and the glockenspiel in the last eight. Six
    /// arpeggio steps make half a beat each, and "12" strikes chord tones 1 and 2 together. The
    /// shaker sounds only in section 2, because its other patterns are empty.
    /// </summary>
    public static Song Compose() => new()
    {
        Name = "Diary",
        Bpm = 90,
        BeatsPerBar = 3,
        Chords =
        [
            "F", "Dm", "Bb", "C",
            "F", "Am", "Gm", "C",
            "Dm", "Am", "Bb", "F",
            "Gm", "Am", "Bb", "C",
        ],
        Melody =
        [
            "C5:1 F5:1 A5:1",
            "A5:1.5 G5:0.5 F5:1",
            "D5:1 F5:1 Bb5:1",
            "A5:1 G5:2",
            "C5:1 F5:1 A5:1",
            "C6:1.5 A5:0.5 E5:1",
            "G5:1 Bb5:0.5 A5:0.5 G5:1",
            "E5:2 r:1",
            "D5:1 F5:1 A5:1",
            "C6:1 A5:1 E5:1",
            "F5:1 D5:1 Bb4:1",
            "A4:1 C5:1 F5:1",
            "Bb5:1.5 A5:0.5 G5:1",
            "A5:1 E5:1 C5:1",
            "D5:1 F5:0.5 G5:0.5 A5:1",
            "G5:2 r:1",
        ],
        Lead = Voices.MusicBox,
        LeadGain = 0.45,
        LeadPan = -0.05,
        LeadDouble = Voices.Marimba,
        LeadDoubleGain = 0.1,
        LeadDoubleSections = [3],
        PadGain = 0.055,
        PadLow = 53,
        Arp = Voices.Marimba,
        ArpGain = 0.16,
        ArpLow = 53,
        ArpPatterns =
        [
            "0 . 12 . 12 .",
            "0 . 12 . 12 2",
            "0 2 3 4 3 2",
            "0 . 12 . 12 .",
        ],
        BassGain = 0.34,
        BassPatterns =
        [
            "R . .",
            "R . 5",
            "R . 5",
            "R . .",
        ],
        Counter = Voices.Glock,
        CounterGain = 0.06,
        CounterSections = [2, 3],
        Percussion =
        [
            new PercussionPart(Voices.Shaker, 0.05, 0.3, 0.3,
            [
                "",
                "",
                ". o o",
                "",
            ]),
        ],
        ReverbRoom = 0.8,
        ReverbLevel = 1.2,
        DelayBeats = 1.5,
        DelayFeedback = 0.25,
        DelayLevel = 0.3,
    };
}
