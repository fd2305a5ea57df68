/*
 * Checks how GameConfig keeps settings in PlayerPrefs: the name becomes an MD5-based key, the
 * value becomes text, and the text is stored encrypted in Base64. Some tests compare the stored
 * form with fixed texts, since a change there would leave entries already on disk unreadable; the
 * others write with Set and read back with Get, which reports whether the key exists and fills a
 * ref variable. GameConfig and PlayerPrefs are static, so a TestPreferences instance is created
 * for each test and disposed after it.
 */
using System.Security.Cryptography;
using Zembra.Engine.Storage;
using Zembra.Game.App;

namespace Zembra.Game.Tests.App;

[Collection(PlayerStateCollection.Name)]
public sealed class GameConfigTests : IDisposable
{
    private readonly TestPreferences _prefs = new();

    public void Dispose() => _prefs.Dispose();

    /// <summary>
    /// Each of the 16 digest bytes is written without zero padding or separators, so the key length
    /// varies: these are 39 and 40 characters, where padding to three digits would give 48.
    /// </summary>
    [Theory]
    [InlineData("BGM", "124171180144240512187214244592222001519")]
    [InlineData("", "2122914021714301784233128915223624866126")]
    public void StoredKeysAreTheDigestBytesInDecimal(string name, string stored)
    {
        Assert.Equal(stored, GameConfig.EncodeMD5(name));
    }

    [Theory]
    [InlineData("hello", "su4LbCpfgjE=")]
    [InlineData("", "UV/CtjI+Xjc=")]
    public void StoredValuesAreTwoKeyTripleDesInBase64(string value, string stored)
    {
        // Expected texts made independently with: openssl enc -des-ede-ecb -K <md5 of passphrase>
        Assert.Equal(stored, GameConfig.EncodeTripleDES(value));
        Assert.Equal(value, GameConfig.DecodeTripleDES(stored));
    }

    [Fact]
    public void TheEmptyValueIsOnePaddingBlockAndReadsBackEmpty()
    {
        GameConfig.Set("NAME", "");

        var stored = PlayerPrefs.GetString(GameConfig.EncodeMD5("NAME"));
        // Padding fills a whole 8-byte block even for no text, and 8 bytes make 12 Base64
        // characters.
        Assert.Equal(12, stored.Length);
        var value = "unchanged";
        Assert.True(GameConfig.Get("NAME", ref value));
        Assert.Equal("", value);
        Assert.Equal("", GameConfig.DecodeTripleDES(""));
    }

