namespace Zembra.Engine.Scene;

/// <summary>
/// Copies of lists for a walk whose copies are held strictly nested (a tree walk that recurses while it holds
/// its level's copy): one array per level, kept and reused, so a warm walk allocates nothing. One per scene, on
/// its own thread; the runtime's shared pools would be emptied now and then by other threads.
/// </summary>
internal sealed class NestedCopies<T>
    where T : class
{
    private const int FirstSize = 16;

    private readonly List<T[]> _levels = [];
    private int _depth;

    /// <summary>Copies <paramref name="items"/> into this level's array; give it back with <see cref="Release"/>.</summary>
    public T[] Take(IReadOnlyList<T> items, out int count)
    {
        count = items.Count;
        if (_levels.Count == _depth)
        {
            _levels.Add(new T[Math.Max(count, FirstSize)]);
        }

        var copy = _levels[_depth];
        if (copy.Length < count)
        {
            copy = new T[Math.Max(count, copy.Length * 2)];
            _levels[_depth] = copy;
        }

        _depth++;
        for (var i = 0; i < count; i++)
        {
            copy[i] = items[i];
        }

        return copy;
    }

    /// <summary>Ends the innermost level, clearing what it held so the copy keeps nothing alive.</summary>
    public void Release(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        _depth--;
    }
}
