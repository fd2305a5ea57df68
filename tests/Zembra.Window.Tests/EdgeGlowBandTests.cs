using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Game.Screens.Effects;

namespace Zembra.Window.Tests;

/// <summary>
/// The match's edge glow is drawn as a band along the edges only as deep as it can change a pixel, its light
/// following the distance from the edge that the band's vertices carry.
/// </summary>
public sealed class EdgeGlowBandTests(RaylibFixture raylib) : IClassFixture<RaylibFixture>
{
    private const float Width = 0.1f, Softness = 0.08f, Alpha = 0.28f;

    [Fact]
    public void TheBandDrawsThePixelsOfTheWholeGlowOverEveryBackdrop()
    {
        var reach = MatchEffects.VisibleReach(Width, Softness, Alpha);
        Assert.InRange(reach, Width, Width + Softness - 0.01f);

        var (backdrop, whole, band, black, noRing) = raylib.Run(p =>
        {
            var shader = p.Graphics.LoadShader("EdgeGlowBandTest", Source("vs"), Source("fs"));
            return (Frame(p, shader, null), Frame(p, shader, 0.5f), Frame(p, shader, reach), Frame(p, shader, 0.5f, gradient: false),
                Frame(p, shader, 0.5f, gradient: false, ring: false));
        });

        Assert.True(Differing(backdrop, whole) > 2_000, "the glow drew nothing");
        Assert.Equal(0, Differing(whole, band));

        // Over black, a pixel shows the glow's light times its alpha at that pixel's distance from the edge.
        for (var y = 0; y < 60; y++)
        {
            var expected = Expected((y + 0.5f) / 200f);
            var (r, g, b) = black.At(100, y);
            Assert.True(Math.Abs(r - expected.R) <= 2 && Math.Abs(g - expected.G) <= 2 && Math.Abs(b - expected.B) <= 2,
                $"{y} px from the edge: ({r}, {g}, {b}) against {expected}");
        }

        // The colour is worked out at the vertices: without the ring at the width it runs on past it and the light
        // comes out wrong.
        Assert.True(Differing(black, noRing) > 1_000, "a band without the ring drew the same glow");
    }

    private static string Source(string stage) =>
        File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "Shaders", "KOVEL", "UICameraEdgeGlow." + stage));

    /// <summary>What the glow lays over black at a distance from the edge (in shorter sides), as 8-bit colour.</summary>
    private static (int R, int G, int B) Expected(float d)
    {
        static float Smooth(float a, float b, float x)
        {
            var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
            return t * t * (3f - (2f * t));
        }

        var t = Math.Clamp(d / Width, 0f, 1f);
        var glow = 1f - Smooth(Width - Softness, Width + Softness, d);
        var alpha = Alpha * glow * glow;
        var outer = MatchEffects.GlowOuter;
        var inner = MatchEffects.GlowInner;
        float Channel(float o, float i, float white) => 255f * alpha * ((0.7f * (o + ((i - o) * t))) + (0.3f * white));
        return ((int)MathF.Round(Channel(outer.R, inner.R, 1f)), (int)MathF.Round(Channel(outer.G, inner.G, 0.97f)),
            (int)MathF.Round(Channel(outer.B, inner.B, 0.86f)));
    }

    /// <summary>A backdrop running through every colour (or black), then the glow's band of this reach (half the window is all of it).</summary>
    private static RgbaPixels Frame(IPlatformBackend platform, ShaderHandle shader, float? reach, bool gradient = true, bool ring = true)
    {
        var list = new DrawList { ClearColor = Color.Black };
        DrawVertex[] corners =
        [
            new(new(0, 0), Vector2.Zero, new Color(1f, 0f, 0f)), new(new(200, 0), Vector2.Zero, new Color(0f, 1f, 0f)),
            new(new(200, 200), Vector2.Zero, new Color(0f, 0f, 1f)), new(new(0, 200), Vector2.Zero, new Color(1f, 1f, 1f)),
        ];
        if (gradient)
        {
            list.AddTriangles(default, corners, [0, 1, 2, 0, 2, 3]);
        }

        if (reach is { } depth)
        {
            var material = list.RentMaterial(out var state);
            state.Shader = shader;
            state.Colors[MatchEffects.Color1Property] = MatchEffects.GlowInner.WithAlpha(Alpha);
            state.Colors[MatchEffects.Color2Property] = MatchEffects.GlowOuter.WithAlpha(Alpha);
            state.Floats[MatchEffects.EdgeWidthProperty] = Width;
            state.Floats[MatchEffects.SoftnessProperty] = Softness;
            var (vertices, indices) = Band(200f * depth, ring);
            list.AddTriangles(default, vertices, indices, material);
        }

        platform.Graphics.Render(list);
        var rgba = platform.Graphics.ReadPixels(out var width, out var height);
        platform.Window.Present();
        return new RgbaPixels(rgba, width, height);
    }

    /// <summary>
    /// The band between the window's edge and the inset, with a ring where the glow's colour stops running with the
    /// distance (its width), as the game's band mesh lays it; the whole quad's UVs and each vertex's distance from the edge.
    /// </summary>
    private static (DrawVertex[] Vertices, int[] Indices) Band(float inset, bool ring = true)
    {
        float[] depths = ring && 200f * Width < inset ? [0f, 200f * Width, inset] : [0f, inset];
        var vertices = depths.SelectMany(d => new Vector2[] { new(d, d), new(200 - d, d), new(200 - d, 200 - d), new(d, 200 - d) }
            .Select(p => Vertex(p, d / 200f))).ToArray();
        var indices = new List<int>();
        for (var r = 0; r + 1 < depths.Length; r++)
        {
            for (var side = 0; side < 4; side++)
            {
                var (a, b, next) = (4 * r, 4 * (r + 1), (side + 1) % 4);
                indices.AddRange([a + side, a + next, b + next, a + side, b + next, b + side]);
            }
        }

        return (vertices, [.. indices]);
    }

    private static DrawVertex Vertex(Vector2 p, float fromEdge) => new(p, p / 200f, Color.White) { Uv2 = new Vector4(fromEdge, 0f, 0f, 0f) };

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
