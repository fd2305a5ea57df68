using System.Numerics;
using Raylib_cs;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Makes a program current for the frame's vertex buffer, giving it what raylib's own batch would: the
/// model-view-projection matrix, a white diffuse colour and texture unit 0 for its main sampler, each
/// uploaded only when the program does not hold it yet this frame. Switching to the program already
/// current costs nothing.
/// </summary>
internal sealed unsafe class ShaderBinder
{
    private readonly UniformCache _defaultUniforms = new();
    private uint _current;
    private Matrix4x4 _mvp;

    /// <summary>Counts the frames: uniform caches hold for one.</summary>
    public int Frame { get; private set; }

    /// <summary>Program changes since the frame began.</summary>
    public int Switches { get; private set; }

    /// <summary>Forgets the current program and takes the frame's matrices.</summary>
    public void BeginFrame()
    {
        _current = 0;
        Frame++;
        Switches = 0;

        // raylib multiplies modelview by projection in its own row order; in System.Numerics that is P * MV.
        _mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
    }

    public void UseDefault() => Use(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault(), _defaultUniforms);

    public void Use(ShaderProgram program) => Use(program.Shader.Id, program.Shader.Locs, program.Uniforms);

    public void EndFrame()
    {
        Rlgl.DisableShader();
        _current = 0;
    }

    private void Use(uint id, int* locs, UniformCache uniforms)
    {
        if (id == _current)
        {
            return;
        }

        _current = id;
        Switches++;
        Rlgl.EnableShader(id);
        FrameVertexBuffer.Attach(
            locs[(int)ShaderLocationIndex.VertexPosition],
            locs[(int)ShaderLocationIndex.VertexTexcoord01],
            locs[(int)ShaderLocationIndex.VertexTexcoord02],
            locs[(int)ShaderLocationIndex.VertexColor]);

        var mvp = locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp >= 0 && uniforms.UpdateMatrix(Frame, _mvp))
        {
            Rlgl.SetUniformMatrix(mvp, _mvp);
        }

        var diffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0 && uniforms.Update(Frame, diffuse, Vector4.One))
        {
            var white = Vector4.One;
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }

        var sampler = locs[(int)ShaderLocationIndex.MapAlbedo];
        if (sampler >= 0 && uniforms.Update(Frame, sampler, Vector4.Zero))
        {
            var unit = 0;
            Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        }
    }
}
