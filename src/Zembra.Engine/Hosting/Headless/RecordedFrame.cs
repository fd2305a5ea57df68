/*
 * Snapshots a draw list's contents into collections of its own, so tests can examine a frame after
 * the list has been changed or refilled. HeadlessGraphics.Render creates one through From, after
 * resolving the list's textures, and keeps only the latest.
 */
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Hosting.Headless;

/// <summary>A copy of one rendered draw list, for assertions.</summary>
public sealed class RecordedFrame
{
    private RecordedFrame(DrawList list)
    {
        ClearColor = list.ClearColor;
        Items = [.. list.Items];
        Texts = [.. list.Texts];
        Vertices = list.Vertices.ToArray();
        Indices = list.Indices.ToArray();
        // Only each material's shader is kept, in material order, so an index into the list's
        // materials also fits this array.
        MaterialShaders = list.Materials.Select(static m => m.Shader).ToArray();
        WindowCoverIndex = list.WindowCoverIndex;
    }

    public Color ClearColor { get; }

    public IReadOnlyList<DrawItem> Items { get; }

    public IReadOnlyList<string> Texts { get; }

    public DrawVertex[] Vertices { get; }

    public int[] Indices { get; }

    public ShaderHandle[] MaterialShaders { get; }

    /// <summary>See <see cref="DrawList.WindowCoverIndex"/>.</summary>
    public int WindowCoverIndex { get; }

    /// <summary>Quads drawn (triangle index count / 6).</summary>
    public int QuadCount => Items.Where(static i => i.Kind == DrawItemKind.Triangles).Sum(static i => i.IndexCount) / 6;

    public static RecordedFrame From(DrawList list) => new(list);

    /// <summary>Each text item's string, in drawing order.</summary>
    public IEnumerable<string> DrawnTexts() =>
        Items.Where(static i => i.Kind == DrawItemKind.Text).Select(i => Texts[i.TextIndex]);
}
