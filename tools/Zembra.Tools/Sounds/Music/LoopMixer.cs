using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds.Music;

/// <summary>
/// Mixes notes into a loop of fixed length. A note that runs past the end carries on from the start, and
/// the reverb and echo run over the loop several times so that their tails wrap too: the last sample then
/// leads straight into the first, and the music loops without a seam.
/// </summary>
public sealed class LoopMixer
{
    private const int WarmUpPasses = 2;

    private readonly int _sampleRate;
    private readonly float[] _left, _right, _reverbSend, _delaySend;

    public LoopMixer(int sampleRate, int length)
    {
        _sampleRate = sampleRate;
        _left = new float[length];
        _right = new float[length];
        _reverbSend = new float[length];
        _delaySend = new float[length];
    }

    public int Length => _left.Length;

    /// <param name="pan">-1 left to 1 right, equal power.</param>
    public void Add(float[] note, double startSeconds, double gain, double pan, double reverbSend, double delaySend)
    {
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        var gl = (float)(gain * Math.Cos(angle) * Math.Sqrt(2));
        var gr = (float)(gain * Math.Sin(angle) * Math.Sqrt(2));
        var rs = (float)(gain * reverbSend);
        var ds = (float)(gain * delaySend);
        var start = (int)Math.Round(startSeconds * _sampleRate);
        for (var i = 0; i < note.Length; i++)
        {
            var j = ((start + i) % Length + Length) % Length;
            var s = note[i];
            _left[j] += gl * s;
            _right[j] += gr * s;
            _reverbSend[j] += rs * s;
            _delaySend[j] += ds * s;
        }
    }

    public AudioBuffer Finish(Reverb reverb, double reverbLevel, PingPongDelay delay, double delayLevel)
    {
        var left = (float[])_left.Clone();
        var right = (float[])_right.Clone();
        // The echoes feed the room as well, or they would sound pasted on.
        var roomInput = (float[])_reverbSend.Clone();
        RunWrapped(_delaySend, delay.Process, (i, l, r) =>
        {
            left[i] += (float)(delayLevel * l);
            right[i] += (float)(delayLevel * r);
            roomInput[i] += (float)(0.3 * (l + r));
        });
        RunWrapped(roomInput, reverb.Process, (i, l, r) =>
        {
            left[i] += (float)(reverbLevel * l);
            right[i] += (float)(reverbLevel * r);
        });
        return new AudioBuffer(_sampleRate, left, right);
    }

    /// <summary>
    /// Runs an effect over the loop until its state has come round to where the loop's end leaves it,
    /// and hands over only the last pass.
    /// </summary>
    private static void RunWrapped(float[] input, Func<double, (double Left, double Right)> process, Action<int, double, double> take)
    {
        for (var pass = 0; pass <= WarmUpPasses; pass++)
            for (var i = 0; i < input.Length; i++)
            {
                var (l, r) = process(input[i]);
                if (pass == WarmUpPasses) take(i, l, r);
            }
    }
}
