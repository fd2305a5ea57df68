using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Game.Screens.Effects;

namespace Zembra.Window.Tests;

/// <summary>The match's edge glow is drawn as a band along the edges only as deep as it can change a pixel.</summary>
public sealed class EdgeGlowBandTests(RaylibFixture raylib) : IClassFixture<RaylibFixture>
{
    private const float Width = 0.1f, Softness = 0.08f, Alpha = 0.28f;

    [Fact]
    public void TheBandDrawsThePixelsOfTheWholeGlowOverEveryBackdrop()
    {
        var source = File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "Shaders", "KOVEL", "UICameraEdgeGlow.fs"));
        var reach = MatchEffects.VisibleReach(Width, Softness, Alpha);
        Assert.InRange(reach, Width, Width + Softness - 0.01f);

        var (backdrop, whole, band) = raylib.Run(p =>
        {
            var shader = p.Graphics.LoadShader("EdgeGlowBandTest", null, source);
            return (Frame(p, shader, null), Frame(p, shader, 0f), Frame(p, shader, reach));
        });

        Assert.True(Differing(backdrop, whole) > 2_000, "the glow drew nothing");
        Assert.Equal(0, Differing(whole, band));
    }

    /// <summary>A backdrop running through every colour, then the glow over the whole window or its band of this reach.</summary>
    private static RgbaPixels Frame(IPlatformBackend platform, ShaderHandle shader, float? reach)
    {
        var list = new DrawList { ClearColor = Color.Black };
        DrawVertex[] corners =
        [
            new(new(0, 0), Vector2.Zero, new Color(1f, 0f, 0f)), new(new(200, 0), Vector2.Zero, new Color(0f, 1f, 0f)),
            new(new(200, 200), Vector2.Zero, new Color(0f, 0f, 1f)), new(new(0, 200), Vector2.Zero, new Color(1f, 1f, 1f)),
        ];
        list.AddTriangles(default, corners, [0, 1, 2, 0, 2, 3]);
        if (reach is { } depth)
        {
            var material = list.RentMaterial(out var state);
            state.Shader = shader;
            state.Colors[MatchEffects.Color1Property] = MatchEffects.GlowInner.WithAlpha(Alpha);
            state.Colors[MatchEffects.Color2Property] = MatchEffects.GlowOuter.WithAlpha(Alpha);
            state.Floats[MatchEffects.EdgeWidthProperty] = Width;
            state.Floats[MatchEffects.SoftnessProperty] = Softness;
            var (vertices, indices) = Band(200f * depth);
            list.AddTriangles(default, vertices, indices, material);
        }

        platform.Graphics.Render(list);
        var rgba = platform.Graphics.ReadPixels(out var width, out var height);
        platform.Window.Present();
        return new RgbaPixels(rgba, width, height);
    }

    /// <summary>The window's quad, or with an inset the ring between its edge and the inset, with the whole quad's UVs.</summary>
    private static (DrawVertex[] Vertices, int[] Indices) Band(float inset)
    {
        Vector2[] outer = [new(0, 0), new(200, 0), new(200, 200), new(0, 200)];
        if (inset <= 0f)
        {
            return ([.. outer.Select(Vertex)], [0, 1, 2, 0, 2, 3]);
        }

        Vector2[] inner = [new(inset, inset), new(200 - inset, inset), new(200 - inset, 200 - inset), new(inset, 200 - inset)];
        var indices = new List<int>();
        for (var side = 0; side < 4; side++)
        {
            var next = (side + 1) % 4;
            indices.AddRange([side, next, 4 + next, side, 4 + next, 4 + side]);
        }

        return ([.. outer.Concat(inner).Select(Vertex)], [.. indices]);
    }

    private static DrawVertex Vertex(Vector2 p) => new(p, p / 200f, Color.White);

    private static int Differing(RgbaPixels a, RgbaPixels b)
    {
        var differing = 0;
        for (var y = 0; y < 200; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                differing += a.At(x, y) == b.At(x, y) ? 0 : 1;
            }
        }

        return differing;
    }
}