    [Fact]
    public void TypedValuesRoundTripThroughTheirTextForms()
    {
        GameConfig.Set("S", "한국어 text");
        GameConfig.Set("B", true);
        GameConfig.Set("I", -5);
        GameConfig.Set("L", long.MinValue);
        GameConfig.Set("U", uint.MaxValue);
        GameConfig.Set("UL", ulong.MaxValue);
        GameConfig.Set("F", 0.1f);
        GameConfig.Set("D", 1.0 / 3);

        string s = "";
        bool b = false;
        int i = 0;
        long l = 0;
        uint u = 0;
        ulong ul = 0;
        float f = 0;
        double d = 0;
        // The single & runs every Get even after one returns false, so the tuple below compares
        // variables that were all offered a read.
        Assert.True(GameConfig.Get("S", ref s) & GameConfig.Get("B", ref b) & GameConfig.Get("I", ref i)
            & GameConfig.Get("L", ref l) & GameConfig.Get("U", ref u) & GameConfig.Get("UL", ref ul)
            & GameConfig.Get("F", ref f) & GameConfig.Get("D", ref d));
        Assert.Equal(("한국어 text", true, -5, long.MinValue, uint.MaxValue, ulong.MaxValue, 0.1f, 1.0 / 3), (s, b, i, l, u, ul, f, d));
        Assert.Equal(GameConfig.EncodeTripleDES("True"), PlayerPrefs.GetString(GameConfig.EncodeMD5("B")));
        Assert.Equal("-5", GameConfig.DecodeTripleDES(PlayerPrefs.GetString(GameConfig.EncodeMD5("I"))));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", false)]
    [InlineData("False", false)]
    [InlineData("", false)]
    public void BoolsReadTrueOnlyForTheExactText(string text, bool expected)
    {
        GameConfig.Set("FLAG", text);
        // Starting from the opposite value proves that Get assigns the variable, also when the
        // text is not a bool.
        var value = !expected;

        Assert.True(GameConfig.Get("FLAG", ref value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// 99999999999 is past int.MaxValue (2147483647) and 1.5 is no integer, so both give 0;
    /// surrounding spaces and a leading sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("letters", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("1.5", 0)]
    [InlineData(" -12 ", -12)]
    [InlineData("+7", 7)]
    public void IntegerReadsThatDoNotConvertGiveZeroAndStillReportFound(string text, int expected)
    {
        GameConfig.Set("N", text);
        var value = 123;

        Assert.True(GameConfig.Get("N", ref value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void OtherNumberReadsFollowTheirOwnRanges()
    {
        // 300 does not fit a byte (at most 255), so the read gives 0 rather than a wrapped 44.
        GameConfig.Set("N", "300");
        byte small = 9;
        Assert.True(GameConfig.Get("N", ref small));
        Assert.Equal(0, small);

        // Spaces, a thousands comma and an exponent are accepted: 1,234.5 times 10 is 12345.
        GameConfig.Set("N", " 1,234.5e1 ");
        float f = 0;
        Assert.True(GameConfig.Get("N", ref f));
        Assert.Equal(12345f, f);

        GameConfig.Set("N", "-1");
        ulong u = 9;
        Assert.True(GameConfig.Get("N", ref u));
        Assert.Equal(0ul, u);
    }

    [Fact]
    public void AMissingKeyReportsFalseAndLeavesTheVariable()
    {
        var value = 42;
        var text = "keep";

        Assert.False(GameConfig.Get("NEVER_SET", ref value));
        Assert.False(GameConfig.Get("NEVER_SET", ref text));
        Assert.Equal((42, "keep"), (value, text));
        Assert.False(GameConfig.HasKey("NEVER_SET"));
    }

    [Fact]
    public void ADamagedValueRaisesToTheCaller()
    {
        PlayerPrefs.SetString(GameConfig.EncodeMD5("BAD_BASE64"), "not base64!");
        GameConfig.Set("OTHER_KEY", "written with another passphrase");
        // The key depends only on the name, so the entry is still found after the change; its
        // value then fails to decrypt under the new passphrase.
        GameConfig.UsePassphrase("ffffffffffffffffffffffffffffffff");
        var value = "";

        Assert.Throws<FormatException>(() => GameConfig.Get("BAD_BASE64", ref value));
        Assert.Throws<CryptographicException>(() => GameConfig.Get("OTHER_KEY", ref value));
    }

    [Fact]
    public void DeleteAndClearRemoveEntriesAndSaveWritesThemToDisk()
    {
        GameConfig.Set("KEEP", 1);
        GameConfig.Set("DROP", 2);
        GameConfig.Delete("DROP");
        GameConfig.Delete("NEVER_SET");
        GameConfig.Save();

        var reopened = PreferenceStore.Open(_prefs.Folder);
        Assert.True(reopened.HasKey(GameConfig.EncodeMD5("KEEP")));
        Assert.False(reopened.HasKey(GameConfig.EncodeMD5("DROP")));

        // Clear empties the PlayerPrefs store as well, including this entry written without
        // GameConfig.
        PlayerPrefs.SetInt("Zembra.Plain.Flag", 1);
        GameConfig.Clear();
        Assert.False(GameConfig.HasKey("KEEP"));
        Assert.False(PlayerPrefs.HasKey("Zembra.Plain.Flag"));
    }

    [Fact]
    public void SetRefusesANullValue()
    {
        Assert.Throws<ArgumentNullException>(() => GameConfig.Set("K", (string)null!));
    }

    [Fact]
    public void ClassesRoundTripAsJsonAndAbsentOrEmptyReadsAsDefault()
    {
        GameConfig.SetClass("OBJ", new Sample("a", [1, 2]));

        var read = GameConfig.GetClass<Sample>("OBJ");
        // Members are compared one by one because record equality would compare the two lists by
        // reference.
        Assert.Equal("a", read!.Name);
        Assert.Equal([1, 2], read.Values);
        Assert.Null(GameConfig.GetClass<Sample>("NEVER_SET"));
        GameConfig.Set("EMPTY", "");
        Assert.Equal(0, GameConfig.GetClass<int>("EMPTY"));
    }

    public sealed record Sample(string Name, List<int> Values);
}
