/*
 * Remembers failed states as strings built afresh from the search's current arrays on each lookup
 * or add.
 */
namespace Zembra.Puzzle.Tools;

/// <summary>Failed states by their text key; the reference the faster <see cref="RemovedSetMemo"/> is checked against.</summary>
internal sealed class TextStateMemo : ISolverStateMemo
{
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly bool[] _removed;
    private readonly int[] _trayCounts;

    public TextStateMemo(bool[] removed, int[] trayCounts)
    {
        // Kept by reference, so later changes by the search show up in the next key.
        _removed = removed;
        _trayCounts = trayCounts;
    }

    public int Count => _keys.Count;

    /// <summary>
    /// Nothing to track here, since the key is read from the shared arrays.
    /// </summary>
    public void OnRemoved(int tileIndex)
    {
    }

    public void OnRestored(int tileIndex)
    {
    }

    public bool Contains() => _keys.Contains(ZembraSolvabilityUtility.BuildStateKey(_removed, _trayCounts));

    public void Add() => _keys.Add(ZembraSolvabilityUtility.BuildStateKey(_removed, _trayCounts));
}
