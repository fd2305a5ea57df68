using System.Globalization;

namespace Zembra.Window.Tests;

/// <summary>A gallery page run at 1080x1920 for some frames, its last frame saved under the screenshots.</summary>
internal static class GalleryShot
{
    public static RgbaPixels Take(string page, string name, int frames)
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var shot = Path.Combine(RepoPaths.Screenshots, name);
        File.Delete(shot);
        var result = GameProcess.Run([page, "--window", "1080x1920", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", GameProcess.TempDataDir()]);
        Assert.True(result.ExitCode == 0, result.AllOutput);

        // A shader that is missing or fails to compile is logged as a warning and draws plain.
        Assert.DoesNotContain("[warning]", result.AllOutput, StringComparison.Ordinal);
        var png = RgbaPixels.Load(shot);
        Assert.Equal((1080, 1920), (png.Width, png.Height));
        return png;
    }

    /// <summary>Pixels of a box whose colour moved by more than the threshold (summed over the channels) between two shots.</summary>
    public static int Changed(RgbaPixels a, RgbaPixels b, int x0, int y0, int x1, int y1, int threshold, int step = 1)
    {
        var changed = 0;
        for (var y = y0; y < y1; y += step)
        {
            for (var x = x0; x < x1; x += step)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > threshold)
                {
                    changed++;
                }
            }
        }

        return changed;
    }
}
