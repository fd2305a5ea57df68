using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>Compiled shaders by handle. A shader that fails to compile is reported and draws with the default.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly List<ShaderProgram?> _programs = [];

    public ShaderHandle Load(string name, string? vertexSource, string fragmentSource)
    {
        var shader = Compile(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning($"Shader \"{name}\" failed to compile or link; it draws with the default shader.");
            return default;
        }

        _programs.Add(new ShaderProgram(name, shader));
        return new ShaderHandle(_programs.Count);
    }

    private static unsafe Shader Compile(string? vertexSource, string fragmentSource)
    {
        // A null vertex source must reach raylib as a null pointer: that selects its default vertex shader.
        var vs = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(vertexSource);
        var fs = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(fragmentSource);
        try
        {
            return RL.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(vs);
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(fs);
        }
    }

    /// <summary>The program for a handle; null for the default shader or an unknown handle.</summary>
    public ShaderProgram? Get(ShaderHandle handle) =>
        handle.Id > 0 && handle.Id <= _programs.Count ? _programs[handle.Id - 1] : null;

    public void Dispose()
    {
        foreach (var program in _programs)
        {
            if (program is not null)
            {
                RL.UnloadShader(program.Shader);
            }
        }

        _programs.Clear();
    }
}
