using System.Numerics;
using System.Text.Json;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Graphics;

/// <summary>
/// Sprites packed into one texture, named by their resource path below "Sprites/" ("Faces/sticker_03"),
/// read from the art tool's JSON index (rects from the top left, pivots from the bottom left, y up; a sprite's
/// optional "opaque" rects, in its texels from its top left, name the parts that are opaque wherever they are
/// sampled). Sprites of one atlas draw in one texture run.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    private SpriteAtlas(string name, Texture2D texture, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        _sprites = sprites;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int SpriteCount => _sprites.Count;

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>The rects, pivots and opaque parts of an index, without loading its texture.</summary>
    /// <exception cref="InvalidDataException">The index is not valid JSON of the expected shape.</exception>
    public static Dictionary<string, (Rect TopLeftRect, Vector2 Pivot, Rect[] OpaqueParts)> ReadIndex(byte[] json, out string image, out int width, out int height)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            image = root.GetProperty("image").GetString() ?? throw new InvalidDataException("Atlas index names no image.");
            width = root.GetProperty("width").GetInt32();
            height = root.GetProperty("height").GetInt32();
            var entries = new Dictionary<string, (Rect, Vector2, Rect[])>(StringComparer.Ordinal);
            foreach (var sprite in root.GetProperty("sprites").EnumerateObject())
            {
                var v = sprite.Value;
                entries[sprite.Name] = (
                    new Rect(v.GetProperty("x").GetSingle(), v.GetProperty("y").GetSingle(), v.GetProperty("w").GetSingle(), v.GetProperty("h").GetSingle()),
                    new Vector2(v.GetProperty("pivotX").GetSingle(), v.GetProperty("pivotY").GetSingle()),
                    v.TryGetProperty("opaque", out var opaque) ? OpaqueParts(sprite.Name, opaque) : []);
            }

            return entries;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"Atlas index is malformed: {e.Message}", e);
        }
    }

    private static Rect[] OpaqueParts(string sprite, JsonElement parts)
    {
        var rects = new Rect[parts.GetArrayLength()];
        var i = 0;
        foreach (var part in parts.EnumerateArray())
        {
            if (part.GetArrayLength() != 4)
            {
                throw new FormatException($"\"{sprite}\" has an opaque part that is not x, y, w, h.");
            }

            rects[i++] = new Rect(part[0].GetSingle(), part[1].GetSingle(), part[2].GetSingle(), part[3].GetSingle());
        }

        return rects;
    }

    /// <summary>An atlas from its index and texture.</summary>
    public static SpriteAtlas Create(string name, byte[] json, Func<string, Texture2D?> loadImage)
    {
        var entries = ReadIndex(json, out var image, out _, out _);
        var texture = loadImage(image) ?? throw new InvalidDataException($"Atlas image \"{image}\" could not be loaded.");
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (spriteName, (rect, pivot, opaque)) in entries)
        {
            // The index counts rows from the top; sprite rects count from the bottom.
            var bottomUp = new Rect(rect.X, texture.Height - rect.Y - rect.Height, rect.Width, rect.Height);
            var sprite = new Sprite(texture, bottomUp, pivot, name: spriteName[(spriteName.LastIndexOf('/') + 1)..]);
            sprite.SetOpaqueTexels(opaque);
            sprites[spriteName] = sprite;
        }

        return new SpriteAtlas(name, texture, sprites);
    }
}
