namespace Zembra.Engine.Tweens;

/// <summary>
/// The timeline arrays of a manager's sequences, kept by size. A pooled sequence gives its array back and takes
/// one as large as it needs when built again, so a big timeline does not grow again in whichever sequence the
/// pool hands out next.
/// </summary>
internal sealed class SequenceItemBuffers
{
    private const int SmallestSize = 4;

    /// <summary>Arrays kept per size; beyond this many the extra ones are left to the collector.</summary>
    private const int MaxPerSize = 64;

    // Index i holds arrays of SmallestSize << i entries.
    private readonly List<Stack<SequenceItem[]>> _bySize = [];

    /// <summary>An empty array of at least the given length (a power of two from 4).</summary>
    public SequenceItem[] Rent(int minimumLength)
    {
        int index = SizeIndex(minimumLength);
        if (index < _bySize.Count && _bySize[index].TryPop(out var kept))
        {
            return kept;
        }

        return new SequenceItem[SmallestSize << index];
    }

    /// <summary>Takes an array back, emptied of its first <paramref name="used"/> entries.</summary>
    public void Return(SequenceItem[] items, int used)
    {
        if (items.Length < SmallestSize || (items.Length & (items.Length - 1)) != 0)
        {
            return;
        }

        Array.Clear(items, 0, used);
        int index = SizeIndex(items.Length);
        while (_bySize.Count <= index)
        {
            _bySize.Add(new Stack<SequenceItem[]>());
        }

        if (_bySize[index].Count < MaxPerSize)
        {
            _bySize[index].Push(items);
        }
    }

    private static int SizeIndex(int length)
    {
        int index = 0;
        while ((SmallestSize << index) < length)
        {
            index++;
        }

        return index;
    }
}
