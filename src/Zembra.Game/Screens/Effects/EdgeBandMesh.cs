using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// Keeps only the band along a full-size image's edges that its edge shader lights, <see cref="Reach"/> of the
/// shorter side deep: the middle, where the shader leaves every pixel as it was, is not drawn at all (half the
/// window's pixels for the match glow). The band's UVs run on as the whole image's. Each vertex also carries its
/// distance from the nearest edge, in shorter sides, in the first component of its second UV set: the four
/// sides meet on the corners' diagonals, so within each side that distance runs straight across it and the
/// shader reads it as it comes, with no screen-space derivatives (which a software rasteriser works out at
/// every pixel of the band). A <see cref="Ring"/> adds a ring of vertices at that distance: what the shader
/// works out from the distance in straight pieces that meet there can then be worked out at the vertices.
/// </summary>
public sealed class EdgeBandMesh : Behaviour, IMeshModifier
{
    private float _reach;
    private float _ring;

    /// <summary>How deep the band reaches, as a fraction of the image's shorter side; 0 (or half or more) keeps the whole image.</summary>
    public float Reach
    {
        get => _reach;
        set => Change(ref _reach, value);
    }

    /// <summary>
    /// A distance from the edge, as a fraction of the image's shorter side, where the band gets a ring of vertices
    /// of its own; 0 for none, and none where it lies outside the band.
    /// </summary>
    public float Ring
    {
        get => _ring;
        set => Change(ref _ring, value);
    }

    // The mesh is made anew when the band comes or goes, whatever its reach.
    protected override void OnEnable() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnDisable() => GetComponent<Graphic>()?.SetVerticesDirty();

    public void ModifyMesh(VertexHelper mesh)
    {
        // Only a plain quad is the whole image.
        if (mesh.CurrentVertCount != 4 || mesh.CurrentIndexCount != 6)
        {
            return;
        }

        var (min, max) = mesh.Bounds();
        var size = max - min;
        var shorter = MathF.Min(size.X, size.Y);
        if (shorter <= 0f)
        {
            return;
        }

        // The whole image is the band that reaches its middle.
        var inset = _reach > 0f ? MathF.Min(_reach * shorter, shorter / 2f) : shorter / 2f;

        Vector2 uvMin = default, uvMax = default;
        for (var i = 0; i < 4; i++)
        {
            var v = mesh.GetVertex(i);
            if (v.Position.X == min.X && v.Position.Y == min.Y)
            {
                uvMin = v.Uv0;
            }
            else if (v.Position.X == max.X && v.Position.Y == max.Y)
            {
                uvMax = v.Uv0;
            }
        }

        var color = mesh.GetVertex(0).Color;
        mesh.Clear();
        // Rings of vertices from the edge inwards: the edge, the ring asked for if it lies inside the band, the band's inner edge.
        var middle = _ring * shorter;
        Span<float> depths = stackalloc float[3];
        var rings = 0;
        depths[rings++] = 0f;
        if (middle > 0f && middle < inset)
        {
            depths[rings++] = middle;
        }

        depths[rings++] = inset;
        depths = depths[..rings];
        foreach (var depth in depths)
        {
            Span<Vector2> corners =
                [min + new Vector2(depth), new(max.X - depth, min.Y + depth), max - new Vector2(depth), new(min.X + depth, max.Y - depth)];
            foreach (var p in corners)
            {
                var t = (p - min) / size;
                mesh.AddVert(new UIVertex(new Vector3(p, 0f), color, uvMin + ((uvMax - uvMin) * t)) { Uv1 = new Vector4(depth / shorter, 0f, 0f, 0f) });
            }
        }

        // Four sides between each ring and the next inwards.
        for (var r = 0; r + 1 < depths.Length; r++)
        {
            var (outer, inner) = (4 * r, 4 * (r + 1));
            for (var side = 0; side < 4; side++)
            {
                var next = (side + 1) % 4;
                mesh.AddTriangle(outer + side, outer + next, inner + next);
                mesh.AddTriangle(outer + side, inner + next, inner + side);
            }
        }
    }

    private void Change(ref float field, float value)
    {
        if (value != field)
        {
            field = value;
            GetComponent<Graphic>()?.SetVerticesDirty();
        }
    }
}
