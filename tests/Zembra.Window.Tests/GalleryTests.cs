/*
 * One run of the gallery is judged from its last frame: the size, the number of colours, then
 * counts of pixels that match a colour rule inside fixed boxes. The boxes are in pixels of the
 * 540x960 window, so a change to the gallery's layout or palette has to be followed here.
 */
namespace Zembra.Window.Tests;

/// <summary>The drawing gallery in a real window: every section drawn through the engine's scene.</summary>
public sealed class GalleryTests
{
    [Fact]
    public void GalleryDrawsItsSectionsAndSavesAScreenshot()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var shot = Path.Combine(RepoPaths.Screenshots, "gallery.png");
        // Removing the old picture first makes the load below fail if this run saves none.
        File.Delete(shot);

        var result = GameProcess.Run(["--gallery", "--frames", "90", "--screenshot", shot, "--data-dir", GameProcess.TempDataDir()]);

        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.DoesNotContain("[warning]", result.AllOutput, StringComparison.Ordinal);
        var png = RgbaPixels.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColors() > 500, $"only {png.DistinctColors()} colours");

        // The rules take ranges instead of exact colours, because blended edges and shading shift
        // the channels.
        static bool Ink((byte R, byte G, byte B) c) => c.R < 150 && c.G < 120 && c.B < 110;
        static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.B < 90;
        static bool Coral((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 80 and < 140 && c.B is > 70 and < 130;
        Assert.True(png.Count(130, 30, 410, 80, Ink) > 200, "no title");
        Assert.True(png.Count(0, 250, 540, 350, Gold) > 300, "no filled stars");
        Assert.True(png.Count(120, 700, 420, 740, Coral) > 100, "no Korean line");
        Assert.True(png.Count(90, 740, 450, 780, Ink) > 200, "no Japanese line");

        // The list's rows stay inside their mask: nothing of them below the panel.
        static bool Row((byte R, byte G, byte B) c) => c.R > 250 && c.G is > 230 and < 250 && c.B is > 205 and < 235;
        // This must hold before the next check means anything: with no rows drawn, the strip below
        // the panel would be empty too.
        Assert.True(png.Count(40, 450, 230, 630, Row) > 1000, "no list rows");
        // The strip is 190 by 10 pixels, about 1900, so fewer than 20 matches allows only stray
        // ones.
        Assert.True(png.Count(40, 645, 230, 655, Row) < 20, "list rows drawn outside the mask");
    }
}
