/*
 * Converts between decibels and linear amplitude, where +20 dB means ten times.
 */
namespace Zembra.Tools.Sounds.Dsp;

public static class Decibels
{
    public static double ToGain(double db) => Math.Pow(10, db / 20);

    public static double FromGain(double gain) => gain <= 0 ? double.NegativeInfinity : 20 * Math.Log10(gain);
}
