/*
 * Saves pictures with PngFile into a temporary folder of the test's own and loads them again with
 * RgbaPixels to compare the bytes.
 */
using Zembra.Engine.Raylib.Graphics;

namespace Zembra.Window.Tests;

public sealed class PngFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zembra-png").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void APictureSavedReadsBackPixelForPixelAndReplacesTheOldFileWhole()
    {
        const int width = 37, height = 23;
        var noise = new byte[width * height * 4];
        new Random(7).NextBytes(noise);

        // Flat rows over noisy ones, so that both kinds of row and every byte value go through the filter.
        noise.AsSpan(0, width * 4 * 5).Fill(200);
        var path = Path.Combine(_folder, "shots", "frame.png");
        // The blank first picture gives the second save an old file to replace; the "shots" folder
        // does not exist until this call.
        PngFile.Save(path, new byte[width * height * 4], width, height);
        PngFile.Save(path, noise, width, height);

        var read = RgbaPixels.Load(path);
        Assert.Equal((width, height), (read.Width, read.Height));
        Assert.True(read.Bytes.SequenceEqual(noise));
        // A single name in the folder shows that saving twice left no temporary file beside the
        // picture.
        Assert.Equal(["frame.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        // Four bytes are one pixel, so this buffer is one pixel short of 37 x 23.
        Assert.Throws<ArgumentException>(() => PngFile.Save(path, noise.AsSpan(4), width, height));
    }
}
