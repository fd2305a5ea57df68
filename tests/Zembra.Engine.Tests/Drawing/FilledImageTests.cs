/*
 * Checks the geometry that an image generates when it is partly filled or keeps its sprite's
 * aspect. Fill builds a 100 x 100 image around the origin and returns its mesh directly, without
 * stepping a frame. The tests then compare the mesh's bounding box and summed triangle area with
 * values worked out by hand, or check its vertices one by one. A live DrawingScene is needed
 * before Fill is called.
 */
using System.Numerics;
using Zembra.Engine.UI;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

public class FilledImageTests
{
    /// <summary>
    /// The sprite is cleared, so the mesh depends on the rectangle and the fill settings alone.
    /// Corners lie at -50 and 50, and a full fill has an area of 10000.
    /// </summary>
    private static VertexHelper Fill(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var canvas = Canvas("Root", 0);
        var image = ImageUnder(canvas.SceneObject, "Fill", new Vector2(100, 100));
        image.Sprite = null;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        return image.Mesh;
    }

    /// <summary>
    /// Takes the absolute cross product of each triangle, so winding does not matter. Triangles
    /// that overlap are counted twice, which lets an area check notice overlaps as well as gaps.
    /// </summary>
    private static float Area(VertexHelper mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.GetVertex(mesh.Indices[i]).Position;
            var b = mesh.GetVertex(mesh.Indices[i + 1]).Position;
            var c = mesh.GetVertex(mesh.Indices[i + 2]).Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }

        return area;
    }

    // Rounded to hundredths: corners found by turning a ray land within float error of the edges.
    private static (float MinX, float MinY, float MaxX, float MaxY) Extent(VertexHelper mesh) => (
        R(mesh.Vertices.Min(static v => v.Position.X)), R(mesh.Vertices.Min(static v => v.Position.Y)),
        R(mesh.Vertices.Max(static v => v.Position.X)), R(mesh.Vertices.Max(static v => v.Position.Y)));

    /// <summary>
    /// Adding 0f turns a negative zero left by rounding into plain zero.
    /// </summary>
    private static float R(float value) => MathF.Round(value, 2) + 0f;

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50f, -50f, -25f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25f, -50f, 50f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -50f, -50f, 50f, 0f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -50f, 0f, 50f, 50f)]
    public void LinearFillsCutTheRectangleFromTheirOrigin(FillMethod method, int origin, float amount, float minX, float minY, float maxX, float maxY)
    {
        using var scene = new DrawingScene();
        var mesh = Fill(method, origin, amount);

        Assert.Equal((minX, minY, maxX, maxY), Extent(mesh));
        // A quarter fill is 25 x 100, so 2500 of the 10000. The box alone would not show a hole
        // inside it.
        Assert.Equal(amount * 10000f, Area(mesh), 1);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void FullTurnFillsCoverTheirShareAtEveryEighth(int origin, bool clockwise)
    {
        using var scene = new DrawingScene();
        foreach (var amount in new[] { 0.125f, 0.25f, 0.5f, 0.75f, 1f })
        {
            // Compared to whole units, because the radial cut points carry float error that grows
            // when multiplied into areas.
            Assert.Equal(amount * 10000f, Area(Fill(FillMethod.Radial360, origin, amount, clockwise)), 0);
        }
    }

    [Fact]
    public void RadialFillsTurnFromTheirOriginInTheirDirection()
    {
        using var scene = new DrawingScene();

        // From the top, a quarter turn clockwise covers the upper right quarter; counter-clockwise the upper left.
        Assert.Equal((0f, 0f, 50f, 50f), Extent(Fill(FillMethod.Radial360, 2, 0.25f, clockwise: true)));
        Assert.Equal((-50f, 0f, 0f, 50f), Extent(Fill(FillMethod.Radial360, 2, 0.25f, clockwise: false)));

        // About the bottom-left corner, half of a quarter turn: clockwise starts at the left edge (upper triangle).
        var upper = Fill(FillMethod.Radial90, 0, 0.5f, clockwise: true);
        // The diagonal from the bottom-left corner is the line y = x, as positions are measured
        // from the centre. The 0.01 lets vertices on the diagonal itself pass.
        Assert.All(upper.Vertices, v => Assert.True(v.Position.Y >= v.Position.X - 0.01f));
        var lower = Fill(FillMethod.Radial90, 0, 0.5f, clockwise: false);
        Assert.All(lower.Vertices, v => Assert.True(v.Position.Y <= v.Position.X + 0.01f));
        Assert.Equal(5000f, Area(lower), 1);

        // A half turn about the middle of the bottom edge: half of it is the left or right half.
        Assert.Equal((-50f, -50f, 0f, 50f), Extent(Fill(FillMethod.Radial180, 0, 0.5f, clockwise: true)));
        // A zero amount yields no vertices. Extent cannot be used here, since Min throws on an
        // empty sequence.
        Assert.Equal(0, Fill(FillMethod.Radial180, 0, 0f).CurrentVertCount);
    }

    [Fact]
    public void UvsFollowPositionsAcrossTheSprite()
    {
        using var scene = new DrawingScene();
        // 0.6 of a turn is 216 degrees, which ends between two corners, so the check also covers a
        // vertex cut partway along an edge.
        var mesh = Fill(FillMethod.Radial360, 0, 0.6f, clockwise: false);

        Assert.All(mesh.Vertices, v =>
        {
            Assert.Equal((v.Position.X + 50f) / 100f, v.Uv0.X, 4);
            // V runs downwards: the bottom edge at y = -50 gives 1 and the top edge at y = 50
            // gives 0.
            Assert.Equal(1f - ((v.Position.Y + 50f) / 100f), v.Uv0.Y, 4);
        });
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        using var scene = new DrawingScene();
        var canvas = Canvas("Root", 0);
        var image = ImageUnder(canvas.SceneObject, "Wide", new Vector2(200, 100));
        var texture = new Graphics.Texture2D(50, 100);
        image.Sprite = Graphics.Sprite.Create(texture);
        image.PreserveAspect = true;

        // The scale is the smaller of 200 / 50 and 100 / 100, so the 50 x 100 sprite keeps its
        // size and sits centred in the wide rectangle.
        Assert.Equal((-25f, -50f, 25f, 50f), Extent(image.Mesh));
    }
}
