namespace Zembra.Tools.Sounds.Dsp;

/// <summary>The samples of a decoded 16-bit file, interleaved by channel.</summary>
public sealed record WavData(int SampleRate, int Channels, short[] Interleaved)
{
    public int Frames => Interleaved.Length / Channels;

    public double Seconds => (double)Frames / SampleRate;

    public short At(int frame, int channel) => Interleaved[frame * Channels + channel];
}
