/*
 * Checks that PNG files decoded ahead of time are handed out by their exact bytes, and only once.
 * The test writes a cut-off file and a good one to a temporary folder, starts the prefetch with
 * both and a missing path, then asks for images by content.
 */
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Tests.Drawing;

public sealed class PngPrefetchTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zembra-prefetch").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AFileDecodedAheadIsTakenOnceByItsExactBytesAndWhatDidNotReadIsLeftToItsLoad()
    {
        // Bytes of this test's own after the end of the image: a load elsewhere in the process takes only its own file.
        byte[] png = [.. Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAFlEcHbAAAAFUlEQVR4nGP4zwAC/yHoP4jX0NAAAErOB3s6bi/PAAAAAElFTkSuQmCC"),
            .. Guid.NewGuid().ToByteArray()];
        var cut = png[..40];
        var other = (byte[])png.Clone();
        // One bit in the random tail differs, so the length and the image are the same and only a
        // comparison of all the bytes tells the two apart.
        other[^5] ^= 1;
        File.WriteAllBytes(Path.Combine(_folder, "a.png"), cut);
        File.WriteAllBytes(Path.Combine(_folder, "b.png"), png);

        // The unreadable and the missing file come before the good one, so neither may stop the
        // files after it from being decoded.
        PngPrefetch.Start(() => [Path.Combine(_folder, "a.png"), Path.Combine(_folder, "missing.png"), Path.Combine(_folder, "b.png")]);

        Assert.Null(PngPrefetch.TryTake(other));
        Assert.Null(PngPrefetch.TryTake(cut));
        Assert.Equal(PngImage.DecodeRgba(png, 3, 2), PngPrefetch.TryTake(png));
        Assert.Null(PngPrefetch.TryTake(png));
    }
}
