using Zembra.Engine.Assets;

namespace Zembra.Engine.Graphics;

/// <summary>
/// The game's shader names and their GLSL 330 files under the resources' "Shaders" folder. A name not in
/// the table is looked up as "Shaders/{name}.fs" with an optional "Shaders/{name}.vs" beside it, so
/// "KOVEL/UIStickerPeel" lives at assets/Shaders/KOVEL/UIStickerPeel.fs. The built-in names draw with the
/// backend's default shader.
/// </summary>
public static class ShaderRegistry
{
    private static readonly Dictionary<string, (string? Vertex, string Fragment)> Files = new(StringComparer.Ordinal)
    {
        ["Zembra/Grayscale"] = (null, "Grayscale.fs"),
        ["Zembra/Sheen"] = ("Sheen.vs", "Sheen.fs"),
        ["Zembra/GalleryWave"] = (null, "GalleryWave.fs"),
    };

    private static readonly HashSet<string> BuiltIn = new(StringComparer.Ordinal)
    {
        "Sprites/Default", "UI/Default", "Default",
    };

    public static bool IsBuiltIn(string name) => BuiltIn.Contains(name);

    /// <summary>Maps a shader name to its files (paths relative to the Shaders folder).</summary>
    public static void Register(string name, string? vertexFile, string fragmentFile)
    {
        lock (Files)
        {
            Files[name] = (vertexFile, fragmentFile);
        }
    }

    /// <summary>The GLSL sources of a shader name, or false when its fragment file is missing.</summary>
    public static bool TryLoadSources(string name, out string? vertexSource, out string fragmentSource)
    {
        (string? Vertex, string Fragment) files;
        lock (Files)
        {
            files = Files.TryGetValue(name, out var known) ? known : (name + ".vs", name + ".fs");
        }

        vertexSource = null;
        fragmentSource = string.Empty;
        var fragment = Resources.LoadBytes("Shaders/" + files.Fragment);
        if (fragment is null)
        {
            return false;
        }

        fragmentSource = System.Text.Encoding.UTF8.GetString(fragment);
        if (files.Vertex is { } vertexFile && Resources.LoadBytes("Shaders/" + vertexFile) is { } vertex)
        {
            vertexSource = System.Text.Encoding.UTF8.GetString(vertex);
        }

        return true;
    }
}
