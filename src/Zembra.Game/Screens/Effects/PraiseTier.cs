namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The praise ladder of quick successive matches: the tier of a combo and the sound kind a caller plays
/// with the stamp (the stamp itself is silent; the sound numbers are the praise kinds of the sound table).
/// </summary>
public static class PraiseTier
{
    public const int Last = 4;

    /// <summary>The first sound kind of the ladder ("nice"); the others follow in tier order.</summary>
    public const int FirstSoundKind = 9;

    public static int Of(int combo) => Math.Clamp(combo - 1, 0, Last);

    public static int SoundKind(int combo) => FirstSoundKind + Of(combo);
}
