/*
 * Loads small PNG files embedded as base64 and compares their pixels, their opacity flag and their
 * failure behaviour with known values. Files supplies the rows for the pixel test and is read
 * again by the opacity test, so a change to a row touches both. Parse turns the expected hex text
 * into colours. The expected pixels are listed top row first while the texture counts rows from
 * the bottom, so the pixel test flips them.
 */
using System.Globalization;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Tests.Drawing;

/// <summary>Pixel reads of textures loaded from PNG files of every kind the format allows.</summary>
public class TexturePixelTests
{
    // 3 x 2 images; the pixels as RRGGBBAA, top row first, as a viewer shows them.
    private const string Colours = "ff0000ff 00ff00ff 0000ffff ffffffff 000000ff 808080ff";

    /// <summary>
    /// A row holds a description, the file and its six expected pixels. The description also names
    /// the texture and appears in failure messages, and the opacity test looks for "interlaced RGB"
    /// by that exact text.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        {
            "4-bit palette, the green entry transparent",
            "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACBAMAAABvWnspAAAAElBMVEX/AAAA/wAAAP////8AAACAgIBlpLAwAAAAAnRSTlP/AOW3MEoAAAAOSURBVHicY2BUYDAJAAABQwCm3s1fXQAAAABJRU5ErkJggg==",
            "ff0000ff 00ff0000 0000ffff ffffffff 000000ff 808080ff"
        },
        {
            "16-bit RGBA, green half transparent",
            "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACEAYAAADN5LpZAAAAIElEQVR4nGP4/58BCEAkCDcwQHhA9n8oYIAKNYDB//8ASyUZaxtjjIYAAAAASUVORK5CYII=",
            "ff0000ff 00ff0080 0000ffff ffffffff 000000ff 808080ff"
        },
        {
            "interlaced RGB",
            "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAFlEcHbAAAAFUlEQVR4nGP4zwAC/yHoP4jX0NAAAErOB3s6bi/PAAAAAElFTkSuQmCC",
            Colours
        },
        {
            "RGB with green as the transparent colour",
            "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAABnRSTlMAAAD/AADQPjN8AAAAFUlEQVR4nGP4z8DAAMH//4PohoYGAEfPB3vT+rJCAAAAAElFTkSuQmCC",
            "ff0000ff 00ff0000 0000ffff ffffffff 000000ff 808080ff"
        },
        {
            "greyscale with black as the transparent grey",
            "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAAAAAC4HznGAAAAAnRSTlMAAHaTzTgAAAAQSURBVHicY/BhOMHwn6EBAAmBApSnKLm+AAAAAElFTkSuQmCC",
            "4c4c4cff 00000000 c8c8c8ff ffffffff 00000000 808080ff"
        },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryPixelReadsBackAsTheFileHoldsIt(string kind, string base64, string expected)
    {
        var texture = Texture2D.FromPng(Convert.FromBase64String(base64), kind)!;
        var colours = expected.Split(' ').Select(Parse).ToArray();

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        for (var i = 0; i < colours.Length; i++)
        {
            // Pixel coordinates run from the bottom-left corner.
            var (x, y) = (i % 3, 1 - (i / 3));
            Assert.True(colours[i] == texture.GetPixel(x, y), $"{kind}: pixel ({x}, {y}) is {texture.GetPixel(x, y)}, expected {colours[i]}");
        }

        // Row 0 is the bottom one, so a block read from it must equal the last three listed
        // colours.
        Assert.Equal(colours[3..], texture.GetPixels(0, 0, 3, 1));
    }

    [Fact]
    public void OnlyAFileWithoutAnyAlphaIsOpaque()
    {
        // Collects the descriptions of the files that report themselves opaque, so a failure shows
        // which file was judged wrongly.
        var opaque = Files.Select(static row => ((string)row[0], Texture2D.FromPng(Convert.FromBase64String((string)row[1]))!.IsOpaque))
            .Where(static f => f.Item2).Select(static f => f.Item1);

        // A transparent colour key or palette entry makes a file without an alpha channel transparent too.
        Assert.Equal(["interlaced RGB"], opaque);
        Assert.False(new Texture2D(2, 2).IsOpaque);
    }

    [Fact]
    public void ADamagedFileIsRefusedWhenItsPixelsAreRead()
    {
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAFlEcHbAAAAFUlEQVR4nGP4zwAC/yHoP4jX0NAAAErOB3s6bi/PAAAAAElFTkSuQmCC");
        // A PNG starts with an 8-byte signature and a 25-byte header chunk. Forty bytes keep the
        // header whole and cut into the next chunk, so the failure is an exception; twenty bytes
        // end inside the header, and FromPng returns null.
        var cut = png[..40];

        Assert.Null(Texture2D.FromPng(png[..20]));
        Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(cut, "cut")!.GetPixel(0, 0));
    }

    /// <summary>
    /// Takes exactly eight digits, red first: "00ff0080" gives 0, 255, 0 and alpha 128. The byte
    /// casts keep only the lowest eight bits after each shift, and fewer digits would move the
    /// channels.
    /// </summary>
    private static Color Parse(string hex)
    {
        var v = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
