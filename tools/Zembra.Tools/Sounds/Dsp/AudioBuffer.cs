/*
 * Holds one or two equal-length channels of float samples with their sample rate, and can measure
 * and rescale their level. Both constructors enforce the channel count and equal lengths, which is
 * why Length can read channel 0 for the whole buffer. NormalisePeak takes the loudest sample
 * across the channels from Peak and applies one gain to them all, so the stereo balance is kept.
 */
namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Floating-point samples, one array per channel, nominally within [-1, 1].</summary>
public sealed class AudioBuffer
{
    public AudioBuffer(int sampleRate, int channelCount, int length)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channelCount is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channelCount));
        SampleRate = sampleRate;
        Channels = new float[channelCount][];
        for (var c = 0; c < channelCount; c++) Channels[c] = new float[length];
    }

    /// <summary>
    /// Keeps the given arrays without copying them, so NormalisePeak also changes the samples the
    /// caller holds.
    /// </summary>
    public AudioBuffer(int sampleRate, params float[][] channels)
    {
        if (channels.Length is < 1 or > 2 || channels.Any(ch => ch.Length != channels[0].Length))
            throw new ArgumentException("one or two channels of equal length are needed", nameof(channels));
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }
    public float[][] Channels { get; }
    public int ChannelCount => Channels.Length;
    public int Length => Channels[0].Length;
    public double Seconds => (double)Length / SampleRate;

    public float Peak()
    {
        var peak = 0f;
        foreach (var ch in Channels)
            foreach (var s in ch)
                peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the whole buffer so that its highest sample sits at the given level.</summary>
    public void NormalisePeak(double dbfs)
    {
        var peak = Peak();
        // Silent or empty buffers have a peak of 0 and stay as they are, since the gain would
        // divide by zero.
        if (peak <= 0) return;
        var gain = (float)(Decibels.ToGain(dbfs) / peak);
        foreach (var ch in Channels)
            for (var i = 0; i < ch.Length; i++)
                ch[i] *= gain;
    }
}
