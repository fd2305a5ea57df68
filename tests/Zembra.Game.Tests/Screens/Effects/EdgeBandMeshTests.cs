using System.Numerics;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class EdgeBandMeshTests : IDisposable
{
    private readonly EffectsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AFullImageKeepsOnlyItsEdgeBandWithTheWholeImagesUvs()
    {
        var image = EffectsScene.ImageUnder(_scene.Canvas.SceneObject, "Glow", new Vector2(400, 800));
        var band = image.SceneObject.AddComponent<EdgeBandMesh>();
        _scene.Host.Step();
        var whole = _scene.Host.LastFrame!.Vertices.ToArray();
        Assert.Equal(4, whole.Length);

        band.Reach = 0.18f;
        _scene.Host.Step();
        var ring = _scene.Host.LastFrame!.Vertices;

        Assert.Equal(8, ring.Length);
        var min = new Vector2(whole.Min(v => v.Position.X), whole.Min(v => v.Position.Y));
        var max = new Vector2(whole.Max(v => v.Position.X), whole.Max(v => v.Position.Y));
        var inset = 0.18f * MathF.Min(max.X - min.X, max.Y - min.Y);
        var inner = ring.Where(v => v.Position.X > min.X + 1f && v.Position.X < max.X - 1f).ToArray();
        Assert.Equal(4, inner.Length);
        Assert.All(inner, v => Assert.True(
            MathF.Abs(MathF.Min(v.Position.X - min.X, max.X - v.Position.X) - inset) < 0.01f
            && MathF.Abs(MathF.Min(v.Position.Y - min.Y, max.Y - v.Position.Y) - inset) < 0.01f, $"{v.Position}"));

        // Every vertex samples where the whole image would have sampled at that pixel.
        var corner = whole.First(v => v.Position == min);
        var opposite = whole.First(v => v.Position == max);
        Assert.All(ring.ToArray(), v =>
        {
            var t = (v.Position - min) / (max - min);
            var uv = corner.Uv + ((opposite.Uv - corner.Uv) * t);
            Assert.True(Vector2.Distance(uv, v.Uv) < 1e-4f, $"{v.Position}: {v.Uv} against {uv}");
        });
    }
}
