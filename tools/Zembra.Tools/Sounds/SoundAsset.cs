using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds;

/// <summary>One file the tool makes, with what its self-check expects of it.</summary>
public sealed record SoundAsset(
    string RelativePath,
    int SampleRate,
    int Channels,
    double MinSeconds,
    double MaxSeconds,
    double PeakDbfs,
    bool Loops,
    Func<AudioBuffer> Render);
