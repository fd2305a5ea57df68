/*
 * Checks how two dominant colours are picked from a sprite's pixels. Small one-row sprites with
 * known pixel counts go through GetDominantColors, which must return the more frequent colour
 * first and fill empty places with the defaults. Further cases probe the filter for ignored
 * colours directly, and a texture whose pixels cannot be read.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class DominantColorsTests : IDisposable
{
    private readonly EffectsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A 10-pixel sprite: the first colours cover as many pixels as their counts.</summary>
    private static Sprite Sprite(params (Color Colour, int Count)[] runs)
    {
        // The texture holds exactly 10 pixels, so the counts passed in must add up to 10.
        var texture = new Texture2D(10, 1);
        var pixels = new List<Color>();
        foreach (var (colour, count) in runs)
        {
            pixels.AddRange(Enumerable.Repeat(colour, count));
        }

        texture.SetPixels(pixels.ToArray());
        texture.Apply();
        return new Sprite(texture, new Zembra.Engine.Scene.Rect(0, 0, 10, 1), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Transparent and white pixels leave both defaults. Red and blue come out by count, whichever
    /// is placed first. The darker red (200, 0, 0) is too close to full red to count as a second
    /// colour, so the default takes its place. Red with alpha 20 is ignored although it covers 8 of
    /// 10 pixels, which lets the green with 2 win.
    /// </summary>
    public static TheoryData<Sprite?, Color, Color> Cases() => new()
    {
        { null, DominantColors.DefaultFirst, DominantColors.DefaultSecond },
        { Sprite((Color.Clear, 10)), DominantColors.DefaultFirst, DominantColors.DefaultSecond },
        { Sprite((Color.White, 10)), DominantColors.DefaultFirst, DominantColors.DefaultSecond },
        { Sprite((new Color(1, 0, 0), 6), (Color.FromBytes(0, 0, 120), 4)), new Color(1, 0, 0), Color.FromBytes(0, 0, 120) },
        { Sprite((Color.FromBytes(0, 0, 120), 4), (new Color(1, 0, 0), 6)), new Color(1, 0, 0), Color.FromBytes(0, 0, 120) },
        { Sprite((Color.FromBytes(200, 0, 0), 3), (new Color(1, 0, 0), 7)), new Color(1, 0, 0), DominantColors.DefaultSecond },
        { Sprite((Color.FromBytes(255, 0, 0, 20), 8), (Color.FromBytes(0, 160, 0), 2)), Color.FromBytes(0, 160, 0), DominantColors.DefaultSecond },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTwoMostFrequentDistinctColoursWinAndTheDefaultsFillIn(Sprite? sprite, Color first, Color second)
    {
        var colours = DominantColors.GetDominantColors(sprite);
        Assert.Equal([first, second], colours);
    }

    /// <summary>
    /// Value is the largest channel / 255 and saturation is (max - min) / max. The darkness limit
    /// lies between 60 / 255 = 0.235 and 64 / 255 = 0.251. For (250, 235, 240) saturation is 0.06,
    /// near white; for (250, 200, 220) it is 0.2, enough to be kept.
    /// </summary>
    [Theory]
    [InlineData(60, 20, 20, true)] // value 0.235: too dark
    [InlineData(64, 20, 20, false)]
    [InlineData(128, 125, 124, true)] // saturation 0.03: grey
    [InlineData(250, 235, 240, true)] // near white
    [InlineData(250, 200, 220, false)] // pale but coloured
    [InlineData(200, 190, 180, false)] // saturation 0.1 at value 0.78
    public void DarkGreyAndNearWhiteColoursAreIgnored(byte r, byte g, byte b, bool ignored) =>
        Assert.Equal(ignored, DominantColors.IsIgnoredDominantColor(r, g, b, 255));

    [Fact]
    public void ATextureWithoutAReadableCopyGivesTheDefaults()
    {
        // A texture made from a bare handle has no pixel data to read, so the lookup must report
        // false and the defaults must follow without an exception.
        var texture = Texture2D.FromHandle(new Engine.Backends.TextureHandle(7, 4, 4));
        var sprite = new Sprite(texture, new Zembra.Engine.Scene.Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        Assert.False(DominantColors.TryGetSpritePixels(sprite, out _));
        Assert.Equal([DominantColors.DefaultFirst, DominantColors.DefaultSecond], DominantColors.GetDominantColors(sprite));
    }
}
