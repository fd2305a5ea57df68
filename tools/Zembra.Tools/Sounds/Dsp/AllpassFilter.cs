namespace Zembra.Tools.Sounds.Dsp;

/// <summary>Schroeder all-pass: smears echoes into a dense tail without colouring the spectrum much.</summary>
public sealed class AllpassFilter(int delay, double feedback = 0.5)
{
    private readonly double[] _line = new double[Math.Max(1, delay)];
    private int _index;

    public double Process(double x)
    {
        var buffered = _line[_index];
        _line[_index] = x + buffered * feedback;
        if (++_index == _line.Length) _index = 0;
        return buffered - x;
    }
}
