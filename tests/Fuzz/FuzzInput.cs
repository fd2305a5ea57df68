using System.Globalization;
using System.Text;

namespace Zembra.Tests.Fuzz;

/// <summary>
/// Damaged copies of a sample input for the readers' fuzz tests. The seed and the number of cases are fixed so a
/// failure repeats; ZEMBRA_FUZZ_SEED and ZEMBRA_FUZZ_COUNT run a longer or different hunt by hand.
/// </summary>
internal sealed class FuzzInput
{
    private static readonly string[] Tokens =
    [
        "\"", ",", "\\", "\\u", "\\uD800", "\\uDC00", "\\u0000", "\n", "\r", "\r\n", "{", "}", "[", "]", ":", "null", "true",
        "-", "1e400", "-0", "99999999999", "2147483648", "-2147483649", "1.5", "NaN", "\uFEFF", "\uD800", "\u00e9", "0", "1000000000",
    ];

    private readonly Random _random;

    public FuzzInput(int salt)
    {
        _random = new Random(Setting("ZEMBRA_FUZZ_SEED", 15) * 7919 + salt);
        Count = Setting("ZEMBRA_FUZZ_COUNT", 300);
    }

    public int Count { get; }

    public Random Random => _random;

    /// <summary>The sample with a few bytes flipped, inserted, deleted or cut, or tokens spliced in.</summary>
    public byte[] Mutate(byte[] sample)
    {
        var bytes = new List<byte>(sample);
        var edits = 1 + _random.Next(4);
        for (var e = 0; e < edits; e++)
        {
            var at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
            switch (_random.Next(6))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << _random.Next(8));
                    break;
                case 1:
                    bytes.Insert(at, (byte)_random.Next(256));
                    break;
                case 2 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(8)));
                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[_random.Next(Tokens.Length)]));
                    break;
            }
        }

        return [.. bytes];
    }

    /// <summary>A text of characters drawn from the alphabet, up to the length.</summary>
    public string Text(string alphabet, int maxLength)
    {
        var length = _random.Next(maxLength + 1);
        var builder = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            builder.Append(alphabet[_random.Next(alphabet.Length)]);
        }

        return builder.ToString();
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
