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

    /// <summary>Vertices <c>First</c> to <c>First + Count</c>, as triangles, on GL texture <c>TextureId</c>.</summary>
    public readonly record struct Run(int First, int Count, uint TextureId, RectInt Clip);
}
