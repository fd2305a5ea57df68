using System.Collections.Concurrent;
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Graphics;

/// <summary>
/// A shader program by the game's name. <see cref="Find"/> compiles it once per context; a shader whose
/// files are missing or fail to compile is reported once and draws with the default shader. Global values
/// set here reach every material's draw unless the material sets the same property itself.
/// </summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> Names = new();

    private Shader(string name, ShaderHandle handle, bool isSupported)
    {
        Name = name;
        Handle = handle;
        IsSupported = isSupported;
    }

    public string Name { get; }

    /// <summary>The compiled program; invalid for the default shader and without a backend.</summary>
    public ShaderHandle Handle { get; }

    /// <summary>False when the shader could not be found or compiled (it then draws as the default).</summary>
    public bool IsSupported { get; }

    /// <summary>The shader of a name; never null (a missing one draws with the default).</summary>
    public static Shader Find(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var context = GraphicsContext.Current;
        if (context.Shaders.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Shader shader;
        if (ShaderRegistry.IsBuiltIn(name))
        {
            shader = new Shader(name, default, true);
        }
        else if (!ShaderRegistry.TryLoadSources(name, out var vertex, out var fragment))
        {
            Log.Warning($"Shader \"{name}\" was not found; it draws with the default shader.");
            shader = new Shader(name, default, false);
        }
        else if (context.Backend is { } backend)
        {
            var handle = backend.LoadShader(name, vertex, fragment);
            shader = new Shader(name, handle, handle.IsValid);
        }
        else
        {
            shader = new Shader(name, default, true);
        }

        context.Shaders[name] = shader;
        return shader;
    }

    /// <summary>A stable number for a property name (process-wide).</summary>
    public static int PropertyToID(string name)
    {
        var id = Ids.GetOrAdd(name, static _ => Ids.Count + 1);
        Names.TryAdd(id, name);
        return id;
    }

    internal static string NameOf(int id) =>
        Names.TryGetValue(id, out var name) ? name : throw new ArgumentException($"Unknown shader property id {id}.", nameof(id));

    public static void SetGlobalFloat(string name, float value) => GraphicsContext.Current.GlobalFloats[name] = value;

    public static void SetGlobalFloat(int id, float value) => SetGlobalFloat(NameOf(id), value);

    public static float GetGlobalFloat(string name) => GraphicsContext.Current.GlobalFloats.GetValueOrDefault(name);

    public static float GetGlobalFloat(int id) => GetGlobalFloat(NameOf(id));

    public static void SetGlobalColor(string name, Color value) => GraphicsContext.Current.GlobalColors[name] = value;

    public static void SetGlobalVector(string name, Vector4 value) => GraphicsContext.Current.GlobalVectors[name] = value;

    public static void SetGlobalTexture(string name, Texture2D value) => GraphicsContext.Current.GlobalTextures[name] = value;

    public override string ToString() => Name;
}
