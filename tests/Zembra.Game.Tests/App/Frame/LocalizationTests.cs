/*
 * Checks how the game picks its language, looks up and formats texts, and chooses the font of a
 * label. The constructor gives the data manager a small table in place of the shipped one, and the
 * tests then ask the localization manager for its rows. Most lookups set CurLanguage directly; the
 * language test goes through a system locale instead. The last test runs the real start-up, which
 * loads the shipped table over this one.
 */
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App.Data;
using Zembra.Game.App.Localization;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Tests.App.Frame;

[Collection(PlayerStateCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The rows each hold one special case: a blank cell, the u002c escape for a comma, a backslash
    /// and n for a line break, an English-only mark, an argument number too high for one argument,
    /// and outer spaces. In a raw string the backslash stays as written, as it would in a CSV file.
    /// </summary>
    private const string Table = """
        Key,Korean,English,Japanese,EnglishOnly
        hello,안녕,Hello,こんにちは,0
        blank_ja,한국어만,English only here,,0
        comma,하나u002c 둘,one u002c two,一u002c 二,0
        lines,첫째\n둘째,first\nsecond,一行目\n二行目,0
        brand,제품,Zembra,ゼンブラ,1
        plus,+{0},+{0},+{0},0
        broken,{1}개,{1} left,{1}個,0
        padded,  앞뒤  ,  around  ,  前後  ,0
        """;

    private readonly FrameScene _frame = new();
    private readonly LocalizationManager _localization;

    public LocalizationTests()
    {
        _localization = _frame.Managers.Localization;
        // The table has to be set before Init, which makes the rows available to the lookups
        // below.
        DataManager.SetDataDB(TableMetaDataType.LocalizationMetaData, Table);
        _frame.Managers.Data.Init();
    }

    public void Dispose() => _frame.Dispose();

    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, and that over LANG: with en_US, ko_KR and ja_JP set in turn,
    /// the result is Japanese. French and the plain C locale have no language of their own here and
    /// fall back to English.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", null, null, Language.en)]
    [InlineData("ko_KR.UTF-8", null, null, Language.ko)]
    [InlineData("ja_JP.UTF-8", null, null, Language.ja)]
    [InlineData("C", null, null, Language.en)]
    [InlineData("en_US.UTF-8", "ja_JP.UTF-8", null, Language.ja)]
    [InlineData("en_US.UTF-8", "ko_KR", "ja_JP", Language.ja)]
    public void TheLanguageComesFromTheFirstLocaleVariableSet(string lang, string? messages, string? all, Language expected)
    {
        var variables = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };
        var locale = SystemLocale.Detect(name => variables.GetValueOrDefault(name));
        _localization.systemLocale = () => locale;

        _localization.SetLanguage();

        Assert.Equal(expected, _localization.CurLanguage);
    }

    /// <summary>
    /// The encoding after the dot is dropped, a locale without a country leaves that part empty,
    /// and POSIX names neither language nor country.
    /// </summary>
    [Fact]
    public void TheLocaleNamesItsCountry()
    {
        Assert.Equal(new SystemLocale("ko", "KR"), SystemLocale.Parse("ko_KR.UTF-8"));
        Assert.Equal(new SystemLocale("ja", string.Empty), SystemLocale.Parse("ja"));
        Assert.Equal(new SystemLocale(string.Empty, string.Empty), SystemLocale.Parse("POSIX"));
    }

    /// <summary>
    /// A blank Japanese cell gives the English text, an English-only row gives English even in
    /// Korean, and an unknown key gives an empty string. The escape alone is replaced, so "one
    /// u002c two" keeps its space before the comma.
    /// </summary>
    [Theory]
    [InlineData(Language.ko, "hello", "안녕")]
    [InlineData(Language.ja, "hello", "こんにちは")]
    [InlineData(Language.en, "hello", "Hello")]
    [InlineData(Language.ja, "blank_ja", "English only here")]
    [InlineData(Language.ko, "comma", "하나, 둘")]
    [InlineData(Language.en, "comma", "one , two")]
    [InlineData(Language.ja, "lines", "一行目\n二行目")]
    [InlineData(Language.ko, "brand", "Zembra")]
    [InlineData(Language.en, "padded", "around")]
    [InlineData(Language.ko, "no_such_key", "")]
    public void TextsComeInTheLanguageWithEnglishWhereACellIsBlank(Language language, string key, string expected)
    {
        _localization.CurLanguage = language;

        // A line break in the table comes out as the platform's own, so the expected text is
        // converted to match.
        Assert.Equal(expected.Replace("\n", Environment.NewLine, StringComparison.Ordinal), _localization.GetLocalizedString(key));
    }

    [Fact]
    public void ArgumentsFillTheTextAndATextThatDoesNotFitThemShowsRawWithAWarning()
    {
        var label = Label(null);

        _localization.SetLocalizedText(label, "plus", 5);
        Assert.Equal("+5", label.Content);

        // The text asks for argument 1 but only argument 0 is passed, so formatting fails. The
        // label shows the text unformatted and the warning names the key.
        _localization.SetLocalizedText(label, "broken", 5);
        Assert.Equal("{1} left", label.Content);
        Assert.Contains(_frame.Warnings, w => w.Contains("\"broken\"", StringComparison.Ordinal));

        // A missing label is accepted: the call passes if it does not throw.
        _localization.SetLocalizedText(null, "plus", 5);
    }

    [Fact]
    public void KoreanKeepsALabelsFontOnlyWhileItHasEveryCharacter()
    {
        _localization.CurLanguage = Language.ko;
        var japanese = EngineResources.Load<Font>(LanguageFonts.Japanese)!;
        var nanumBold = EngineResources.Load<Font>(LanguageFonts.LatinKoreanBold)!;

        // The Japanese font lacks the Hangul of the text, so the label is switched to the Korean
        // font. The bold font below has it and stays, and a label with no font gets the Korean
        // one.
        var lacking = Label(japanese);
        _localization.SetLocalizedText(lacking, "hello");
        Assert.Same(_localization.koreanFont, lacking.Font);

        var covering = Label(nanumBold);
        _localization.SetLocalizedText(covering, "hello");
        Assert.Same(nanumBold, covering.Font);

        var none = Label(null);
        _localization.SetLocalizedText(none, "hello");
        Assert.Same(_localization.koreanFont, none.Font);
    }

    [Fact]
    public void JapaneseAlwaysTakesTheJapaneseFontEnglishKeepsTheLabelsAndEnglishOnlyRowsAreLeftAlone()
    {
        var designed = EngineResources.Load<Font>(LanguageFonts.LatinKoreanBold)!;

        // The font changes even when the key is unknown and the text comes out empty.
        _localization.CurLanguage = Language.ja;
        var missing = Label(designed);
        _localization.SetLocalizedText(missing, "no_such_key");
        Assert.Equal(string.Empty, missing.Content);
        Assert.Same(_localization.japanFont, missing.Font);

        // The text of an English-only row is not Japanese, so the label keeps its designed font.
        var brand = Label(designed);
        _localization.SetLocalizedText(brand, "brand");
        Assert.Same(designed, brand.Font);

        _localization.CurLanguage = Language.en;
        var english = Label(designed);
        _localization.SetLocalizedText(english, "hello");
        Assert.Same(designed, english.Font);
    }

    [Fact]
    public void ALocalizedLabelShowsItsDesignedTextUntilTheGameIsReady()
    {
        var label = Label(null);
        label.Content = "placeholder";
        label.SceneObject.AddComponent<LocalizeText>().key = "hello";
        // FrameScene reads Locale when the locale is asked for, so a change made before the
        // start-up still decides the language.
        _frame.Locale = "ko_KR.UTF-8";

        _frame.Host.Step(2);
        Assert.Equal("placeholder", label.Content);

        // The start-up loads the shipped table over the test's: use one of its keys.
        label.SceneObject.GetComponent<LocalizeText>()!.key = "common_ok";
        _frame.Start();
        // One more frame after the game is ready lets the component fill in its label.
        _frame.Host.Step();
        Assert.Equal("확인", label.Content);
        Assert.Same(_localization.koreanFont, label.Font);
    }

    /// <summary>
    /// The object is made with a RectTransform, and a null font stands for a label designed without
    /// one.
    /// </summary>
    private static Text Label(Font? font)
    {
        var text = new SceneObject("Label", typeof(RectTransform)).AddComponent<Text>();
        text.Font = font;
        return text;
    }
}
