/*
 * Checks that the second UV set written by a mesh modifier reaches the draw list with all four
 * components. WriteUv1 marks each vertex of an image's mesh, and the test reads the marks back
 * from the frame's vertices, where they appear as Uv2.
 */
using System.Numerics;
using Zembra.Engine.UI;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

public class SecondUvTests
{
    private sealed class WriteUv1 : Scene.Behaviour, IMeshModifier
    {
        public void ModifyMesh(VertexHelper mesh)
        {
            for (var i = 0; i < mesh.CurrentVertCount; i++)
            {
                var v = mesh.GetVertex(i);
                // The index is part of the value, so vertices that changed places would show:
                // vertex 2 gets (2, 0.5, 2.25, -0.75). Values above 1 and below 0 would also
                // reveal any clamping on the way.
                v.Uv1 = new Vector4(i, 0.5f, 0.25f + i, -0.75f);
                mesh.SetVertex(i, v);
            }
        }
    }

    [Fact]
    public void AllFourComponentsOfAMeshModifiersSecondUvReachTheDrawList()
    {
        using var scene = new DrawingScene();
        var canvas = Canvas("Root", 0);
        var image = ImageUnder(canvas.SceneObject, "Shiny", new Vector2(100, 100));
        image.SceneObject.AddComponent<WriteUv1>();

        var frame = scene.Frame;

        var uv = frame.Vertices.Select(static v => v.Uv2).ToArray();
        // The scene draws just this one image, a plain quad, so four vertices are expected, in the
        // order the modifier saw them.
        Assert.Equal(4, uv.Length);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(new Vector4(i, 0.5f, 0.25f + i, -0.75f), uv[i]);
        }
    }
}
