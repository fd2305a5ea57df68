using System.Collections;

namespace Zembra.Puzzle.Board;

/// <summary>
/// A read-only view of a list of tiles. A foreach over it uses the list's own struct enumerator, so walking the
/// board or the tray every frame allocates nothing (an <see cref="IReadOnlyList{T}"/> would box one each time).
/// The default value (as <c>x?.Tiles ?? []</c> gives) is empty.
/// </summary>
public readonly struct TileList(List<TileNode> tiles) : IReadOnlyList<TileNode>
{
    private static readonly List<TileNode> None = [];

    private readonly List<TileNode>? _tiles = tiles;

    public int Count => Items.Count;

    private List<TileNode> Items => _tiles ?? None;

    public TileNode this[int index] => Items[index];

    public List<TileNode>.Enumerator GetEnumerator() => Items.GetEnumerator();

    IEnumerator<TileNode> IEnumerable<TileNode>.GetEnumerator() => Items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Items.GetEnumerator();
}
