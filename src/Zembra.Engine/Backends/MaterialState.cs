using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Backends;

/// <summary>A shader with the uniform values one draw needs. Reused between frames by the draw-list builder.</summary>
public sealed class MaterialState
{
    public ShaderHandle Shader;
    public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Color> Colors = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TextureHandle> Textures = new(StringComparer.Ordinal);

    public void Clear()
    {
        Shader = default;
        Floats.Clear();
        Vectors.Clear();
        Colors.Clear();
        Textures.Clear();
    }
}
