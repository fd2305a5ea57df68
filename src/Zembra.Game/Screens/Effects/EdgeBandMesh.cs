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
/// every pixel of the band).
/// </summary>
public sealed class EdgeBandMesh : Behaviour, IMeshModifier
{
    private float _reach;

    /// <summary>How deep the band reaches, as a fraction of the image's shorter side; 0 (or half or more) keeps the whole image.</summary>
    public float Reach
    {
        get => _reach;
        set
        {
            if (value == _reach)
            {
                return;
            }

            _reach = value;
            GetComponent<Graphic>()?.SetVerticesDirty();
        }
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
        Span<Vector2> ring =
        [
            min, new(max.X, min.Y), max, new(min.X, max.Y),
            min + new Vector2(inset), new(max.X - inset, min.Y + inset), max - new Vector2(inset), new(min.X + inset, max.Y - inset),
        ];
        for (var i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var t = (p - min) / size;
            var edge = i < 4 ? 0f : inset / shorter;
            mesh.AddVert(new UIVertex(new Vector3(p, 0f), color, uvMin + ((uvMax - uvMin) * t)) { Uv1 = new Vector4(edge, 0f, 0f, 0f) });
        }

        // Four sides, each between its outer and its inner edge.
        for (var side = 0; side < 4; side++)
        {
            var next = (side + 1) % 4;
            mesh.AddTriangle(side, next, 4 + next);
            mesh.AddTriangle(side, 4 + next, 4 + side);
        }
    }
}
