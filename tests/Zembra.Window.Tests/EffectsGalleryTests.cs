namespace Zembra.Window.Tests;

/// <summary>
/// The gallery's page of UI effects in a real window, shot at two moments: every shader compiles, the
/// still parts are where they belong, and what plays in a loop (the shines included) moves between the
/// two shots.
/// </summary>
public sealed class EffectsGalleryTests
{
    [Fact]
    public void TheEffectsPageDrawsAndItsEffectsMoveBetweenTwoShots()
    {
        var early = Shot("gallery-effects-1.png", 45);
        var late = Shot("gallery-effects-2.png", 100);
        Assert.True(early.DistinctColors() > 2000, $"only {early.DistinctColors()} colours");

        // The ring drains and its cap rides the tip; the ring's coral shows in both shots.
        static bool Coral((byte R, byte G, byte B) c) => c.R > 210 && c.G is > 80 and < 130 && c.B is > 60 and < 120;
        foreach (var png in new[] { early, late })
        {
            Assert.True(png.Count(80, 1180, 280, 1380, Coral) > 800, $"ring coral: {png.Count(80, 1180, 280, 1380, Coral)}");
        }

        // Stills with a shine on them change colour between the shots (the pearl only a little); a plain
        // caption does not.
        var sticker = Changed(early, late, 470, 1210, 610, 1350);
        var pearl = Changed(early, late, 790, 1250, 1010, 1310, threshold: 3);
        var caption = Changed(early, late, 720, 1112, 900, 1150);
        Assert.True(sticker > 300, $"rare sticker: {sticker} pixels changed");
        Assert.True(pearl > 300, $"pearl button: {pearl} pixels changed");
        Assert.True(caption == 0, $"caption: {caption} pixels changed");

        // Everything that loops together moves a lot.
        var page = Changed(early, late, 0, 0, early.Width, early.Height);
        Assert.True(page > 20000, $"only {page} pixels changed on the page");
    }

    private static RgbaPixels Shot(string name, int frames) => GalleryShot.Take("--gallery-effects", name, frames);

    private static int Changed(RgbaPixels a, RgbaPixels b, int x0, int y0, int x1, int y1, int threshold = 12) =>
        GalleryShot.Changed(a, b, x0, y0, x1, y1, threshold);
}
