/*
 * Pins the mailto escaping as a table of inputs and expected outputs, in which null gives an empty
 * string.
 */
using Zembra.Game.Screens.Settings;

namespace Zembra.Game.Tests.Screens.Settings;

public sealed class MailtoEncodingTests
{
    /// <summary>
    /// Text is escaped by its UTF-8 bytes, so é becomes two escapes and the emoji four.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("AZaz09-._~", "AZaz09-._~")]
    [InlineData("a b", "a%20b")]
    [InlineData("+&=?#%/:@!'()*,;", "%2B%26%3D%3F%23%25%2F%3A%40%21%27%28%29%2A%2C%3B")]
    [InlineData("\r\n\t", "%0D%0A%09")]
    [InlineData("é", "%C3%A9")]
    [InlineData("설정", "%EC%84%A4%EC%A0%95")]
    [InlineData("【", "%E3%80%90")]
    [InlineData("😀", "%F0%9F%98%80")]
    public void OnlyTheUnreservedCharactersStayAndEveryOtherByteIsUpperCaseHex(string? text, string encoded) =>
        Assert.Equal(encoded, PopupUI_Setting.EncodeForMailto(text));
}
