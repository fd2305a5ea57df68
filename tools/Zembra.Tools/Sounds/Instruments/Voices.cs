/*
 * Holds one ready-made instance of each instrument setting, which songs refer to directly. Sharing
 * them works because Render keeps its oscillator, filter and noise state in locals, so one note
 * leaves nothing behind for the next. Changing a value here changes every song that uses that
 * voice.
 */
namespace Zembra.Tools.Sounds.Instruments;

/// <summary>The instrument settings that the music and the effects share.</summary>
public static class Voices
{
    public static readonly IInstrument Marimba = new ModalInstrument(
        [new(1, 1, 1), new(3.93, 0.25, 0.16), new(9.2, 0.06, 0.05)],
        decaySeconds: 0.85, decayPitchExponent: 0.45, attackSeconds: 0.0015, clickLevel: 0.12, clickFrequency: 1800);

    public static readonly IInstrument MusicBox = new ModalInstrument(
        [new(1, 1, 1), new(2, 0.2, 0.55), new(3, 0.07, 0.3), new(5.95, 0.07, 0.1)],
        decaySeconds: 1.6, decayPitchExponent: 0.5, attackSeconds: 0.0008, clickLevel: 0.03, clickFrequency: 5000);

    public static readonly IInstrument Glock = new ModalInstrument(
        [new(1, 1, 1), new(2.76, 0.3, 0.35), new(5.40, 0.14, 0.15), new(8.93, 0.06, 0.08)],
        decaySeconds: 0.9, decayPitchExponent: 0.3, attackSeconds: 0.0005, clickLevel: 0.05, clickFrequency: 6000);

    /// <summary>Tiny high pings for sparkle.</summary>
    public static readonly IInstrument Twinkle = new ModalInstrument(
        [new(1, 1, 1), new(2, 0.15, 0.5)],
        decaySeconds: 0.09, decayPitchExponent: 0, attackSeconds: 0.001, clickLevel: 0, clickFrequency: 0);

    public static readonly IInstrument Pluck = new SoftPluck();

    public static readonly IInstrument Pad = new WarmPad();

    public static readonly IInstrument Bass = new SoftBass();

    /// <summary>
    /// With no tone level, the noise alone sets the length: 0.006 + 6 * 0.03 = 0.186 s.
    /// </summary>
    public static readonly IInstrument Shaker = new NoiseHit(6500, 1.0, 0.006, 0.03);

    /// <summary>
    /// The knock outlasts the noise, so it sets the length: 0.001 + 6 * 0.015 = 0.091 s.
    /// </summary>
    public static readonly IInstrument WoodTick = new NoiseHit(2500, 3, 0.001, 0.006, toneHz: 1250, toneLevel: 0.6, toneDecaySeconds: 0.015);

    public static readonly IInstrument Kick = new SoftKick();
}
