namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Feedback comb with a one-pole low-pass in the loop (high frequencies die first, as in a room).</summary>
public sealed class CombFilter(int delay, double feedback, double damping)
{
    private readonly double[] _line = new double[Math.Max(1, delay)];
    private int _index;
    private double _store;

    public double Process(double x)
    {
        var y = _line[_index];
        _store = y * (1 - damping) + _store * damping;
        _line[_index] = x + _store * feedback;
        if (++_index == _line.Length) _index = 0;
        return y;
    }
}
