namespace Zembra.Tools.Sounds.Instruments;

/// <summary>One mode of a struck bar or tine: its frequency ratio, level and how fast it dies relative to the fundamental.</summary>
public readonly record struct Partial(double Ratio, double Amplitude, double DecayScale);
