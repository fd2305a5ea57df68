namespace Zembra.Tools.Sounds;

/// <summary>What the self-check measured in one file, and what it found wrong.</summary>
public sealed record SoundReport(string RelativePath, double Seconds, double PeakDbfs, double RmsDbfs, long Bytes, IReadOnlyList<string> Problems);
