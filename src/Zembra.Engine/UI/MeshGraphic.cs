using Zembra.Engine.Graphics;

namespace Zembra.Engine.UI;

/// <summary>
/// A UI graphic drawing its own triangles: vertices in local space with two UV sets and colours (multiplied
/// by the graphic's colour), optionally textured. Change <see cref="Vertices"/> or <see cref="Indices"/>, then
/// call <see cref="SetVerticesDirty"/>; or derive and build the mesh in <see cref="OnPopulateMesh"/>.
/// </summary>
public class MeshGraphic : Graphic
{
    public List<UIVertex> Vertices { get; } = [];

    /// <summary>Triangles as triples of indices into <see cref="Vertices"/>.</summary>
    public List<int> Indices { get; } = [];

    public Texture2D? Texture { get; set; }

    public override Texture2D? MainTexture => Texture;

    protected override void OnPopulateMesh(VertexHelper mesh)
    {
        var tint = Color;
        foreach (var v in Vertices)
        {
            var copy = v;
            copy.Color = v.Color * tint;
            mesh.AddVert(copy);
        }

        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            mesh.AddTriangle(Indices[i], Indices[i + 1], Indices[i + 2]);
        }
    }
}
