using Raylib_cs;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// One GL vertex buffer holding a frame's triangles, already expanded from their indices, in the engine's
/// vertex layout (position, UV, four-component second UV, colour, all floats). The frame is uploaded with one call; each
/// draw then names a range of it. The buffer grows as frames need and is reused from frame to frame.
/// </summary>
internal sealed unsafe class FrameVertexBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int Stride = sizeof(DrawVertex);
    private static readonly int UvOffset = OffsetOf(nameof(DrawVertex.Uv));
    private static readonly int Uv2Offset = OffsetOf(nameof(DrawVertex.Uv2));
    private static readonly int ColorOffset = OffsetOf(nameof(DrawVertex.Color));

    private uint _vao;
    private uint _vbo;
    private int _capacity;

    /// <summary>Uploads the frame's vertices and leaves the buffer bound for drawing.</summary>
    public void Upload(ReadOnlySpan<DrawVertex> vertices)
    {
        EnsureCapacity(vertices.Length);
        Rlgl.EnableVertexArray(_vao);
        fixed (DrawVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, vertices.Length * Stride, 0);
        }

        Rlgl.EnableVertexBuffer(_vbo);
    }

    /// <summary>Points a program's vertex inputs at the buffer; inputs the program lacks (-1) are skipped.</summary>
    public static void Attach(int position, int uv, int uv2, int color)
    {
        Attribute(position, 2, 0);
        Attribute(uv, 2, UvOffset);
        Attribute(uv2, 4, Uv2Offset);
        Attribute(color, 4, ColorOffset);
    }

    /// <summary>Draws vertices first..first+count of the last upload as triangles.</summary>
    public static void Draw(int first, int count) => Rlgl.DrawVertexArray(first, count);

    public static void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            _vao = 0;
            _vbo = 0;
            _capacity = 0;
        }
    }

    private void EnsureCapacity(int vertices)
    {
        if (_vao != 0 && vertices <= _capacity)
        {
            return;
        }

        var capacity = Math.Max(vertices, Math.Max(4096, _capacity * 2));
        Dispose();
        _capacity = capacity;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int components, int offset)
    {
        if (location < 0)
        {
            return;
        }

        Rlgl.SetVertexAttribute((uint)location, components, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static int OffsetOf(string field) => (int)System.Runtime.InteropServices.Marshal.OffsetOf<DrawVertex>(field);
}
