using System.Numerics;
using Raylib_cs;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Uploads a material's values to its shader. Floats go to float uniforms; vectors and colours to vec4
/// uniforms; names the shader lacks are skipped.
/// </summary>
internal static unsafe class MaterialBinder
{
    /// <summary>Sets the plain uniforms; the shader must be the current GL program.</summary>
    public static void SetValues(ShaderProgram program, MaterialState material)
    {
        foreach (var (name, value) in material.Floats)
        {
            var location = program.Location(name);
            if (location >= 0)
            {
                var v = value;
                Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1);
            }
        }

        foreach (var (name, value) in material.Vectors)
        {
            SetVec4(program, name, value);
        }

        foreach (var (name, value) in material.Colors)
        {
            SetVec4(program, name, new Vector4(value.R, value.G, value.B, value.A));
        }
    }

    /// <summary>Binds the material's textures to units 1.. for the next draw; returns the units used.</summary>
    public static int BindTextures(ShaderProgram program, MaterialState material)
    {
        var unit = 0;
        foreach (var (name, texture) in material.Textures)
        {
            var location = program.Location(name);
            if (location < 0 || !texture.IsValid)
            {
                continue;
            }

            unit++;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture((uint)texture.Id);
            var slot = unit;
            Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.ActiveTextureSlot(0);
        return unit;
    }

    private static void SetVec4(ShaderProgram program, string name, Vector4 value)
    {
        var location = program.Location(name);
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }
}
