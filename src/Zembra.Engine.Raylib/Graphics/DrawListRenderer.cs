using System.Numerics;
using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Turns a draw list into GL draws, strictly in list order. Every item's triangles (text as glyph quads)
/// are first written into one vertex array and uploaded with one call; then each run of neighbours with one
/// texture, clip, shader and material values is one draw of its range. Feeding vertices one native call at
/// a time through raylib's batch cost more than the drawing itself. An opaque item draws without blending,
/// and the last opaque quad that fills the whole window hides everything before it: the frame starts there,
/// with no clear (on a software rasteriser every pixel not filled is time saved). A run on the default shader
/// whose vertices are all opaque white draws with the plain shader, which spares those pixels the colour
/// products. Textures that wait for their first draw are uploaded only for the items drawn.
/// </summary>
internal sealed class DrawListRenderer(ShaderLibrary shaders, FontLibrary fonts) : IDisposable
{
    private readonly FrameVertexBuffer _buffer = new();
    private readonly ShaderBinder _binder = new();
    private readonly TexelExactSampler _texelExact = new();
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private (int First, int Count)[] _ranges = new (int, int)[256];
    private bool[] _white = new bool[256];
    private int _count;
    private RectInt _clip;
    private bool _cleared;
    private bool _renderedBefore;

    /// <summary>GL draws of the last frame.</summary>
    public int Draws { get; private set; }

    /// <summary>GL draws of the last frame that sampled their texture nearest, lying texel for pixel on the window.</summary>
    public int NearestDraws { get; private set; }

    /// <summary>GL draws of the last frame on the plain shader: default-shader runs with opaque white vertices.</summary>
    public int PlainDraws { get; private set; }

    /// <summary>Shader program changes of the last frame.</summary>
    public int ShaderSwitches => _binder.Switches;

    /// <summary>
    /// Lays the list's triangles out, then begins the frame (which may wait for the last one to be shown) and
    /// draws them: the laying out needs no GL, so it runs while the last frame is still being rasterised.
    /// </summary>
    public void Render(DrawList list, RaylibFrame frame)
    {
        var items = list.Items;
        var (coverItem, coverQuad) = LastWindowCover(list);

        // Textures waiting for their first draw go up for what is drawn; those only the cover hides decode on a
        // worker from the next frame on and go up one a frame on frames with nothing else to upload, so the first
        // frame is not held up by what it hides and the frame where the hidden picture first shows has nothing left.
        var uploads = list.ResolveTextures(Math.Max(0, coverItem));
        if (uploads == 0 && _renderedBefore)
        {
            list.UploadHiddenTexture();
        }

        _renderedBefore = true;
        _cleared = coverItem < 0;

        if (_ranges.Length < items.Count)
        {
            _ranges = new (int, int)[Math.Max(items.Count, _ranges.Length * 2)];
            _white = new bool[_ranges.Length];
        }

        _count = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var first = _count;
            var item = items[i];
            if (item.Kind == DrawItemKind.Text)
            {
                AppendText(list, item);
                _white[i] = IsOpaqueWhite(Quantized(item.Color));
            }
            else
            {
                // Colours as bytes, as raylib's batch kept them; shaders that read a second UV set always had floats.
                var program = ProgramOf(list, item);
                AppendTriangles(list, item, quantize: program is not { UsesSecondUv: true });
                _white[i] = program is null && AllOpaqueWhite(_vertices.AsSpan(first, _count - first));
            }

            _ranges[i] = (first, _count - first);
        }

        // Whatever the covering quad hides is not drawn; it starts the frame (its triangles, three vertices each).
        for (var i = 0; i < coverItem; i++)
        {
            _ranges[i] = (_ranges[i].First, 0);
        }

        if (coverItem >= 0)
        {
            var skip = Math.Min(coverQuad * 6, _ranges[coverItem].Count);
            _ranges[coverItem] = (_ranges[coverItem].First + skip, _ranges[coverItem].Count - skip);
        }

