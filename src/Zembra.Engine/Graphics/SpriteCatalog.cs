using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Graphics;

/// <summary>
/// Where a sprite path comes from: a sprite packed in an atlas under "Sprites/Atlas" is taken from the
/// atlas (so that it batches with its neighbours), any other PNG is a sprite of its own whole texture with
/// the pivot its atlas entry gives, or the centre. Loaded sprites are cached by the resources.
/// </summary>
internal sealed class SpriteCatalog
{
    public const string AtlasFolder = "Sprites/Atlas";
    private Dictionary<string, (string Atlas, Vector2 Pivot)>? _index;

    public Sprite? Load(ResourceFile file)
    {
        var name = file.ResourcePath;
        var dot = name.LastIndexOf('.');
        if (dot > name.LastIndexOf('/'))
        {
            name = name[..dot];
        }

        var index = Index();
        var key = name.StartsWith("Sprites/", StringComparison.Ordinal) ? name["Sprites/".Length..] : name;
        if (index.TryGetValue(key, out var entry) && !name.StartsWith(AtlasFolder + "/", StringComparison.Ordinal)
            && Resources.Load<SpriteAtlas>(entry.Atlas)?.GetSprite(key) is { } packed)
        {
            return packed;
        }

        // A loose sprite (a background, a face) goes to the GPU when first drawn: the game loads them all at its start.
        var texture = Texture2D.FromPng(file.ReadAllBytes(), file.Name, uploadWhenDrawn: true);
        if (texture is null)
        {
            Log.Warning($"Sprite \"{file.ResourcePath}\" is not a PNG image.");
            return null;
        }

        var pivot = index.TryGetValue(key, out var known) ? known.Pivot : new Vector2(0.5f, 0.5f);
        return new Sprite(texture, new Scene.Rect(0, 0, texture.Width, texture.Height), pivot, name: file.Name);
    }

    private Dictionary<string, (string Atlas, Vector2 Pivot)> Index()
    {
        if (_index is not null)
        {
            return _index;
        }

        _index = new Dictionary<string, (string Atlas, Vector2 Pivot)>(StringComparer.Ordinal);
        if (EngineContext.Current.Resources.RootDirectory is not { } root)
        {
            return _index;
        }

        var folder = Path.Combine(root, AtlasFolder);
        if (!Directory.Exists(folder))
        {
            return _index;
        }

        foreach (var json in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var atlasPath = AtlasFolder + "/" + Path.GetFileNameWithoutExtension(json);
            try
            {
                foreach (var (sprite, (_, pivot, _)) in SpriteAtlas.ReadIndex(File.ReadAllBytes(json), out _, out _, out _))
                {
                    _index.TryAdd(sprite, (atlasPath, pivot));
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Warning($"Atlas index {atlasPath} could not be read: {e.Message}");
            }
        }

        return _index;
    }
}
