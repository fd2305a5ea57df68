using System.Numerics;
using System.Text.Json;
using Zembra.Engine.Assets;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Graphics;

/// <summary>
/// The drawing loaders of the resources: textures and sprites from PNG ("Sprites/Faces/sticker_03", from
/// the atlas when it is packed there), atlases from their JSON index, fonts from TTF and materials from
/// ".mat" JSON files: { "shader": "KOVEL/UIStickerPeel", "floats": { "_PeelAmount": 0 },
/// "colors": { "_Color": [1, 1, 1, 1] }, "vectors": { ... }, "textures": { "_QuestionTex": "Sprites/..." } }.
/// </summary>
public static class GraphicsResources
{
    public static void Register(ResourceRegistry resources)
    {
        var catalog = new SpriteCatalog();
        resources.RegisterLoader([".png"], static f => LoadTexture(f));
        resources.RegisterLoader([".png"], catalog.Load);
        resources.RegisterLoader([".json"], static f => LoadAtlas(f));
        resources.RegisterLoader([".ttf", ".otf"], static f => new Font(f.Name, f.ReadAllBytes()));
        resources.RegisterLoader([".mat"], static f => LoadMaterial(f));
        resources.WarnWhenMissing<Texture2D>();
        resources.WarnWhenMissing<Sprite>();
        resources.WarnWhenMissing<SpriteAtlas>();
        resources.WarnWhenMissing<Font>();
        resources.WarnWhenMissing<Material>();
    }

    /// <summary>
    /// Starts decoding the atlases under <paramref name="root"/> on a worker (the first screen draws from them), so
    /// that their load takes the pixels rather than decoding them on the main thread; call it before the window
    /// opens, which takes long enough for them.
    /// </summary>
    public static void PrefetchAtlases(string root)
    {
        var folder = Path.Combine(root, SpriteCatalog.AtlasFolder);
        PngPrefetch.Start(() => Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.png") : []);
    }

    private static Texture2D? LoadTexture(ResourceFile file)
    {
        var texture = Texture2D.FromPng(file.ReadAllBytes(), file.Name);
        if (texture is null)
        {
            Log.Warning($"Image \"{file.ResourcePath}\" ({file.FullPath}) is damaged or not a PNG image; it is left out.");
        }

        return texture;
    }

    private static SpriteAtlas? LoadAtlas(ResourceFile file)
    {
        var directory = file.ResourcePath.Contains('/') ? file.ResourcePath[..file.ResourcePath.LastIndexOf('/')] : string.Empty;
        try
        {
            return SpriteAtlas.Create(file.Name, file.ReadAllBytes(), image =>
                Resources.Load<Texture2D>(directory.Length == 0 ? image : directory + "/" + image));
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"\"{file.ResourcePath}\" is not a usable atlas: {e.Message}");
            return null;
        }
    }

    private static Material? LoadMaterial(ResourceFile file)
    {
        try
        {
            using var doc = JsonDocument.Parse(file.ReadAllBytes());
            var root = doc.RootElement;
            var shaderName = root.TryGetProperty("shader", out var s) ? s.GetString() : null;
            var material = new Material(Shader.Find(string.IsNullOrWhiteSpace(shaderName) ? "Sprites/Default" : shaderName)) { Name = file.Name };
            if (root.TryGetProperty("floats", out var floats))
            {
                foreach (var p in floats.EnumerateObject())
                {
                    material.SetFloat(p.Name, p.Value.GetSingle());
                }
            }

            if (root.TryGetProperty("colors", out var colors))
            {
                foreach (var p in colors.EnumerateObject())
                {
                    var v = Vector(p.Value);
                    material.SetColor(p.Name, new Color(v.X, v.Y, v.Z, v.W));
                }
            }

            if (root.TryGetProperty("vectors", out var vectors))
            {
                foreach (var p in vectors.EnumerateObject())
                {
                    material.SetVector(p.Name, Vector(p.Value));
                }
            }

            if (root.TryGetProperty("textures", out var textures))
            {
                foreach (var p in textures.EnumerateObject())
                {
                    material.SetTexture(p.Name, p.Value.GetString() is { } path ? Resources.Load<Texture2D>(path) : null);
                }
            }

            return material;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Material \"{file.ResourcePath}\" is malformed: {e.Message}");
            return null;
        }
    }

    private static Vector4 Vector(JsonElement array)
    {
        Span<float> v = [0f, 0f, 0f, 1f];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (i < 4)
            {
                v[i++] = item.GetSingle();
            }
        }

        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
