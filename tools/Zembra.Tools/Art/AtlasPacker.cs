using System.Text.Json;
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// Packs sprites into one atlas by shelves (tallest first, ties by name, so the layout never changes)
/// and writes the atlas PNG with a JSON list of named rectangles.
/// </summary>
public static class AtlasPacker
{
    public const int Width = 2048;
    private const int Padding = 4;

    public static (List<AtlasEntry> Entries, int Height) Pack(IEnumerable<SpriteDefinition> sprites)
    {
        var order = sprites.OrderByDescending(s => s.Height).ThenBy(s => s.Path, StringComparer.Ordinal).ToList();
        var entries = new List<AtlasEntry>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var sprite in order)
        {
            if (sprite.Width + 2 * Padding > Width)
            {
                throw new InvalidOperationException($"{sprite.Path} is wider than the atlas");
            }
            if (x + sprite.Width + Padding > Width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            entries.Add(new AtlasEntry(sprite, x, y));
            x += sprite.Width + Padding;
            shelf = Math.Max(shelf, sprite.Height);
        }
        // Whole steps of 256 rows, not the next power of two: every row left empty is still decoded at start-up.
        var used = y + shelf + Padding;
        var height = (used + 255) / 256 * 256;
        return (entries, height);
    }

    public static SKImage Compose(IReadOnlyList<AtlasEntry> entries, int height, IReadOnlyDictionary<string, SKImage> images)
    {
        using var surface = Raster.Surface(Width, height);
        surface.Canvas.Clear(SKColors.Transparent);
        foreach (var entry in entries)
        {
            surface.Canvas.DrawImage(images[entry.Sprite.Path], entry.X, entry.Y);
        }
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    /// <summary>
    /// The atlas index: each sprite's rectangle and pivot, and where it has them, its opaque parts ("opaque":
    /// rectangles of x, y, w, h in texels from the sprite's top left; see <see cref="OpaqueCore"/>).
    /// </summary>
    public static string Json(string imageName, IReadOnlyList<AtlasEntry> entries, int height, IReadOnlyDictionary<string, SKImage> images)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("image", imageName);
            json.WriteNumber("width", Width);
            json.WriteNumber("height", height);
            json.WriteString("origin", "top-left; pivots are fractions of the sprite from its bottom left, y up");
            json.WriteStartObject("sprites");
            foreach (var entry in entries.OrderBy(e => e.Sprite.Path, StringComparer.Ordinal))
            {
                var s = entry.Sprite;
                json.WriteStartObject(s.Path);
                json.WriteNumber("x", entry.X);
                json.WriteNumber("y", entry.Y);
                json.WriteNumber("w", s.Width);
                json.WriteNumber("h", s.Height);
                json.WriteNumber("pivotX", Math.Round(s.Pivot.X, 4));
                json.WriteNumber("pivotY", Math.Round(s.Pivot.Y, 4));
                var opaque = OpaqueCore.Find(images[s.Path]);
                if (opaque.Count > 0)
                {
                    // One line a sprite: the index stays as easy to read as before.
                    json.WritePropertyName("opaque");
                    json.WriteRawValue("[" + string.Join(", ", opaque.Select(p => $"[{p.Left}, {p.Top}, {p.Width}, {p.Height}]")) + "]");
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