        Draws = 0;
        NearestDraws = 0;
        PlainDraws = 0;
        frame.EnsureBegun();
        if (_cleared)
        {
            ColorClear.Run(list.ClearColor);
        }

        if (_count == 0)
        {
            return;
        }

        // What raylib's batch still holds (nothing, normally) draws first; sprites may be mirrored by
        // negative scale, and 2D needs no face culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _buffer.Upload(_vertices.AsSpan(0, _count));
        _binder.BeginFrame();
        _clip = default;
        for (var i = 0; i < items.Count; i++)
        {
            var (first, count) = _ranges[i];
            if (count == 0)
            {
                continue;
            }

            // Neighbours with one texture, clip, shader and material values (a text's lines, a row of tiles)
            // lie back to back in the buffer: one draw for all of them keeps their order.
            var last = i;
            var white = _white[i];
            while (last + 1 < items.Count && (_ranges[last + 1].Count == 0 || Joins(list, items[i], items[last + 1])))
            {
                last++;
                count += _ranges[last].Count;
                white &= _ranges[last].Count == 0 || _white[last];
            }

            Draw(list, items[i], first, count, white);
            i = last;
        }

        SetClip(default);
        FrameVertexBuffer.Unbind();
        _binder.EndFrame();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _texelExact.Dispose();
    }

    /// <summary>
    /// The triangles of the list this renderer last drew, as it laid them out (text as glyph quads), with each
    /// item's texture and clip: what a bare raylib program would need to draw the same frame.
    /// </summary>
    public FrameCapture Capture(DrawList list)
    {
        var runs = new List<FrameCapture.Run>();
        for (var i = 0; i < list.Items.Count && i < _ranges.Length; i++)
        {
            var (first, count) = _ranges[i];
            if (count > 0 && first + count <= _count)
            {
                runs.Add(new FrameCapture.Run(first, count, TextureOf(list.Items[i]), list.Items[i].Clip));
            }
        }

        return new FrameCapture(list.ClearColor, _vertices.AsSpan(0, _count).ToArray(), runs, list.Items.Count, Draws, ShaderSwitches)
        {
            Cleared = _cleared,
        };
    }

    /// <summary>
    /// The last opaque, unclipped quad that covers the whole window, as (item, quad within the item), or -1:
    /// two triangles with their corners on one axis-aligned rectangle reaching past every window edge, split
    /// along a diagonal (the halves a sprite or an image is drawn as).
    /// </summary>
    private static (int Item, int Quad) LastWindowCover(DrawList list)
    {
        float width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        var vertices = list.Vertices;
        var indices = list.Indices;
        var items = list.Items;
        var marked = MarkedWindowCover(list);
        for (var i = items.Count - 1; i >= Math.Max(marked.Item, 0); i--)
        {
            var item = items[i];
            if (!item.Opaque || !item.Clip.IsEmpty || item.Kind != DrawItemKind.Triangles)
            {
                continue;
            }

            for (var q = (item.IndexCount / 6) - 1; q >= 0 && (i > marked.Item || q > marked.Quad); q--)
            {
                var at = item.FirstIndex + (q * 6);
                if (CoversWindow(vertices, indices.Slice(at, 6), width, height))
                {
                    return (i, q);
                }
            }
        }

        return marked;
    }

    /// <summary>The item and quad where the cover the builder marked begins (see <see cref="DrawList.WindowCoverIndex"/>), or -1.</summary>
    private static (int Item, int Quad) MarkedWindowCover(DrawList list)
    {
        var at = list.WindowCoverIndex;
        var items = list.Items;
        for (var i = items.Count - 1; at >= 0 && i >= 0; i--)
        {
            var item = items[i];
            if (item.Kind == DrawItemKind.Triangles && at >= item.FirstIndex && at < item.FirstIndex + item.IndexCount)
            {
                return (i, (at - item.FirstIndex) / 6);
            }
        }

        return (-1, 0);
    }

    private static bool CoversWindow(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> quad, float width, float height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var index in quad)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                return false;
            }

            var p = vertices[index].Position;
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }

        if (minX > 0f || minY > 0f || maxX < width || maxY < height)
        {
            return false;
        }

        // Each triangle holds three distinct corners; the corners they leave out are opposite ones.
        var missingA = MissingCorner(vertices, quad[..3], minX, minY, maxX, maxY);
        var missingB = MissingCorner(vertices, quad[3..], minX, minY, maxX, maxY);
        return missingA >= 0 && missingB >= 0 && (missingA ^ missingB) == 3;
    }

    /// <summary>The rectangle corner (bit 0: right, bit 1: bottom) a triangle of three distinct corners leaves out, or -1.</summary>
    private static int MissingCorner(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> triangle, float minX, float minY, float maxX, float maxY)
    {
        var seen = 0;
        foreach (var index in triangle)
        {
            var p = vertices[index].Position;
            var right = p.X == maxX;
            var bottom = p.Y == maxY;
            if ((!right && p.X != minX) || (!bottom && p.Y != minY))
            {
                return -1;
            }

            seen |= 1 << ((right ? 1 : 0) | (bottom ? 2 : 0));
        }

        return System.Numerics.BitOperations.PopCount((uint)seen) == 3 ? System.Numerics.BitOperations.TrailingZeroCount(~seen & 0xF) : -1;
    }

    private ShaderProgram? ProgramOf(DrawList list, in DrawItem item) =>
        item.Material >= 0 && item.Material < list.Materials.Count ? shaders.Get(list.Materials[item.Material].Shader) : null;

    private void Draw(DrawList list, in DrawItem item, int first, int count, bool white)
    {
        Draws++;
        SetClip(item.Clip);
        var program = item.Kind == DrawItemKind.Text ? null : ProgramOf(list, item);
        if (program is null && white && shaders.Plain is { } plain)
        {
            PlainDraws++;
            _binder.Use(plain);
        }
        else if (program is null)
        {
            _binder.UseDefault();
        }
        else
        {
            _binder.Use(program);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(TextureOf(item));
        if (program is null)
        {
            var nearest = item.Kind != DrawItemKind.Text
                && TexelExactSampler.Matches(_vertices.AsSpan(first, count), item.Texture.Width, item.Texture.Height);
            if (nearest)
            {
                NearestDraws++;
                _texelExact.Bind();
            }

            if (item.Opaque)
            {
                Rlgl.DisableColorBlend();
            }

            FrameVertexBuffer.Draw(first, count);
            if (item.Opaque)
            {
                Rlgl.EnableColorBlend();
            }

            if (nearest)
            {
                TexelExactSampler.Release();
            }

            return;
        }

        // Uniform values are program state: what the program holds from an earlier item stays.
        var material = list.Materials[item.Material];
        MaterialBinder.SetValues(program, material, _binder.Frame);
        var units = MaterialBinder.BindTextures(program, material, _binder.Frame);
        FrameVertexBuffer.Draw(first, count);
        for (var u = units; u > 0; u--)
        {
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
    }

    private bool Joins(DrawList list, in DrawItem a, in DrawItem b)
    {
        if (TextureOf(a) != TextureOf(b) || a.Opaque != b.Opaque || (a.Clip != b.Clip && !(a.Clip.IsEmpty && b.Clip.IsEmpty)))
        {
            return false;
        }

        var programA = a.Kind == DrawItemKind.Text ? null : ProgramOf(list, a);
        var programB = b.Kind == DrawItemKind.Text ? null : ProgramOf(list, b);
        return programA is null
            ? programB is null
            : ReferenceEquals(programA, programB) && MaterialBinder.SameValues(list.Materials[a.Material], list.Materials[b.Material]);
    }

    private uint TextureOf(in DrawItem item)
    {
        if (item.Kind == DrawItemKind.Text)
        {
            return fonts.Get(item.Font)?.TextureId ?? Rlgl.GetTextureIdDefault();
        }

        return item.Texture.IsValid ? (uint)item.Texture.Id : Rlgl.GetTextureIdDefault();
    }

    private void SetClip(RectInt clip)
    {
        if (clip == _clip || (clip.IsEmpty && _clip.IsEmpty))
        {
            return;
        }

        // Straight to GL: raylib's scissor calls flush its batch, which unbinds our vertex array. GL counts
        // the box's rows from the bottom of the framebuffer (no high-DPI scaling: the window never asks for it).
        if (clip.IsEmpty)
        {
            Rlgl.DisableScissorTest();
        }
        else
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(clip.X, RL.GetRenderHeight() - (clip.Y + clip.Height), clip.Width, clip.Height);
        }

        _clip = clip;
    }

    private void AppendTriangles(DrawList list, in DrawItem item, bool quantize)
    {
        var vertices = list.Vertices;
        var indices = list.Indices.Slice(item.FirstIndex, item.IndexCount - (item.IndexCount % 3));
        Reserve(indices.Length);
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }

            Put(vertices[a], quantize);
            Put(vertices[b], quantize);
            Put(vertices[c], quantize);
        }
    }

    private void Put(in DrawVertex v, bool quantize)
    {
        ref var slot = ref _vertices[_count++];
        slot = v;
        if (quantize)
        {
            slot.Color = Quantized(v.Color);
        }
    }

    private void AppendText(DrawList list, in DrawItem item)
    {
        var face = fonts.Get(item.Font);
        if (face is null || item.TextIndex < 0 || item.TextIndex >= list.Texts.Count)
        {
            return;
        }

        var text = list.Texts[item.TextIndex];
        var color = Quantized(item.Color);
        var (sin, cos) = MathF.SinCos(item.Rotation * (MathF.PI / 180f));
        var origin = item.Position;

        Vector2 Place(float x, float y) => origin + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));

        var cursor = face.Layout(text, item.FontSize);
        while (cursor.MoveNext())
        {
            if (cursor.Glyph < 0)
            {
                continue;
            }

            ref readonly var g = ref face[cursor.Glyph];
            if (g.Width <= 0f || g.Height <= 0f)
            {
                continue;
            }

            var s = cursor.Scale;
            var x0 = cursor.X + (g.OffsetX * s);
            var y0 = cursor.Y + (g.OffsetY * s);
            var x1 = x0 + (g.Width * s);
            var y1 = y0 + (g.Height * s);
            var p0 = new DrawVertex(Place(x0, y0), new Vector2(g.U0, g.V0), color);
            var p1 = new DrawVertex(Place(x1, y0), new Vector2(g.U1, g.V0), color);
            var p2 = new DrawVertex(Place(x1, y1), new Vector2(g.U1, g.V1), color);
            var p3 = new DrawVertex(Place(x0, y1), new Vector2(g.U0, g.V1), color);

            // A quad's two triangles, split as raylib splits its quads.
            Reserve(6);
            _vertices[_count++] = p0;
            _vertices[_count++] = p1;
            _vertices[_count++] = p2;
            _vertices[_count++] = p0;
            _vertices[_count++] = p2;
            _vertices[_count++] = p3;
        }
    }

    private void Reserve(int more)
    {
        if (_count + more > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + more));
        }
    }

    private static bool AllOpaqueWhite(ReadOnlySpan<DrawVertex> vertices)
    {
        foreach (ref readonly var v in vertices)
        {
            if (!IsOpaqueWhite(v.Color))
            {
                return false;
            }
        }

        return true;
    }

    // Quantized colours are whole bytes over 255: white is exactly one.
    private static bool IsOpaqueWhite(Zembra.Engine.Graphics.Color c) => c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f;

    private static Zembra.Engine.Graphics.Color Quantized(Zembra.Engine.Graphics.Color c) => new(
        ColorBytes.ToByte(c.R) / 255f, ColorBytes.ToByte(c.G) / 255f, ColorBytes.ToByte(c.B) / 255f, ColorBytes.ToByte(c.A) / 255f);
}
