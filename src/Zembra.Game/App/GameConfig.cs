using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zembra.Engine.Storage;

namespace Zembra.Game.App;

/// <summary>
/// The game's settings store over the platform preferences. A key is stored under the MD5 digest of its
/// name written as 16 decimal numbers; a value as its text, enciphered with two-key TripleDES (ECB,
/// PKCS#7) and written as Base64. The cipher key is the MD5 digest of the installation's passphrase
/// (see <see cref="GameConfigKeyFile"/>), which the start-up hands over with <see cref="UsePassphrase"/>.
/// Set does not write to disk; Save does.
/// </summary>
public static class GameConfig
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    private static string? s_strEncodeKey;

    /// <summary>Sets the passphrase the values are enciphered with; it must be the one that wrote them.</summary>
    public static void UsePassphrase(string passphrase)
    {
        ArgumentException.ThrowIfNullOrEmpty(passphrase);
        Volatile.Write(ref s_strEncodeKey, passphrase);
    }

    public static void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        PlayerPrefs.SetString(EncodeMD5(key), EncodeTripleDES(value));
    }

    public static void Set(string key, bool value) => Set(key, value ? "True" : "False");

    public static void Set(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static void Set(string key, long value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static void Set(string key, uint value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static void Set(string key, ulong value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    // Shortest text that reads back as the same number.
    public static void Set(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static void Set(string key, double value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>
    /// False, leaving value untouched, when the key is absent. A stored value that is not Base64 or does
    /// not decipher raises FormatException or CryptographicException.
    /// </summary>
    public static bool Get(string key, ref string value)
    {
        if (!TryReadText(key, out var text))
        {
            return false;
        }

        value = text;
        return true;
    }

    /// <summary>True only for the exact text "True".</summary>
    public static bool Get(string key, ref bool value)
    {
        if (!TryReadText(key, out var text))
        {
            return false;
        }

        value = text == "True";
        return true;
    }

    // Number reads: a text that does not convert (empty, letters, overflow) reads as 0 and still counts as found.
    public static bool Get(string key, ref int value) =>
        GetNumber(key, ref value, static t => int.TryParse(t, IntegerStyle, CultureInfo.InvariantCulture, out var v) ? v : 0);

    public static bool Get(string key, ref long value) =>
        GetNumber(key, ref value, static t => long.TryParse(t, IntegerStyle, CultureInfo.InvariantCulture, out var v) ? v : 0);

    public static bool Get(string key, ref uint value) =>
        GetNumber(key, ref value, static t => uint.TryParse(t, IntegerStyle, CultureInfo.InvariantCulture, out var v) ? v : 0);

    public static bool Get(string key, ref ulong value) =>
        GetNumber(key, ref value, static t => ulong.TryParse(t, IntegerStyle, CultureInfo.InvariantCulture, out var v) ? v : 0);

    public static bool Get(string key, ref byte value) =>
        GetNumber(key, ref value, static t => byte.TryParse(t, IntegerStyle, CultureInfo.InvariantCulture, out var v) ? v : (byte)0);

    public static bool Get(string key, ref float value) =>
        GetNumber(key, ref value, static t => float.TryParse(t, FloatStyle, CultureInfo.InvariantCulture, out var v) ? v : 0f);

    public static bool Get(string key, ref double value) =>
        GetNumber(key, ref value, static t => double.TryParse(t, FloatStyle, CultureInfo.InvariantCulture, out var v) ? v : 0d);

    public static bool HasKey(string key) => PlayerPrefs.HasKey(EncodeMD5(key));

    public static void Delete(string key)
    {
        var storedKey = EncodeMD5(key);
        if (PlayerPrefs.HasKey(storedKey))
        {
            PlayerPrefs.DeleteKey(storedKey);
        }
    }

    public static void Save() => PlayerPrefs.Save();

    /// <summary>Removes every platform preference, also those that are not this store's.</summary>
    public static void Clear() => PlayerPrefs.DeleteAll();

    /// <summary>The stored-key form: each MD5 byte as a decimal number, concatenated.</summary>
    public static string EncodeMD5(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(text));
        var builder = new StringBuilder(48);
        foreach (var b in digest)
        {
            builder.Append(b.ToString(CultureInfo.InvariantCulture));
        }

        return builder.ToString();
    }

    public static string EncodeTripleDES(string text) => EncodeTripleDES(text, Encoding.UTF8);

    /// <summary>The stored-value form, with the given encoding for both the passphrase and the value.</summary>
    public static string EncodeTripleDES(string text, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var cipher = CreateCipher(encoding);
        return Convert.ToBase64String(cipher.EncryptEcb(encoding.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>The inverse of the stored-value form; the empty text stays empty without deciphering.</summary>
    public static string DecodeTripleDES(string text) => text.Length == 0 ? string.Empty : DecodeTripleDES(text, Encoding.UTF8);

    public static string DecodeTripleDES(string text, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var cipher = CreateCipher(encoding);
        return encoding.GetString(cipher.DecryptEcb(Convert.FromBase64String(text), PaddingMode.PKCS7));
    }

    /// <summary>T's default when the value is absent or empty; otherwise the JSON it was stored as.</summary>
    public static T? GetClass<T>(string key)
    {
        if (!TryReadText(key, out var text) || text.Length == 0)
        {
            return default;
        }

        return JsonSerializer.Deserialize<T>(Convert.FromBase64String(text));
    }

    public static void SetClass<T>(string key, T value) =>
        Set(key, Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(value)));

    private static bool GetNumber<T>(string key, ref T value, Func<string, T> convert)
    {
        if (!TryReadText(key, out var text))
        {
            return false;
        }

        value = convert(text);
        return true;
    }

    private static bool TryReadText(string key, out string text)
    {
        var storedKey = EncodeMD5(key);
        if (!PlayerPrefs.HasKey(storedKey))
        {
            text = string.Empty;
            return false;
        }

        text = DecodeTripleDES(PlayerPrefs.GetString(storedKey));
        return true;
    }

    private static TripleDES CreateCipher(Encoding encoding)
    {
        var passphrase = Volatile.Read(ref s_strEncodeKey)
            ?? throw new InvalidOperationException("GameConfig has no passphrase yet: the start-up must call UsePassphrase first.");

        // The 16-byte digest is a two-key TripleDES key (K1, K2, K1); spelled out as 24 bytes because the
        // one-shot ECB calls reject 16-byte keys on OpenSSL.
        var digest = MD5.HashData(encoding.GetBytes(passphrase));
        var key = new byte[24];
        digest.CopyTo(key, 0);
        digest.AsSpan(0, 8).CopyTo(key.AsSpan(16));
        var cipher = TripleDES.Create();
        cipher.Key = key;
        return cipher;
    }
}
