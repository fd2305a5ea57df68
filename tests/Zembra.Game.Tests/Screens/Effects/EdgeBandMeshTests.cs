using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class EdgeBandMeshTests : IDisposable
{
    private readonly EffectsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A reach keeps that deep a band; none (0) or past the middle keeps the whole image as the band reaching its
    /// middle. A ring inside the band adds its ring of vertices; one outside it, none. Either way every vertex
    /// samples where the whole image would have sampled at that pixel and carries its distance from the nearest
    /// edge in shorter sides.
    /// </summary>
    [Theory]
    [InlineData(0.18f, 0f, 0.18f)]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(0.7f, 0f, 0.5f)]
    [InlineData(0.18f, 0.1f, 0.18f)]
    [InlineData(0.18f, 0.2f, 0.18f)]
    [InlineData(0f, 0.1f, 0.5f)]
    public void AFullImageKeepsItsEdgeBandWithTheWholeImagesUvsAndEachVertexsDistanceFromTheEdge(float reach, float ringAt, float depth)
    {
        var image = EffectsScene.ImageUnder(_scene.Canvas.SceneObject, "Glow", new Vector2(400, 800));
        _scene.Host.Step();
        var whole = _scene.Host.LastFrame!.Vertices.ToArray();
        Assert.Equal(4, whole.Length);

        var band = image.SceneObject.AddComponent<EdgeBandMesh>();
        band.Reach = reach;
        band.Ring = ringAt;
        _scene.Host.Step();
        var ring = _scene.Host.LastFrame!.Vertices.ToArray();

        var rings = ringAt > 0f && ringAt < depth ? 3 : 2;
        Assert.Equal(4 * rings, ring.Length);
        var min = new Vector2(whole.Min(v => v.Position.X), whole.Min(v => v.Position.Y));
        var max = new Vector2(whole.Max(v => v.Position.X), whole.Max(v => v.Position.Y));
        var shorter = MathF.Min(max.X - min.X, max.Y - min.Y);
        var inset = depth * shorter;
        static float FromEdge(float p, float lo, float hi) => MathF.Min(p - lo, hi - p);
        var outer = ring.Where(v => FromEdge(v.Position.X, min.X, max.X) < 0.01f).ToArray();
        var inner = ring.Where(v => MathF.Abs(FromEdge(v.Position.X, min.X, max.X) - inset) < 0.01f).ToArray();
        var middle = ring.Except(outer).Except(inner).ToArray();
        Assert.Equal(4, outer.Length);
        Assert.All(outer, v => Assert.Equal(0f, v.Uv2.X));
        Assert.Equal(4 * (rings - 2), middle.Length);
        foreach (var (vertices, at) in new[] { (inner, depth), (middle, ringAt) })
        {
            Assert.All(vertices, v =>
            {
                Assert.True(MathF.Abs(FromEdge(v.Position.X, min.X, max.X) - (at * shorter)) < 0.01f
                    && MathF.Abs(FromEdge(v.Position.Y, min.Y, max.Y) - (at * shorter)) < 0.01f, $"{v.Position}");
                Assert.Equal(at, v.Uv2.X, 4);
            });
        }

        var corner = whole.First(v => v.Position == min);
        var opposite = whole.First(v => v.Position == max);
        Assert.All(ring, v =>
        {
            var t = (v.Position - min) / (max - min);
            var uv = corner.Uv + ((opposite.Uv - corner.Uv) * t);
            Assert.True(Vector2.Distance(uv, v.Uv) < 1e-4f, $"{v.Position}: {v.Uv} against {uv}");
        });

        // The sides between the rings cover the band once: their areas add up to the band's.
        var indices = _scene.Host.LastFrame!.Indices.ToArray();
        var area = 0f;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (ring[indices[i]].Position, ring[indices[i + 1]].Position, ring[indices[i + 2]].Position);
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }

        var size = max - min;
        Assert.Equal((size.X * size.Y) - ((size.X - (2f * inset)) * (size.Y - (2f * inset))), area, 0);
    }
}
