using Zembra.Engine.Assets;

namespace Zembra.Engine.Graphics;

/// <summary>
/// The font for a language: Japanese text takes the Japanese face (its Han forms), everything else the
/// Latin and Hangul face. Picked by language, never by which glyphs a font happens to have.
/// </summary>
public static class LanguageFonts
{
    public const string LatinKorean = "Fonts/NanumSquareRoundR";
    public const string LatinKoreanBold = "Fonts/NanumSquareRoundB";
    public const string Japanese = "Fonts/MTLmr3m";

    /// <summary>The resource path of the font for a language code ("en", "ko", "ja", "ja-JP" ...).</summary>
    public static string PathFor(string? language, bool bold = false)
    {
        var code = (language ?? string.Empty).Split('-', '_')[0].ToLowerInvariant();
        return code == "ja" ? Japanese : bold ? LatinKoreanBold : LatinKorean;
    }

    public static Font? For(string? language, bool bold = false) => Resources.Load<Font>(PathFor(language, bold));
}
