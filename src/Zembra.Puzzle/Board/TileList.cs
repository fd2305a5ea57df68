using System.Collections;

namespace Zembra.Puzzle.Board;

/// <summary>
/// A read-only view of a list of tiles. A foreach over it uses the list's own struct enumerator, so walking the
/// board or the tray every frame allocates nothing (an <see cref="IReadOnlyList{T}"/> would box one each time).
/// </summary>
public readonly struct TileList(List<TileNode> tiles) : IReadOnlyList<TileNode>
{
    public int Count => tiles.Count;

    public TileNode this[int index] => tiles[index];

    public List<TileNode>.Enumerator GetEnumerator() => tiles.GetEnumerator();

    IEnumerator<TileNode> IEnumerable<TileNode>.GetEnumerator() => tiles.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => tiles.GetEnumerator();
}
