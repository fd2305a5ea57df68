using System.Numerics;
using System.Runtime.CompilerServices;
using Zembra.Engine.Graphics;

namespace Zembra.Game.Diary;

/// <summary>
/// The part of a sprite its picture covers, as fractions of the sprite from its bottom-left corner: the
/// bounds of the texels at least half opaque, so a sticker's soft shadow and transparent margin do not
/// count. A sticker may therefore go right up to the book's edge. Read once per sprite; a sprite whose
/// pixels cannot be read, or with no opaque texel, counts as whole.
/// </summary>
internal static class SpriteOutline
{
    private const float OpaqueAlpha = 0.5f;
    private static readonly ConditionalWeakTable<Sprite, Bounds> Cache = [];

    public static (Vector2 Min, Vector2 Max) Of(Sprite sprite)
    {
        var bounds = Cache.GetValue(sprite, Measure);
        return (bounds.Min, bounds.Max);
    }

    private static Bounds Measure(Sprite sprite)
    {
        var whole = new Bounds(Vector2.Zero, Vector2.One);
        var x = (int)sprite.Rect.X;
        var y = (int)sprite.Rect.Y;
        var width = (int)sprite.Rect.Width;
        var height = (int)sprite.Rect.Height;
        if (width <= 0 || height <= 0)
        {
            return whole;
        }

        Color[] pixels;
        try
        {
            pixels = sprite.Texture.GetPixels(x, y, width, height);
        }
        catch (InvalidOperationException)
        {
            return whole;
        }

        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                if (pixels[(row * width) + col].A >= OpaqueAlpha)
                {
                    minX = Math.Min(minX, col);
                    maxX = Math.Max(maxX, col);
                    minY = Math.Min(minY, row);
                    maxY = Math.Max(maxY, row);
                }
            }
        }

        return maxX < 0
            ? whole
            : new Bounds(new Vector2((float)minX / width, (float)minY / height), new Vector2((float)(maxX + 1) / width, (float)(maxY + 1) / height));
    }

    private sealed record Bounds(Vector2 Min, Vector2 Max);
}
