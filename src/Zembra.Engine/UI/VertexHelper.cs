/*
 * Collects vertices and triangle indices in two lists that callers fill, then read back as lists
 * or spans. Rectangles are built as quads, and quads as two triangles sharing a diagonal. Indices
 * are positions in the whole vertex list, so both lists are cleared together before a new mesh.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.UI;

/// <summary>The mesh a UI graphic builds: vertices and triangles (indices into the vertices). Reused between builds.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = [];
    private readonly List<int> _indices = [];

    public int CurrentVertCount => _vertices.Count;

    public int CurrentIndexCount => _indices.Count;

    public IReadOnlyList<UIVertex> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>
    /// The lists keep their capacity, so a rebuild of similar size needs no new arrays.
    /// </summary>
    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(UIVertex vertex) => _vertices.Add(vertex);

    public void AddVert(Vector3 position, Color color, Vector2 uv0) => _vertices.Add(new UIVertex(position, color, uv0));

    /// <summary>
    /// Indices are stored as given, without a range check; they count from the start of the mesh,
    /// not from the latest shape.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Four corners in order around the quad, as two triangles (0 1 2, 0 2 3).</summary>
    public void AddQuad(UIVertex a, UIVertex b, UIVertex c, UIVertex d)
    {
        // Read before the corners are added, to offset the indices: with 4 vertices present, the
        // triangles are 4 5 6 and 4 6 7.
        var first = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _vertices.Add(d);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>An axis-aligned quad from a local rectangle and the UVs of its top-left and bottom-right corners.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color) =>
        AddQuad(
            new UIVertex(new Vector3(min.X, max.Y, 0f), color, uvTopLeft),
            new UIVertex(new Vector3(max.X, max.Y, 0f), color, new Vector2(uvBottomRight.X, uvTopLeft.Y)),
            new UIVertex(new Vector3(max.X, min.Y, 0f), color, uvBottomRight),
            new UIVertex(new Vector3(min.X, min.Y, 0f), color, new Vector2(uvTopLeft.X, uvBottomRight.Y)));

    /// <summary>
    /// A view of the list's own storage, without a copy. Use it before vertices are added or
    /// cleared, since growth moves the list to a new array.
    /// </summary>
    internal ReadOnlySpan<UIVertex> VertexSpan => CollectionsMarshal.AsSpan(_vertices);

    internal ReadOnlySpan<int> IndexSpan => CollectionsMarshal.AsSpan(_indices);

    public UIVertex GetVertex(int index) => _vertices[index];

    /// <summary>
    /// GetVertex returns a copy of the struct, so a changed vertex must be written back here.
    /// </summary>
    public void SetVertex(int index, UIVertex vertex) => _vertices[index] = vertex;

    /// <summary>Local bounds of the vertices (zero when empty).</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        if (_vertices.Count == 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        // Inverted extremes let the first vertex set both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in _vertices)
        {
            var p = new Vector2(v.Position.X, v.Position.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }
}
