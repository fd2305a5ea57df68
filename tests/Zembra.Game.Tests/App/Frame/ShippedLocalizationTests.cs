/*
 * Checks the shipped texts as data: the keys asked for exist, the rows are complete and agree on
 * their arguments, and the fonts can draw them. The table is read once into Rows, and the keys
 * come from a search of the source code together with a fixed list. No host or game frame is
 * needed.
 */
using System.Text;
using System.Text.RegularExpressions;
using Zembra.Engine.Graphics;
using Zembra.Game.App.Data;
using Zembra.Game.App.Localization;

namespace Zembra.Game.Tests.App.Frame;

/// <summary>The shipped localization table against the keys the game asks for and the fonts that draw it.</summary>
public sealed partial class ShippedLocalizationTests
{
    /// <summary>
    /// Must stay above Rows: static fields are set in the order they are written, and Rows uses
    /// this path.
    /// </summary>
    private static readonly string Assets = AssetFolder.Find();

    private static readonly List<LocalizationMetaData> Rows =
        LocalizationMetaData.Create(CSVReader.Read(File.ReadAllText(Path.Combine(Assets, "CSV", "LocalizationMetaData.csv"))));

    /// <summary>Every key the code asks for by literal, and every key listed for the screens.</summary>
    public static TheoryData<string> AskedKeys()
    {
        // The source folder is expected next to the assets folder. A pattern finds only keys
        // written as literals; others have to be in LocalizationKeys.Used. The sorted set drops
        // repeats and keeps the test cases in a stable order.
        var source = Path.Combine(Path.GetDirectoryName(Assets)!, "src");
        var keys = new SortedSet<string>(LocalizationKeys.Used, StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match match in KeyUse().Matches(File.ReadAllText(file)))
            {
                keys.Add(match.Groups["key"].Value);
            }
        }

        return [.. keys];
    }

    [Theory]
    [MemberData(nameof(AskedKeys))]
    public void EveryKeyAskedForHasAnEnglishText(string key)
    {
        // SingleOrDefault throws if the key is in the table twice, so a duplicate fails here as
        // well.
        var row = Rows.SingleOrDefault(r => r.Key == key);
        Assert.True(row is not null, $"\"{key}\" is not in the table");
        Assert.False(string.IsNullOrWhiteSpace(row.English), $"\"{key}\" has no English text");
    }

    [Fact]
    public void EveryRowIsWholeInAllThreeLanguagesWithTheSameArguments()
    {
        Assert.Equal(Rows.Count, Rows.Select(r => r.Key).Distinct(StringComparer.Ordinal).Count());
        foreach (var row in Rows)
        {
            Assert.All(new[] { row.Korean, row.English, row.Japanese }, text => Assert.False(string.IsNullOrWhiteSpace(text), row.Key));
            var arguments = Arguments(row.English);
            Assert.Equal(arguments, Arguments(row.Korean));
            Assert.Equal(arguments, Arguments(row.Japanese));
            // A comma in a text has to be written as its u002c escape, not as the character.
            Assert.DoesNotContain(",", row.English + row.Korean + row.Japanese, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("NanumSquareRoundR.ttf", "Korean")]
    [InlineData("NanumSquareRoundB.ttf", "Korean")]
    [InlineData("NanumSquareRoundR.ttf", "English")]
    [InlineData("MTLmr3m.ttf", "Japanese")]
    public void TheFontOfALanguageHoldsEveryCharacterOfItsTexts(string fontFile, string column)
    {
        var font = new Font(fontFile, File.ReadAllBytes(Path.Combine(Assets, "Fonts", fontFile)));
        var localization = new LocalizationManager();
        foreach (var row in Rows)
        {
            // The escapes are decoded first, since the font has to draw the comma and not the
            // letters of its code.
            var text = localization.ConvertCommaAndSlash(column switch
            {
                "Korean" => row.Korean,
                "Japanese" => row.Japanese,
                _ => row.English,
            });
            // Only for the message: it lists what the font lacks. Going by runes keeps a character
            // made of two UTF-16 units whole.
            var missing = text.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r) && !font.HasCharacter(r.Value)).Select(r => r.ToString());
            Assert.True(font.HasCharacters(text), $"{fontFile} lacks \"{string.Concat(missing)}\" of {row.Key}");
        }
    }

    /// <summary>
    /// Repeats and order are dropped, so a translation may place its arguments differently: "{1} of
    /// {0}" and "{0}: {1}" both give {0}, {1}.
    /// </summary>
    private static string[] Arguments(string text) => [.. Placeholder().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal)];

    /// <summary>
    /// The key is the first argument of SetTextKey and GetLocalizedString, the second of
    /// SetLocalizedText, or a value assigned to .key. The label before a SetLocalizedText key may
    /// hold no comma or parenthesis, so a call such as Label(x) in that place is not matched.
    /// </summary>
    [GeneratedRegex(@"(?:SetTextKey|GetLocalizedString)\(\s*""(?<key>[^""]+)""|SetLocalizedText\([^,()]+,\s*""(?<key>[^""]+)""|\.key\s*=\s*""(?<key>[^""]+)""")]
    private static partial Regex KeyUse();

    /// <summary>
    /// Plain numbers only: {0} and {10} match, {0:N0} does not.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}
