using System.Security.Cryptography;
using Zembra.Engine.Storage;
using Zembra.Game.App;

namespace Zembra.Game.Tests.App;

[Collection(PlayerStateCollection.Name)]
public sealed class GameConfigTests : IDisposable
{
    private readonly TestPreferences _prefs = new();

    public void Dispose() => _prefs.Dispose();

    [Theory]
    [InlineData("BGM", "124171180144240512187214244592222001519")]
    [InlineData("", "2122914021714301784233128915223624866126")]
    public void Stored_keys_are_the_digest_bytes_in_decimal(string name, string stored)
    {
        Assert.Equal(stored, GameConfig.EncodeMD5(name));
    }

    [Theory]
    [InlineData("hello", "su4LbCpfgjE=")]
    [InlineData("", "UV/CtjI+Xjc=")]
    public void Stored_values_are_two_key_triple_des_in_base64(string value, string stored)
    {
        // Expected texts made independently with: openssl enc -des-ede-ecb -K <md5 of passphrase>
        Assert.Equal(stored, GameConfig.EncodeTripleDES(value));
        Assert.Equal(value, GameConfig.DecodeTripleDES(stored));
    }

    [Fact]
    public void The_empty_value_is_one_padding_block_and_reads_back_empty()
    {
        GameConfig.Set("NAME", "");

        var stored = PlayerPrefs.GetString(GameConfig.EncodeMD5("NAME"));
        Assert.Equal(12, stored.Length);
        var value = "unchanged";
        Assert.True(GameConfig.Get("NAME", ref value));
        Assert.Equal("", value);
        Assert.Equal("", GameConfig.DecodeTripleDES(""));
    }

    [Fact]
    public void Typed_values_round_trip_through_their_text_forms()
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
    public void Bools_read_true_only_for_the_exact_text(string text, bool expected)
    {
        GameConfig.Set("FLAG", text);
        var value = !expected;

        Assert.True(GameConfig.Get("FLAG", ref value));
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("letters", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("1.5", 0)]
    [InlineData(" -12 ", -12)]
    [InlineData("+7", 7)]
    public void Integer_reads_that_do_not_convert_give_zero_and_still_report_found(string text, int expected)
    {
        GameConfig.Set("N", text);
        var value = 123;

        Assert.True(GameConfig.Get("N", ref value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Other_number_reads_follow_their_own_ranges()
    {
        GameConfig.Set("N", "300");
        byte small = 9;
        Assert.True(GameConfig.Get("N", ref small));
        Assert.Equal(0, small);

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
    public void A_missing_key_reports_false_and_leaves_the_variable()
    {
        var value = 42;
        var text = "keep";

        Assert.False(GameConfig.Get("NEVER_SET", ref value));
        Assert.False(GameConfig.Get("NEVER_SET", ref text));
        Assert.Equal((42, "keep"), (value, text));
        Assert.False(GameConfig.HasKey("NEVER_SET"));
    }

    [Fact]
    public void A_damaged_value_raises_to_the_caller()
    {
        PlayerPrefs.SetString(GameConfig.EncodeMD5("BAD_BASE64"), "not base64!");
        GameConfig.Set("OTHER_KEY", "written with another passphrase");
        GameConfig.UsePassphrase("ffffffffffffffffffffffffffffffff");
        var value = "";

        Assert.Throws<FormatException>(() => GameConfig.Get("BAD_BASE64", ref value));
        Assert.Throws<CryptographicException>(() => GameConfig.Get("OTHER_KEY", ref value));
    }

    [Fact]
    public void Delete_and_clear_remove_entries_and_save_writes_them_to_disk()
    {
        GameConfig.Set("KEEP", 1);
        GameConfig.Set("DROP", 2);
        GameConfig.Delete("DROP");
        GameConfig.Delete("NEVER_SET");
        GameConfig.Save();

        var reopened = PreferenceStore.Open(_prefs.Folder);
        Assert.True(reopened.HasKey(GameConfig.EncodeMD5("KEEP")));
        Assert.False(reopened.HasKey(GameConfig.EncodeMD5("DROP")));

        PlayerPrefs.SetInt("Zembra.Plain.Flag", 1);
        GameConfig.Clear();
        Assert.False(GameConfig.HasKey("KEEP"));
        Assert.False(PlayerPrefs.HasKey("Zembra.Plain.Flag"));
    }

    [Fact]
    public void Set_refuses_a_null_value()
    {
        Assert.Throws<ArgumentNullException>(() => GameConfig.Set("K", (string)null!));
    }

    [Fact]
    public void Classes_round_trip_as_json_and_absent_or_empty_reads_as_default()
    {
        GameConfig.SetClass("OBJ", new Sample("a", [1, 2]));

        var read = GameConfig.GetClass<Sample>("OBJ");
        Assert.Equal("a", read!.Name);
        Assert.Equal([1, 2], read.Values);
        Assert.Null(GameConfig.GetClass<Sample>("NEVER_SET"));
        GameConfig.Set("EMPTY", "");
        Assert.Equal(0, GameConfig.GetClass<int>("EMPTY"));
    }

    public sealed record Sample(string Name, List<int> Values);
}
