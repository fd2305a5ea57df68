namespace Zembra.Tools.Sounds.Music;

/// <summary>A chord placed in the song, in beats from the start of the loop.</summary>
public sealed record TimedChord(Chord Chord, double StartBeat, double Beats);
