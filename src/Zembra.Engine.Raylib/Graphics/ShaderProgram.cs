using Raylib_cs;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>A compiled shader with its uniform locations looked up once by name.</summary>
internal sealed unsafe class ShaderProgram(string name, Shader shader)
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public Shader Shader { get; } = shader;

    /// <summary>What this frame already gave the program's uniforms.</summary>
    public UniformCache Uniforms { get; } = new();

    /// <summary>The shader reads a second UV set, which raylib's 2D batch cannot feed.</summary>
    public bool UsesSecondUv => Shader.Locs[(int)ShaderLocationIndex.VertexTexcoord02] >= 0;

    public int Location(ShaderLocationIndex index) => Shader.Locs[(int)index];

    /// <summary>The uniform's location, or -1 when the shader has no such uniform (cached either way).</summary>
    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var location))
        {
            location = Raylib_cs.Raylib.GetShaderLocation(Shader, uniform);
            _locations.Add(uniform, location);
        }

        return location;
    }
}
