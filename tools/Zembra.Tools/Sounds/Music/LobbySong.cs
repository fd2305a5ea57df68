/*
 * Supplies the data of a sixteen-bar piece in four-four time. Compose builds a new Song on each
 * call, but the instruments in it are the shared ones from Voices. The melody needs one string per
 * chord bar, each holding 4 beats.
 */
using Zembra.Tools.Sounds.Instruments;

namespace Zembra.Tools.Sounds.Music;

/// <summary>The lobby: an easy-going C major marimba tune over plucked arpeggios, a soft pad and a light shaker.</summary>
public static class LobbySong
{
    /// <summary>
    /// The 64 beats at 108 BPM last about 35.6 s, or 784000 samples at the default rate. The parts
    /// build up by section: the shaker waits until section 1, and the glockenspiel joins in section
    /// 2 along with the music-box doubling, which stays for section 3. The F of bar 7 runs on into
    /// the first half of bar 8, so the pad holds it as one chord of 6 beats.
    /// </summary>
    public static Song Compose() => new()
    {
        Name = "Lobby",
        Bpm = 108,
        BeatsPerBar = 4,
        Chords =
        [
            "C", "Am", "F", "G",
            "C", "Em", "F", "F G",
            "Am", "Em", "F", "C",
            "F", "G", "Em Am", "Dm G",
        ],
        Melody =
        [
            "E5:1 G5:0.5 E5:0.5 D5:1 C5:1",
            "E5:1.5 D5:0.5 C5:1 A4:1",
            "F4:0.5 A4:0.5 C5:1 D5:0.5 C5:0.5 A4:1",
            "B4:1 D5:1 G4:2",
            "E5:1 G5:0.5 A5:0.5 G5:1 E5:1",
            "G5:1.5 E5:0.5 D5:1 B4:1",
            "A4:0.5 C5:0.5 F5:1 E5:0.5 D5:0.5 C5:1",
            "D5:1.5 r:0.5 B4:0.5 C5:0.5 D5:1",
            "C5:1 E5:1 A5:1.5 G5:0.5",
            "G5:1 E5:1 B4:2",
            "A4:0.5 C5:0.5 F5:0.5 E5:0.5 D5:1 C5:1",
            "G4:1 C5:1 E5:2",
            "F5:1 A5:1 G5:0.5 F5:0.5 E5:1",
            "D5:1 G5:1 D5:1 B4:1",
            "E5:1 G5:1 C5:1 E5:1",
            "F5:1 D5:1 B4:1.5 r:0.5",
        ],
        Lead = Voices.Marimba,
        LeadGain = 0.55,
        LeadDouble = Voices.MusicBox,
        LeadDoubleGain = 0.12,
        LeadDoubleSections = [2, 3],
        PadGain = 0.05,
        Arp = Voices.Pluck,
        ArpGain = 0.16,
        ArpLow = 55,
        ArpPatterns =
        [
            "0 . 2 . 3 . 2 .",
            "0 2 3 2 4 2 3 2",
            "0 2 4 2 5 4 3 2",
            "0 . 23 . 0 . 23 .",
        ],
        BassGain = 0.38,
        BassPatterns =
        [
            "R . . . 5 . . .",
            "R . . 5 R . 5 .",
            "R . 5 . 8 . 5 .",
            "R . . 5 R . 3 5",
        ],
        Counter = Voices.Glock,
        CounterGain = 0.07,
        CounterSections = [2],
        Percussion =
        [
            new PercussionPart(Voices.Shaker, 0.09, 0.35, 0.2,
            [
                "",
                ". o . o . o . o",
                ". o . x . o . x",
                ". o . o . o . o",
            ]),
        ],
        ReverbRoom = 0.65,
        DelayBeats = 0.75,
    };
}
