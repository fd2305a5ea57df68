/*
 * Checks the two particle bursts, one over the board and one for a match, together with the mesh
 * shapes they are drawn from. The constructor puts both graphics on one canvas; each test plays
 * them, advances the scene and reads their state or vertices directly. The board burst keeps
 * several showers in slots that are reused in turn, while the match burst has a single run that
 * each play restarts. The shape tests need no scene steps, because they fill a VertexHelper of
 * their own.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class StickerBurstTests : IDisposable
{
    private readonly EffectsScene _scene = new();
    private readonly UIStickerBoardBurst _board;
    private readonly UIStickerMatchBurst _match;

    public StickerBurstTests()
    {
        _board = Under<UIStickerBoardBurst>("Board");
        _match = Under<UIStickerMatchBurst>("Match");
    }

    public void Dispose() => _scene.Dispose();

    private T Under<T>(string name)
        where T : Graphic, new()
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(_scene.Canvas.SceneObject, false);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The rows fit a fall of the height above the board plus 280, held to 420 to 900: 200 gives
    /// 480, 500 gives 780, and 2000 would give 2280 but stops at 900. The spread grows by 0.035 for
    /// each combo step above 1 and stops at combo 5, so combo 3 gives 1.07 and both 5 and 12 give
    /// 1.14.
    /// </summary>
    [Theory]
    [InlineData(-2, 200f, 1f, 480f)]
    [InlineData(1, 0f, 1f, 420f)]
    [InlineData(3, 500f, 1.07f, 780f)]
    [InlineData(5, -100f, 1.14f, 420f)]
    [InlineData(12, 2000f, 1.14f, 900f)]
    public void AShowerSpreadsWithTheComboAndFallsBetween420And900(int combo, float aboveBoard, float spread, float fall)
    {
        _board.Play(new Vector2(30f, 100f + aboveBoard), 100f, combo);
        var shower = _board.ShowerAt(0);
        Assert.True(shower.active);
        Assert.Equal(spread, shower.spread, 4);
        Assert.Equal(fall, shower.fallDistance, 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void OverlappingShowersFadeEachOtherByOneOverTheRootOfTheirCount(int showers)
    {
        // Vertex 0 belongs to this first shower. No frame passes between the two alpha readings,
        // so its age is the same in both and only the sharing can change it. The expected ratios
        // are about 0.707, 0.577 and 0.5, with a margin for alpha stored in 8 bits.
        _board.Play(Vector2.Zero, -1000f, 1);
        _scene.Seconds(0.2f);
        var alone = _board.Mesh.GetVertex(0).Color.A;

        // Showers started now draw nothing yet (their papers start late): only the first one's fade changes.
        for (var i = 1; i < showers; i++)
        {
            _board.Play(new Vector2(0, 5000), -1000f, 1);
        }

        var shared = _board.Mesh.GetVertex(0).Color.A;
        Assert.InRange(shared / alone, (1f / MathF.Sqrt(showers)) - 0.02f, (1f / MathF.Sqrt(showers)) + 0.02f);
    }

    [Fact]
    public void AFifthShowerTakesTheOldestSlotAndShowersEndAtTheirDuration()
    {
        for (var i = 0; i < 4; i++)
        {
            _board.Play(new Vector2(i, 0), 0f, 1);
            _scene.Seconds(0.1f);
        }

        // Four plays bring the next slot back to 0, whose shower is the oldest at 0.4 s. The
        // origin x of 99 tells the new shower from the one it replaces.
        Assert.Equal(0, _board.NextShower);
        _board.Play(new Vector2(99, 0), 0f, 1);
        Assert.Equal(new Vector2(99, 0), _board.ShowerAt(0).origin);
        Assert.Equal(0f, _board.ShowerAt(0).elapsed);
        Assert.Equal(1, _board.NextShower);

        _scene.Seconds(0.69f);
        Assert.False(_board.IsPlaying);
        Assert.Equal(0, _board.Mesh.CurrentVertCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesBothBurstsAndStopEmptiesTheirMeshes()
    {
        _board.Play(Vector2.Zero, -300f, 1);
        _match.Play(1);
        _scene.Seconds(0.1f);
        Time.TimeScale = 0f;
        _scene.Seconds(2f);
        Assert.True(_board.IsPlaying && _match.IsPlaying);
        Assert.Equal(0.1f, _match.Elapsed, 3);
        Assert.NotEqual(0, _match.Mesh.CurrentVertCount);

        // Time is still frozen and no frame is stepped, so stopping has to empty the meshes by
        // itself.
        _board.Stop();
        _match.Stop();
        Assert.False(_board.IsPlaying || _match.IsPlaying);
        Assert.Equal(0, _board.Mesh.CurrentVertCount);
        Assert.Equal(0, _match.Mesh.CurrentVertCount);
    }

    /// <summary>
    /// The intensity grows by 0.045 for each combo step above 1 and stops at combo 5: 1 + 4 × 0.045
    /// = 1.18, the same as for combo 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 1.045f)]
    [InlineData(5, 1.18f)]
    [InlineData(9, 1.18f)]
    public void AMatchBurstGrowsWithTheComboAndRestartsFromTheBadge(int combo, float intensity)
    {
        _match.Play(combo);
        Assert.Equal(intensity, _match.Intensity, 4);
        _scene.Seconds(0.3f);
        _match.Play(combo);
        Assert.Equal(0f, _match.Elapsed);

        // At the start the first drawn fan is the badge's shadow: 14 points round (0, -5) at 66 × intensity + 7.
        var first = _match.Mesh.GetVertex(1).Position;
        Assert.Equal((66f * intensity) + 7f, Vector2.Distance(new Vector2(first.X, first.Y), new Vector2(0, -5)), 2);
        _scene.Seconds(0.59f);
        Assert.False(_match.IsPlaying);
        Assert.Equal(0, _match.Mesh.CurrentVertCount);
    }

    /// <summary>
    /// A fan of n points has n + 1 vertices and n triangles. A count of zero or less still adds the
    /// centre but no triangle, hence one vertex and no indices.
    /// </summary>
    [Theory]
    [InlineData(14, 0.59f, 15, 14)]
    [InlineData(10, 0.46f, 11, 10)]
    [InlineData(4, 1f, 5, 4)]
    [InlineData(0, 1f, 1, 0)]
    [InlineData(-3, 1f, 1, 0)]
    public void APolygonIsACentreAndItsPointsInAClosedFan(int points, float inset, int vertices, int triangles)
    {
        var mesh = new VertexHelper();
        StickerMeshShapes.Polygon(mesh, new Vector2(10, 20), 50f, 0f, points, inset, Color.White);
        Assert.Equal(vertices, mesh.CurrentVertCount);
        Assert.Equal(triangles * 3, mesh.CurrentIndexCount);
        if (points > 0)
        {
            // The last index returns to the first rim point, which closes the fan. That point lies
            // at angle 0 and full radius, 10 + 50 = 60, whatever the inset.
            Assert.Equal(1, mesh.Indices[^1]);
            Assert.Equal(new Vector3(60, 20, 0), mesh.GetVertex(1).Position);
        }

        if (points == 4)
        {
            // The rhombus is flattened: its top point stands 0.52 × 50 above the centre.
            Assert.Equal(20f + 26f, mesh.GetVertex(2).Position.Y, 3);
        }
    }

    /// <summary>
    /// The range includes 0 and excludes 1. At 0 the ring's edges stand at 40 and 56, apart by the
    /// 16 passed as its width.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0)]
    [InlineData(0f, 48 * 4)]
    [InlineData(0.99f, 48 * 4)]
    [InlineData(1f, 0)]
    public void ARippleIsARingOf48QuadsOnlyWhileItsTimeIsBetween0And1(float t, int vertices)
    {
        var mesh = new VertexHelper();
        StickerMeshShapes.Ripple(mesh, t, 200f, 16f, Color.White);
        Assert.Equal(vertices, mesh.CurrentVertCount);
        if (t == 0f)
        {
            Assert.Equal(40f, mesh.GetVertex(0).Position.X, 3);
            Assert.Equal(56f, mesh.GetVertex(1).Position.X, 3);
        }
    }

    [Fact]
    public void VertexColoursAreEightBit()
    {
        var mesh = new VertexHelper();
        StickerMeshShapes.Paper(mesh, Vector2.Zero, 5f, 3f, 0.3f, new Color(0.5f, 1.2f, -0.1f, 0.333f));
        var c = mesh.GetVertex(0).Color;
        // Each channel is clamped to 0 to 1 and rounded to a 255th: 0.5 is 127.5 and becomes 128,
        // 0.333 is 84.9 and becomes 85, 1.2 becomes 1 and -0.1 becomes 0.
        Assert.Equal(new Color(128 / 255f, 1f, 0f, 85 / 255f), c);
    }
}
