using System.Numerics;
using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Turns a draw list into GL draws, strictly in list order. Plain triangles and text go through raylib's
/// batch (consecutive items with one texture share a draw call; a texture switch starts a new one); a
/// material or clip change flushes the batch; shaders that read a second UV set take their own path.
/// </summary>
internal sealed class DrawListRenderer(ShaderLibrary shaders, FontLibrary fonts) : IDisposable
{
    // Indices handed to the batch between limit checks; well under its 32768-vertex buffer.
    private const int ChunkVertices = 3 * 1024;

    private readonly SecondUvRenderer _secondUv = new();
    private RectInt _clip;
    private bool _customShader;

    public void Render(DrawList list)
    {
        RL.ClearBackground(ColorBytes.ToRaylib(list.ClearColor));

        // Sprites may be mirrored by negative scale; 2D needs no face culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _clip = default;
        _customShader = false;

        foreach (var item in list.Items)
        {
            SetClip(item.Clip);
            if (item.Kind == DrawItemKind.Text)
            {
                UseDefaultShader();
                DrawText(list, item);
                continue;
            }

            var material = item.Material >= 0 && item.Material < list.Materials.Count ? list.Materials[item.Material] : null;
            var program = material is null ? null : shaders.Get(material.Shader);
            if (program is null)
            {
                UseDefaultShader();
                DrawTriangles(list, item);
            }
            else if (program.UsesSecondUv)
            {
                UseDefaultShader();
                _secondUv.Draw(list, item, program, material!);
            }
            else
            {
                UseMaterial(program, material!);
                DrawTriangles(list, item);
            }
        }

        UseDefaultShader();
        SetClip(default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _secondUv.Dispose();

    private void SetClip(RectInt clip)
    {
        if (clip == _clip || (clip.IsEmpty && _clip.IsEmpty))
        {
            return;
        }

        // Both calls flush the batch first, so earlier items keep the clip they were given.
        if (clip.IsEmpty)
        {
            RL.EndScissorMode();
        }
        else
        {
            RL.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        }

        _clip = clip;
    }

    private void UseDefaultShader()
    {
        if (_customShader)
        {
            Rlgl.DrawRenderBatchActive();
            RL.EndShaderMode();
            _customShader = false;
        }
    }

    private void UseMaterial(ShaderProgram program, MaterialState material)
    {
        // Uniform values are program state: draw what the batch holds before changing them. Switching
        // the shader flushes the batch, which forgets its extra textures, so they are registered after it.
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(program.Shader);
        Rlgl.EnableShader(program.Shader.Id);
        MaterialBinder.SetValues(program, material);
        MaterialBinder.SetBatchTextures(program, material);
        _customShader = true;
    }

    // raylib's batch resets a draw's texture whenever the primitive mode changes, so everything goes in
    // quad mode as raylib's own drawing does: a sprite's two triangles (a b c, a c d) as one quad, any
    // other triangle as a quad with its last corner doubled.
    private static void DrawTriangles(DrawList list, in DrawItem item)
    {
        var vertices = list.Vertices;
        var indices = list.Indices.Slice(item.FirstIndex, item.IndexCount - (item.IndexCount % 3));
        Rlgl.SetTexture(item.Texture.IsValid ? (uint)item.Texture.Id : Rlgl.GetTextureIdDefault());
        var i = 0;
        while (i < indices.Length)
        {
            var end = Math.Min(indices.Length, i + ChunkVertices);
            Rlgl.CheckRenderBatchLimit(((end - i) / 3 * 4) + 4);
            Rlgl.Begin(DrawMode.Quads);
            while (i < end)
            {
                var a = indices[i];
                var c = indices[i + 2];
                if (i + 6 <= indices.Length && indices[i + 3] == a && indices[i + 4] == c)
                {
                    Vertex(vertices[a]);
                    Vertex(vertices[indices[i + 1]]);
                    Vertex(vertices[c]);
                    Vertex(vertices[indices[i + 5]]);
                    i += 6;
                }
                else
                {
                    Vertex(vertices[a]);
                    Vertex(vertices[indices[i + 1]]);
                    Vertex(vertices[c]);
                    Vertex(vertices[c]);
                    i += 3;
                }
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private static void Vertex(in DrawVertex v)
    {
        Rlgl.Color4ub(ColorBytes.ToByte(v.Color.R), ColorBytes.ToByte(v.Color.G), ColorBytes.ToByte(v.Color.B), ColorBytes.ToByte(v.Color.A));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawText(DrawList list, in DrawItem item)
    {
        var face = fonts.Get(item.Font);
        if (face is null || item.TextIndex < 0 || item.TextIndex >= list.Texts.Count)
        {
            return;
        }

        var text = list.Texts[item.TextIndex];
        var color = ColorBytes.ToRaylib(item.Color);
        var radians = item.Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var origin = item.Position;

        Vector2 Place(float x, float y) => origin + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));

        Rlgl.SetTexture(face.TextureId);
        var cursor = face.Layout(text, item.FontSize);
        while (cursor.MoveNext())
        {
            if (cursor.Glyph < 0)
            {
                continue;
            }

            ref readonly var g = ref face[cursor.Glyph];
            var s = cursor.Scale;
            var x0 = cursor.X + (g.OffsetX * s);
            var y0 = cursor.Y + (g.OffsetY * s);
            var x1 = x0 + (g.Width * s);
            var y1 = y0 + (g.Height * s);
            var p0 = Place(x0, y0);
            var p1 = Place(x1, y0);
            var p2 = Place(x1, y1);
            var p3 = Place(x0, y1);

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Corner(p0, g.U0, g.V0);
            Corner(p1, g.U1, g.V0);
            Corner(p2, g.U1, g.V1);
            Corner(p3, g.U0, g.V1);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
