namespace Zembra.Tools.Sounds.Dsp;

/// <summary>
/// A small stereo room in the classic eight-comb, four-all-pass layout; the right channel's delays are a
/// little longer than the left's, which gives the width.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const double InputGain = 0.015;

    private readonly CombFilter[] _combsL, _combsR;
    private readonly AllpassFilter[] _allpassL, _allpassR;

    /// <param name="roomSize">0 to 1: how long the tail rings.</param>
    /// <param name="damping">0 to 1: how quickly the highs fade in the tail.</param>
    public Reverb(int sampleRate, double roomSize, double damping)
    {
        // The tunings are in samples at 44.1 kHz.
        var scale = sampleRate / 44100.0;
        int Scaled(int n) => Math.Max(1, (int)Math.Round(n * scale));
        var feedback = 0.7 + 0.28 * Math.Clamp(roomSize, 0, 1);
        var damp = 0.4 * Math.Clamp(damping, 0, 1);
        _combsL = CombTunings.Select(n => new CombFilter(Scaled(n), feedback, damp)).ToArray();
        _combsR = CombTunings.Select(n => new CombFilter(Scaled(n + StereoSpread), feedback, damp)).ToArray();
        _allpassL = AllpassTunings.Select(n => new AllpassFilter(Scaled(n))).ToArray();
        _allpassR = AllpassTunings.Select(n => new AllpassFilter(Scaled(n + StereoSpread))).ToArray();
    }

    public (double Left, double Right) Process(double input)
    {
        var x = input * InputGain;
        double l = 0, r = 0;
        for (var i = 0; i < _combsL.Length; i++)
        {
            l += _combsL[i].Process(x);
            r += _combsR[i].Process(x);
        }
        foreach (var a in _allpassL) l = a.Process(l);
        foreach (var a in _allpassR) r = a.Process(r);
        return (l, r);
    }
}
