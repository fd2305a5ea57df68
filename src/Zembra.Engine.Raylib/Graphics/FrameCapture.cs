using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// One rendered frame as the GPU got it: its clear colour, its triangles' vertices in drawing order and the
/// runs of them that share a texture and clip, with the counts of the list it came from.
/// </summary>
public sealed class FrameCapture(Color clearColor, DrawVertex[] vertices, IReadOnlyList<FrameCapture.Run> runs, int items, int draws, int shaderSwitches)
{
    public Color ClearColor { get; } = clearColor;

    public DrawVertex[] Vertices { get; } = vertices;

    public IReadOnlyList<Run> Runs { get; } = runs;

    /// <summary>Items of the draw list.</summary>
    public int Items { get; } = items;

    /// <summary>GL draws the renderer made for them.</summary>
    public int Draws { get; } = draws;

    public int ShaderSwitches { get; } = shaderSwitches;

    /// <summary>The frame began with a clear (no opaque quad covered the whole window).</summary>
    public bool Cleared { get; init; } = true;

    /// <summary>
    /// How many times the frame fills a window of this size: the clear, if any, and every triangle's area
    /// inside the window (clips aside). What a software rasteriser's time follows at large sizes.
    /// </summary>
    public double WindowFills(int width, int height)
    {
        var area = 0.0;
        Span<System.Numerics.Vector2> a = stackalloc System.Numerics.Vector2[8];
        Span<System.Numerics.Vector2> b = stackalloc System.Numerics.Vector2[8];
        foreach (var run in Runs)
        {
            for (var v = run.First; v + 2 < run.First + run.Count; v += 3)
            {
                a[0] = Vertices[v].Position;
                a[1] = Vertices[v + 1].Position;
                a[2] = Vertices[v + 2].Position;
                var n = Clip(a, 3, b, p => p.X, 0f, true);
                n = Clip(b, n, a, p => p.X, width, false);
                n = Clip(a, n, b, p => p.Y, 0f, true);
                n = Clip(b, n, a, p => p.Y, height, false);
                area += Area(a[..n]);
            }
        }

        return (area / ((double)width * height)) + (Cleared ? 1.0 : 0.0);
    }

    /// <summary>One step of polygon clipping: keeps the part on one side of an axis-aligned line.</summary>
    private static int Clip(ReadOnlySpan<System.Numerics.Vector2> from, int count, Span<System.Numerics.Vector2> to,
        Func<System.Numerics.Vector2, float> axis, float limit, bool keepAbove)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % count];
            var pIn = keepAbove ? axis(p) >= limit : axis(p) <= limit;
            var qIn = keepAbove ? axis(q) >= limit : axis(q) <= limit;
            if (pIn)
            {
                to[n++] = p;
            }

            if (pIn != qIn)
            {
                var t = (limit - axis(p)) / (axis(q) - axis(p));
                to[n++] = p + ((q - p) * t);
            }
        }

        return n;
    }

    private static double Area(ReadOnlySpan<System.Numerics.Vector2> polygon)
    {
        var twice = 0.0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            twice += ((double)p.X * q.Y) - ((double)q.X * p.Y);
        }

        return Math.Abs(twice) / 2.0;
    }

    /// <summary>Vertices <c>First</c> to <c>First + Count</c>, as triangles, on GL texture <c>TextureId</c>.</summary>
    public readonly record struct Run(int First, int Count, uint TextureId, RectInt Clip);
}
