/*
 * Font files are read straight from disk with TrueTypeFontInfo, without starting the game, and
 * asked for the glyph of each needed code point. A made-up header checks the refusals.
 */
using System.Text;
using Zembra.Engine.Graphics;

namespace Zembra.Window.Tests;

/// <summary>The committed fonts cover their languages, and unusable font files are refused with a reason.</summary>
public sealed class FontFileTests
{
    private static TrueTypeFontInfo Read(string file) => TrueTypeFontInfo.Read(File.ReadAllBytes(Path.Combine(RepoPaths.Fonts, file)));

    [Theory]
    [InlineData("NanumSquareRoundR.ttf")]
    [InlineData("NanumSquareRoundB.ttf")]
    public void KoreanFontsCoverAsciiAndEveryHangulSyllable(string file)
    {
        var font = Read(file);
        // 95 code points from U+0020 end at U+007E, the last printable ASCII character.
        Assert.All(Enumerable.Range(0x20, 95), c => Assert.True(font.HasGlyph(c), $"U+{c:X4}"));
        // The modern syllables run from U+AC00 to U+D7A3, 19 x 21 x 28 = 11172; one missing glyph
        // makes the count 11171.
        Assert.Equal(11172, Enumerable.Range(0xAC00, 11172).Count(font.HasGlyph));
    }

    [Fact]
    public void JapaneseFontCoversAsciiKanaAndCommonKanji()
    {
        // The standard kana; the font lacks only rare ones (small ka/ke, vu in hiragana, va-vo in katakana).
        var font = Read("MTLmr3m.ttf");
        // Range takes a count, so the + 1 keeps the last kana in: 83 code points here.
        var hiragana = Enumerable.Range(0x3041, 0x3093 - 0x3041 + 1);
        var katakana = Enumerable.Range(0x30A1, 0x30F6 - 0x30A1 + 1);
        // The long vowel mark U+30FC lies past the katakana range's end at U+30F6, so it is added
        // by itself.
        Assert.All(Enumerable.Range(0x20, 95).Concat(hiragana).Concat(katakana).Append(0x30FC), c => Assert.True(font.HasGlyph(c), $"U+{c:X4}"));
        Assert.All("日本語文字会社時間大小上下右左中", c => Assert.True(font.HasGlyph(c), c.ToString()));
        Assert.False(font.HasGlyph('한'));
    }

    [Theory]
    [InlineData("ttcf", "collection")]
    [InlineData("wOFF", "not a TrueType")]
    public void RefusesFilesItCannotLoad(string tag, string reason)
    {
        var bytes = new byte[64];
        // Only the four tag bytes are set; the rest of the 64 stay zero.
        Encoding.ASCII.GetBytes(tag).CopyTo(bytes, 0);

        var error = Assert.Throws<InvalidDataException>(() => TrueTypeFontInfo.Read(bytes));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
