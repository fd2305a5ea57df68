using System.Numerics;
using Raylib_cs;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Uploads a material's values to its shader. Floats go to float uniforms; vectors and colours to vec4
/// uniforms; names the shader lacks are skipped, and so are values the program already holds this frame.
/// </summary>
internal static unsafe class MaterialBinder
{
    /// <summary>Sets the plain uniforms; the shader must be the current GL program.</summary>
    public static void SetValues(ShaderProgram program, MaterialState material, int frame)
    {
        foreach (var (name, value) in material.Floats)
        {
            var location = program.Location(name);
            if (location >= 0 && program.Uniforms.Update(frame, location, new Vector4(value, 0f, 0f, 0f)))
            {
                var v = value;
                Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1);
            }
        }

        foreach (var (name, value) in material.Vectors)
        {
            SetVec4(program, name, value, frame);
        }

        foreach (var (name, value) in material.Colors)
        {
            SetVec4(program, name, new Vector4(value.R, value.G, value.B, value.A), frame);
        }
    }

    /// <summary>Whether two materials give a draw the same shader and the same values, so that one draw serves both.</summary>
    public static bool SameValues(MaterialState a, MaterialState b) =>
        ReferenceEquals(a, b)
        || (a.Shader == b.Shader && Same(a.Floats, b.Floats) && Same(a.Vectors, b.Vectors) && Same(a.Colors, b.Colors)
            && Same(a.Textures, b.Textures));

    /// <summary>Binds the material's textures to units 1.. for the next draw; returns the units used.</summary>
    public static int BindTextures(ShaderProgram program, MaterialState material, int frame)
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
            if (program.Uniforms.Update(frame, location, new Vector4(slot, 0f, 0f, 0f)))
            {
                Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
            }
        }

        Rlgl.ActiveTextureSlot(0);
        return unit;
    }

    private static void SetVec4(ShaderProgram program, string name, Vector4 value, int frame)
    {
        var location = program.Location(name);
        if (location >= 0 && program.Uniforms.Update(frame, location, value))
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    private static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b)
        where T : IEquatable<T>
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach (var (name, value) in a)
        {
            if (!b.TryGetValue(name, out var other) || !value.Equals(other))
            {
                return false;
            }
        }

        return true;
    }
}
