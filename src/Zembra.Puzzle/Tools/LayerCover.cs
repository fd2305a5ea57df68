namespace Zembra.Puzzle.Tools;

/// <summary>
/// Which layers lie over each unit cell of a board. Tile centres are whole numbers and a tile spans one unit either
/// side, so a tile is four unit cells; it is covered when a higher tile lies over one of them and shows part of its
/// face while one of them has no higher tile over it.
/// </summary>
public sealed class LayerCover
{
    private readonly int _minX;
    private readonly int _minY;
    private readonly int _width;
    private readonly int _height;
    private readonly int _layers;
    private readonly int[] _counts;

    /// <summary>A cover for tiles whose centres lie within the given bounds, on layers 0 to layerCount - 1.</summary>
    public LayerCover(int minX, int maxX, int minY, int maxY, int layerCount)
    {
        _minX = minX - 1;
        _minY = minY - 1;
        _width = maxX - minX + 2;
        _height = maxY - minY + 2;
        _layers = Math.Max(layerCount, 1);
        _counts = new int[_width * _height * _layers];
    }

    public void Add(int layer, int x, int y) => Change(layer, x, y, 1);

    public void Remove(int layer, int x, int y) => Change(layer, x, y, -1);

    public bool IsCovered(int layer, int x, int y)
    {
        for (var cell = 0; cell < 4; cell++)
        {
            if (HasHigher(layer, x, y, cell))
            {
                return true;
            }
        }

        return false;
    }

    public bool ShowsFace(int layer, int x, int y)
    {
        for (var cell = 0; cell < 4; cell++)
        {
            if (!HasHigher(layer, x, y, cell))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Covered and showing nothing of its face.</summary>
    public bool IsHidden(int layer, int x, int y) => !ShowsFace(layer, x, y);

    private bool HasHigher(int layer, int x, int y, int cell)
    {
        var start = Index(x, y, cell);
        for (var above = layer + 1; above < _layers; above++)
        {
            if (_counts[start + above] > 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Change(int layer, int x, int y, int by)
    {
        for (var cell = 0; cell < 4; cell++)
        {
            _counts[Index(x, y, cell) + layer] += by;
        }
    }

    // Cell 0 is the tile's lower left unit square, then lower right, upper left, upper right.
    private int Index(int x, int y, int cell)
    {
        var cx = x - 1 + (cell & 1) - _minX;
        var cy = y - 1 + (cell >> 1) - _minY;
        if (cx < 0 || cy < 0 || cx >= _width || cy >= _height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"tile ({x}, {y}) lies outside the cover");
        }

        return ((cy * _width) + cx) * _layers;
    }
}
