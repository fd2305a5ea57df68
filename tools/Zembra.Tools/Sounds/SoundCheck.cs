using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds;

/// <summary>
/// Measures a written file against what its asset promises: format, length, level, no clipping, quiet
/// ends for effects and a seamless join for loops.
/// </summary>
public static class SoundCheck
{
    private const double PeakTolerance = 0.5;
    private const double QuietestRmsDbfs = -45;
    // An end sample this close to zero (about -54 dBFS) starts or stops without an audible click.
    private const int QuietEnd = 64;
    private const int SeamWindow = 1024;

    public static SoundReport Check(SoundAsset asset, byte[] bytes)
    {
        var problems = new List<string>();
        WavData wav;
        try
        {
            wav = WavFile.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            return new SoundReport(asset.RelativePath, 0, double.NegativeInfinity, double.NegativeInfinity, bytes.Length, [$"unreadable: {e.Message}"]);
        }

        if (wav.SampleRate != asset.SampleRate) problems.Add($"sample rate {wav.SampleRate}, expected {asset.SampleRate}");
        if (wav.Channels != asset.Channels) problems.Add($"{wav.Channels} channels, expected {asset.Channels}");
        if (wav.Seconds < asset.MinSeconds || wav.Seconds > asset.MaxSeconds)
            problems.Add($"{wav.Seconds:0.000} s long, expected {asset.MinSeconds}-{asset.MaxSeconds} s");

        var peak = 0;
        var clipped = 0;
        double sumSquares = 0;
        foreach (var s in wav.Interleaved)
        {
            var a = Math.Abs((int)s);
            peak = Math.Max(peak, a);
            if (a >= 32767) clipped++;
            sumSquares += (double)s * s;
        }
        var peakDb = Decibels.FromGain(peak / 32767.0);
        var rmsDb = Decibels.FromGain(Math.Sqrt(sumSquares / Math.Max(1, wav.Interleaved.Length)) / 32767.0);
        if (clipped > 0) problems.Add($"{clipped} samples at full scale (clipped)");
        if (Math.Abs(peakDb - asset.PeakDbfs) > PeakTolerance) problems.Add($"peak {peakDb:0.00} dBFS, expected {asset.PeakDbfs} dBFS");
        if (rmsDb < QuietestRmsDbfs) problems.Add($"nearly silent (RMS {rmsDb:0.0} dBFS)");

        if (wav.Frames > 2 * SeamWindow)
        {
            if (asset.Loops) CheckSeam(wav, problems);
            else CheckQuietEnds(wav, problems);
        }
        else
        {
            problems.Add($"only {wav.Frames} frames");
        }
        return new SoundReport(asset.RelativePath, wav.Seconds, peakDb, rmsDb, bytes.Length, problems);
    }

    private static void CheckQuietEnds(WavData wav, List<string> problems)
    {
        for (var c = 0; c < wav.Channels; c++)
        {
            int first = wav.At(0, c), last = wav.At(wav.Frames - 1, c);
            if (Math.Abs(first) > QuietEnd) problems.Add($"starts at sample value {first} (a click)");
            if (Math.Abs(last) > QuietEnd) problems.Add($"ends at sample value {last} (a click)");
        }
    }

    /// <summary>
    /// Across the join (last frame to first) the wave must move no more than it does between neighbouring
    /// samples just before and after it; a click is a jump far larger than the music's own.
    /// </summary>
    private static void CheckSeam(WavData wav, List<string> problems)
    {
        for (var c = 0; c < wav.Channels; c++)
        {
            var largestStep = 0;
            for (var i = 1; i < SeamWindow; i++)
            {
                largestStep = Math.Max(largestStep, Math.Abs(wav.At(i, c) - wav.At(i - 1, c)));
                var j = wav.Frames - i;
                largestStep = Math.Max(largestStep, Math.Abs(wav.At(j, c) - wav.At(j - 1, c)));
            }
            var seam = Math.Abs(wav.At(0, c) - wav.At(wav.Frames - 1, c));
            if (seam > Math.Max(QuietEnd, largestStep * 1.25))
                problems.Add($"loop seam jumps by {seam} on channel {c} (largest nearby step {largestStep})");
        }
    }
}
