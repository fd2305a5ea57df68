namespace Zembra.Tools.Sounds.Music;

/// <summary>A note of a tune in beats from the start of the loop; a rest has no pitch.</summary>
public sealed record MelodyNote(int? Midi, double StartBeat, double Beats);
