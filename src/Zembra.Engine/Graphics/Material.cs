/*
 * Keeps a shader together with property values in four tables, one per value type, keyed by
 * case-sensitive name. Overloads that take a number turn it into its name through Shader and then
 * use the same tables. For a draw, Fill writes the context's global values and then the material's
 * own into one state, so the order of its loops decides which value wins.
 */
using System.Numerics;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Graphics;

/// <summary>
/// A shader with its property values. Renderers and UI graphics that share one material share its
/// values; <c>new Material(other)</c> copies them. Unset properties read as 0, black, zero or none.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy of another material: its shader, name and values.</summary>
    public Material(Material source)
    {
        // The tables are filled anew rather than shared, so later changes to one material do not
        // reach the other.
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        CopyPropertiesFromMaterial(source);
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    public Color Color
    {
        // White stands in only for this getter: while the colour is unset, GetColor returns the
        // default Color, HasProperty returns false and Fill writes no colour from this material.
        get => _colors.TryGetValue(ColorProperty, out var c) ? c : Color.White;
        set => _colors[ColorProperty] = value;
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>
    /// Looks at this material's own tables only, not at global values or at what the shader
    /// declares. A texture set to null still counts as present.
    /// </summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>
    /// As in the other overloads that take an id, NameOf throws an ArgumentException for a number
    /// that Shader.PropertyToID has not handed out.
    /// </summary>
    public bool HasProperty(int id) => HasProperty(Shader.NameOf(id));

    public void SetFloat(string name, float value) => _floats[name] = value;

    public void SetFloat(int id, float value) => SetFloat(Shader.NameOf(id), value);

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public float GetFloat(int id) => GetFloat(Shader.NameOf(id));

    /// <summary>
    /// Integers live in the float table, so whole numbers beyond 16,777,216 may be rounded.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>
    /// The cast drops the fraction: 2.9 reads as 2 and -2.9 as -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value) => _colors[name] = value;

    public void SetColor(int id, Color value) => SetColor(Shader.NameOf(id), value);

    public Color GetColor(string name) => _colors.GetValueOrDefault(name);

    public Color GetColor(int id) => GetColor(Shader.NameOf(id));

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public void SetVector(int id, Vector4 value) => SetVector(Shader.NameOf(id), value);

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public Vector4 GetVector(int id) => GetVector(Shader.NameOf(id));

    public void SetTexture(string name, Texture2D? value) => _textures[name] = value;

    public void SetTexture(int id, Texture2D? value) => SetTexture(Shader.NameOf(id), value);

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public Texture2D? GetTexture(int id) => GetTexture(Shader.NameOf(id));

    /// <summary>
    /// Replaces all values, so properties that only this material had are gone afterwards; its
    /// shader and name stay. Texture objects themselves are shared, not duplicated.
    /// </summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Copy(source._floats, _floats);
        Copy(source._colors, _colors);
        Copy(source._vectors, _vectors);
        Copy(source._textures, _textures);
    }

    public override string ToString() => Name;

    /// <summary>The draw-time state: the global values first, then this material's own.</summary>
    internal void Fill(MaterialState state, GraphicsContext context)
    {
        state.Shader = Shader.Handle;
        // Globals must be written before the material's own values, which overwrite equal names.
        // Entries already in the state under other names are not removed here.
        foreach (var (name, value) in context.GlobalFloats)
        {
            state.Floats[name] = value;
        }

        foreach (var (name, value) in context.GlobalColors)
        {
            state.Colors[name] = value;
        }

        foreach (var (name, value) in context.GlobalVectors)
        {
            state.Vectors[name] = value;
        }

        foreach (var (name, value) in context.GlobalTextures)
        {
            state.Textures[name] = value.Handle;
        }

        foreach (var (name, value) in _floats)
        {
            state.Floats[name] = value;
        }

        foreach (var (name, value) in _colors)
        {
            state.Colors[name] = value;
        }

        foreach (var (name, value) in _vectors)
        {
            state.Vectors[name] = value;
        }

        foreach (var (name, value) in _textures)
        {
            // A null texture writes nothing, so a global texture of the same name still shows
            // through.
            if (value is not null)
            {
                state.Textures[name] = value.Handle;
            }
        }
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var (key, value) in from)
        {
            to[key] = value;
        }
    }
}
