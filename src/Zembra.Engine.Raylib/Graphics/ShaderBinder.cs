using System.Numerics;
using Raylib_cs;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Makes a program current for the frame's vertex buffer, giving it what raylib's own batch would: the
/// model-view-projection matrix, a white diffuse colour and texture unit 0 for its main sampler. Switching
/// to the program already current costs nothing.
/// </summary>
internal sealed unsafe class ShaderBinder
{
    private uint _current;
    private Matrix4x4 _mvp;

    /// <summary>Program changes since the frame began.</summary>
    public int Switches { get; private set; }

    /// <summary>Forgets the current program and takes the frame's matrices.</summary>
    public void BeginFrame()
    {
        _current = 0;
        Switches = 0;

        // raylib multiplies modelview by projection in its own row order; in System.Numerics that is P * MV.
        _mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
    }

    public void UseDefault() => Use(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());

    public void Use(ShaderProgram program) => Use(program.Shader.Id, program.Shader.Locs);

    public void EndFrame()
    {
        Rlgl.DisableShader();
        _current = 0;
    }

    private void Use(uint id, int* locs)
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
        if (mvp >= 0)
        {
            Rlgl.SetUniformMatrix(mvp, _mvp);
        }

        var diffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }

        var sampler = locs[(int)ShaderLocationIndex.MapAlbedo];
        if (sampler >= 0)
        {
            var unit = 0;
            Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        }
    }
}
