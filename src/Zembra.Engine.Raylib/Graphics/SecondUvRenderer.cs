/*
 * Draws one item at a time outside raylib's batch. Draw flushes the batch, has Expand turn the
 * item's indices into a flat triangle list in a reused array, and uploads that to a vertex buffer
 * which EnsureBuffer replaces when too small. It then points the shader's inputs at the buffer,
 * sets uniforms and textures, issues the draw and unbinds what it bound. The array and the buffer
 * live from call to call, so Dispose must run while the GL context still exists.
 */
using System.Numerics;
using Raylib_cs;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Draws items whose shader reads a second UV set (vertexTexCoord2), which raylib's 2D batch has no room for.
/// The item's triangles are expanded into our own vertex buffer in the engine's vertex layout (position,
/// UV, second UV, colour as floats) and drawn with one call; the batch is flushed first so order holds.
/// </summary>
internal sealed unsafe class SecondUvRenderer : IDisposable
{
    private const int GlFloat = 0x1406;
    /// <summary>
    /// Stride and offsets are taken from the struct itself, so the attribute pointers follow if its
    /// fields move.
    /// </summary>
    private static readonly int Stride = sizeof(DrawVertex);
    private static readonly int UvOffset = OffsetOf(nameof(DrawVertex.Uv));
    private static readonly int Uv2Offset = OffsetOf(nameof(DrawVertex.Uv2));
    private static readonly int ColorOffset = OffsetOf(nameof(DrawVertex.Color));

    private DrawVertex[] _scratch = new DrawVertex[1024];
    private uint _vao;
    private uint _vbo;
    /// <summary>
    /// Measured in bytes, not vertices. It means something only while _vao is nonzero.
    /// </summary>
    private int _capacityBytes;

    public void Draw(DrawList list, in DrawItem item, ShaderProgram program, MaterialState material)
    {
        // Everything queued earlier must reach the screen first, or it would be drawn over this
        // item later.
        Rlgl.DrawRenderBatchActive();
        var count = Expand(list, item);
        if (count == 0)
        {
            return;
        }

        // This may replace both GL objects and leaves no vertex array bound, so it has to come
        // before the binding below.
        EnsureBuffer(count * Stride);
        Rlgl.EnableVertexArray(_vao);
        fixed (DrawVertex* data = _scratch)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, count * Stride, 0);
        }

        // An attribute pointer records the buffer bound at the moment it is set, so this binding
        // must precede the Attribute calls.
        Rlgl.EnableVertexBuffer(_vbo);
        Attribute(program.Location(ShaderLocationIndex.VertexPosition), 2, 0);
        Attribute(program.Location(ShaderLocationIndex.VertexTexcoord01), 2, UvOffset);
        Attribute(program.Location(ShaderLocationIndex.VertexTexcoord02), 2, Uv2Offset);
        Attribute(program.Location(ShaderLocationIndex.VertexColor), 4, ColorOffset);

        // GL uniform calls act on the current program, so the shader is enabled before any value
        // is set.
        Rlgl.EnableShader(program.Shader.Id);
        var mvpLocation = program.Location(ShaderLocationIndex.MatrixMvp);
        if (mvpLocation >= 0)
        {
            // raylib multiplies modelview by projection in its own row order; in System.Numerics that is P * MV.
            Rlgl.SetUniformMatrix(mvpLocation, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        }

        var diffuse = program.Location(ShaderLocationIndex.ColorDiffuse);
        if (diffuse >= 0)
        {
            // The shader's diffuse colour is a multiplier, so white leaves the vertex colours as
            // they are.
            var white = Vector4.One;
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }

        Rlgl.ActiveTextureSlot(0);
        // raylib's default texture is a single white pixel, so an item without a texture shows its
        // plain colours.
        Rlgl.EnableTexture(item.Texture.IsValid ? (uint)item.Texture.Id : Rlgl.GetTextureIdDefault());
        var sampler = program.Location(ShaderLocationIndex.MapAlbedo);
        if (sampler >= 0)
        {
            var unit = 0;
            Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        MaterialBinder.SetValues(program, material);
        // Material textures start at unit 1, leaving unit 0 to the item's own texture.
        var units = MaterialBinder.BindTextures(program, material);

        Rlgl.DrawVertexArray(0, count);

        // Counting down ends with unit 0 active, the unit raylib expects. With two material
        // textures the order is 2, 1, 0.
        for (var u = units; u >= 0; u--)
        {
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            _vao = 0;
            _vbo = 0;
        }
    }

    /// <summary>
    /// Fills the start of _scratch with the item's vertices in index order and returns how many to
    /// draw. Indices count from the start of the whole list's vertices, not from the item.
    /// </summary>
    private int Expand(DrawList list, in DrawItem item)
    {
        var vertices = list.Vertices;
        var indices = list.Indices.Slice(item.FirstIndex, item.IndexCount);
        if (_scratch.Length < indices.Length)
        {
            // At least doubling avoids frequent reallocation: from 1024, a need of 1500 gives 2048
            // and a need of 5000 gives 5000. Old contents are not kept, since each call refills
            // the array.
            _scratch = new DrawVertex[Math.Max(indices.Length, _scratch.Length * 2)];
        }

        var n = 0;
        foreach (var index in indices)
        {
            // As unsigned, a negative index becomes huge, so one comparison rejects both ends of
            // the range.
            if ((uint)index < (uint)vertices.Length)
            {
                _scratch[n++] = vertices[index];
            }
        }

        // Only whole triangles are drawn: 7 vertices give 6, and 2 give 0, which makes Draw return
        // early.
        return n - (n % 3);
    }

    /// <summary>
    /// Keeps the present buffer if it is big enough. At 65536 bytes, a need of 70000 makes a new
    /// one of 70000, and a later need of 60000 reuses it.
    /// </summary>
    private void EnsureBuffer(int bytes)
    {
        if (_vao != 0 && bytes <= _capacityBytes)
        {
            return;
        }

        Dispose();
        _capacityBytes = Math.Max(bytes, 64 * 1024);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // The null pointer reserves storage without filling it; Draw uploads the vertices
        // afterwards.
        _vbo = Rlgl.LoadVertexBuffer(null, _capacityBytes, true);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int components, int offset)
    {
        // A location of -1 means the shader lacks this input; cast to unsigned it would name an
        // impossible attribute.
        if (location < 0)
        {
            return;
        }

        Rlgl.SetVertexAttribute((uint)location, components, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static int OffsetOf(string field) => (int)System.Runtime.InteropServices.Marshal.OffsetOf<DrawVertex>(field);
}
