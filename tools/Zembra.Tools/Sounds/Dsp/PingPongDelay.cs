/*
 * Turns a mono input into stereo echoes with two equally long ring buffers that share one index.
 */
namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Echoes that bounce between left and right, each one softer and darker than the last.</summary>
public sealed class PingPongDelay
{
    private readonly double[] _left, _right;
    private readonly double _feedback;
    private readonly Biquad _tone;
    private int _index;

    public PingPongDelay(int sampleRate, double seconds, double feedback)
    {
        var n = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        _left = new double[n];
        _right = new double[n];
        _feedback = feedback;
        _tone = Biquad.Lowpass(sampleRate, 3500, 0.7);
    }

    public (double Left, double Right) Process(double input)
    {
        var l = _left[_index];
        var r = _right[_index];
        // An impulse is heard on the left after n samples and, copied unchanged, on the right
        // after 2n. Only then does it re-enter the left line, scaled by the feedback and
        // low-passed again, to return at 3n.
        _left[_index] = _tone.Process(input + r * _feedback);
        _right[_index] = l;
        if (++_index == _left.Length) _index = 0;
        return (l, r);
    }
}
