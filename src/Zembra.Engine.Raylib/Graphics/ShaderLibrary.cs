using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>Compiled shaders by handle. A shader that fails to compile is reported and draws with the default.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    // The default shader multiplies the texel by the vertex colour and the diffuse colour. Under opaque white
    // both products leave it as it is, and llvmpipe fills a pixel of this shader for about two thirds of what
    // the default's costs (an opaque texture over a 1080x1920 window: 0.9 ms against 1.6 ms).
    private const string PlainSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private readonly List<ShaderProgram?> _programs = [];
    private ShaderProgram? _plain;
    private bool _plainTried;

    /// <summary>
    /// What the default shader draws when every vertex is opaque white: the texel alone. Compiled at its first
    /// use (it needs the window's context); null if that failed, and the default shader draws instead.
    /// </summary>
    public ShaderProgram? Plain
    {
        get
        {
            if (!_plainTried)
            {
                _plainTried = true;
                var shader = Compile(null, PlainSource);
                if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
                {
                    _plain = new ShaderProgram("plain", shader);
                }
                else
                {
                    Log.Warning("The plain texture shader failed to compile or link; white sprites draw with the default shader.");
                }
            }

            return _plain;
        }
    }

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
        if (_plain is not null)
        {
            RL.UnloadShader(_plain.Shader);
            _plain = null;
        }

        _plainTried = false;
    }
}
