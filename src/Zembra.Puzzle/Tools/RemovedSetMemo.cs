namespace Zembra.Puzzle.Tools;

/// <summary>
/// Failed states by the set of removed tiles alone. The tray always holds, of each face, the removed tiles of that
/// face modulo 3 (a third tile leaves with its pair at once), so the removed set decides the whole state and this
/// memo holds the same states as the text key, without building a string per visit.
/// </summary>
internal sealed class RemovedSetMemo : ISolverStateMemo
{
    private readonly HashSet<Key> _keys = new(KeyComparer.Instance);
    private readonly ulong[] _words;
    private readonly ulong[] _tileHashes;
    private ulong _hash;

    public RemovedSetMemo(int tileCount)
    {
        _words = new ulong[(tileCount + 63) / 64];
        _tileHashes = new ulong[tileCount];
        var state = 0x9E3779B97F4A7C15UL;
        for (var i = 0; i < tileCount; i++)
        {
            _tileHashes[i] = SplitMix64(ref state);
        }
    }

    public int Count => _keys.Count;

    /// <summary>Bytes the remembered keys hold, roughly: the words of each key and the set's own entry.</summary>
    public long ApproximateBytes => _keys.Count * ((_words.Length * 8L) + 24 + 40);

    public void OnRemoved(int tileIndex) => Flip(tileIndex);

    public void OnRestored(int tileIndex) => Flip(tileIndex);

    public bool Contains() => _keys.Contains(new Key(_words, _hash));

    public void Add() => _keys.Add(new Key((ulong[])_words.Clone(), _hash));

    private void Flip(int tileIndex)
    {
        _words[tileIndex >> 6] ^= 1UL << (tileIndex & 63);
        _hash ^= _tileHashes[tileIndex];
    }

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private readonly record struct Key(ulong[] Words, ulong Hash);

    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(Key a, Key b) => a.Hash == b.Hash && a.Words.AsSpan().SequenceEqual(b.Words);

        public int GetHashCode(Key key) => (int)key.Hash ^ (int)(key.Hash >> 32);
    }
}
