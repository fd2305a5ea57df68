namespace Zembra.Puzzle.Seeding;

/// <summary>
/// Knuth's subtractive generator (a state of 55 values, second index 21), written out in full so that a seed gives
/// the same sequence on every build and every runtime: boards, drafts and face assignments depend on it.
/// </summary>
public sealed class SeededRandom
{
    private const int MBig = int.MaxValue;
    private const int MSeed = 161803398;
    private const double SampleScale = 1.0 / MBig;

    private readonly int[] _state = new int[56];
    private int _inext;
    private int _inextp;

    public SeededRandom(int seed)
    {
        unchecked
        {
            var m = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = MSeed - m;
            _state[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = 21 * i % 55;
                _state[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += MBig;
                }

                mj = _state[ii];
            }

            for (var k = 1; k < 5; k++)
            {
                for (var i = 1; i < 56; i++)
                {
                    _state[i] -= _state[1 + ((i + 30) % 55)];
                    if (_state[i] < 0)
                    {
                        _state[i] += MBig;
                    }
                }
            }
        }

        _inext = 0;
        _inextp = 21;
    }

    /// <summary>A generator for draws that need not repeat (the shuffle booster).</summary>
    public static SeededRandom CreateUnseeded() => new(System.Random.Shared.Next());

    /// <summary>The next sample as a fraction in [0, 1).</summary>
    public double NextSample()
    {
        if (++_inext >= 56)
        {
            _inext = 1;
        }

        if (++_inextp >= 56)
        {
            _inextp = 1;
        }

        var r = unchecked(_state[_inext] - _state[_inextp]);
        if (r == MBig)
        {
            r--;
        }

        if (r < 0)
        {
            r += MBig;
        }

        _state[_inext] = r;
        return r * SampleScale;
    }

    /// <summary>A draw below <paramref name="n"/>: 0 … n - 1, and 0 for n = 0. Always consumes one sample.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="n"/> is negative.</exception>
    public int Next(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        return (int)(NextSample() * n);
    }

    /// <summary>
    /// In place, from the end: the entry at n - 1 swaps with a draw below n, for n from the length down to 2.
    /// A list of 0 or 1 entries consumes no sample.
    /// </summary>
    public void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        while (n > 1)
        {
            var k = Next(n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
        }
    }
}
