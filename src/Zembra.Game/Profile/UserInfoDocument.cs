/*
 * Turns a profile into a dictionary of document fields and builds a profile back from such fields.
 * On the way in, FromFields hands each non-null entry to TryApply, which picks the property by
 * field name and passes the value to TrySet, TryBool, ToIntList or ToStringList. These take plain
 * .NET values as well as JsonElement values, so it does not matter which form the fields arrive
 * in. A conversion either succeeds whole or leaves the property as it was, and FromFields logs the
 * failure and goes on with the next field.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zembra.Engine.Logging;

namespace Zembra.Game.Profile;

/// <summary>
/// The document form of a profile: every property but <see cref="UserInfo.ID"/> as a field of the same
/// name; numbers as integers, flags as booleans, the two lists as arrays.
/// </summary>
public static class UserInfoDocument
{
    /// <summary>The thirteen document fields, in declaration order.</summary>
    public static readonly IReadOnlyList<string> FieldNames =
    [
        nameof(UserInfo.Level),
        nameof(UserInfo.Undo),
        nameof(UserInfo.Magic),
        nameof(UserInfo.Shuffle),
        nameof(UserInfo.Coin),
        nameof(UserInfo.NoAds),
        nameof(UserInfo.StickerCounts),
        nameof(UserInfo.StickerUnlockMask),
        nameof(UserInfo.DiaryStickerPlacements),
        nameof(UserInfo.DiaryLastSpread),
        nameof(UserInfo.StickerPackCount),
        nameof(UserInfo.DiaryResetCount),
        nameof(UserInfo.StarterStickerPacksProcessed),
    ];

    /// <summary>The whole document of a profile; the lists are copies (a missing list is written empty).</summary>
    public static Dictionary<string, object> ToFields(UserInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        // These keys have to match FieldNames and the cases in TryApply. A field added only here
        // would be written but skipped on reading without a warning, because TryApply accepts
        // names it does not know.
        return new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [nameof(UserInfo.Level)] = user.Level,
            [nameof(UserInfo.Undo)] = user.Undo,
            [nameof(UserInfo.Magic)] = user.Magic,
            [nameof(UserInfo.Shuffle)] = user.Shuffle,
            [nameof(UserInfo.Coin)] = user.Coin,
            [nameof(UserInfo.NoAds)] = user.NoAds,
            [nameof(UserInfo.StickerCounts)] = new List<int>(user.StickerCounts ?? []),
            [nameof(UserInfo.StickerUnlockMask)] = user.StickerUnlockMask,
            [nameof(UserInfo.DiaryStickerPlacements)] = new List<string>(user.DiaryStickerPlacements ?? []),
            [nameof(UserInfo.DiaryLastSpread)] = user.DiaryLastSpread,
            [nameof(UserInfo.StickerPackCount)] = user.StickerPackCount,
            [nameof(UserInfo.DiaryResetCount)] = user.DiaryResetCount,
            [nameof(UserInfo.StarterStickerPacksProcessed)] = user.StarterStickerPacksProcessed,
        };
    }

    /// <summary>
    /// Reads a document into a new profile. The id comes from the document id, never from a field; a
    /// missing field, or one of the wrong kind (logged), keeps the constructor value.
    /// </summary>
    public static UserInfo FromFields(string documentId, IReadOnlyDictionary<string, object?> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var user = new UserInfo { ID = documentId };
        // The loop follows the document, not FieldNames, so a missing field causes no warning and
        // simply keeps 0, false or, for the two lists, null.
        foreach (var (name, value) in fields)
        {
            // Null is caught before TryApply, so a null value is logged even under a name that
            // TryApply would have ignored.
            if (value is null || !TryApply(user, name, value))
            {
                Log.Warning($"[Profile] document {documentId}: field {name} has no usable value; kept its default");
            }
        }

        return user;
    }

    /// <summary>
    /// Returns false only when a known field has an unusable value. True therefore does not prove
    /// that something was set: an unknown name also gives true.
    /// </summary>
    private static bool TryApply(UserInfo user, string name, object value)
    {
        switch (name)
        {
            case nameof(UserInfo.Level): return TrySet(value, v => user.Level = v);
            case nameof(UserInfo.Undo): return TrySet(value, v => user.Undo = v);
            case nameof(UserInfo.Magic): return TrySet(value, v => user.Magic = v);
            case nameof(UserInfo.Shuffle): return TrySet(value, v => user.Shuffle = v);
            case nameof(UserInfo.Coin): return TrySet(value, v => user.Coin = v);
            case nameof(UserInfo.StickerUnlockMask): return TrySet(value, v => user.StickerUnlockMask = v);
            case nameof(UserInfo.DiaryLastSpread): return TrySet(value, v => user.DiaryLastSpread = v);
            case nameof(UserInfo.StickerPackCount): return TrySet(value, v => user.StickerPackCount = v);
            case nameof(UserInfo.DiaryResetCount): return TrySet(value, v => user.DiaryResetCount = v);
            case nameof(UserInfo.NoAds): return TryBool(value, v => user.NoAds = v);
            case nameof(UserInfo.StarterStickerPacksProcessed): return TryBool(value, v => user.StarterStickerPacksProcessed = v);
            case nameof(UserInfo.StickerCounts):
                var counts = ToIntList(value);
                // A failed conversion gives null and keeps the present list, while an empty array
                // is a usable value and gives an empty list.
                user.StickerCounts = counts ?? user.StickerCounts;
                return counts is not null;
            case nameof(UserInfo.DiaryStickerPlacements):
                var lines = ToStringList(value);
                user.DiaryStickerPlacements = lines ?? user.DiaryStickerPlacements;
                return lines is not null;
            default:
                // Fields this build does not know (an "ID" field among them) are left alone.
                return true;
        }
    }

    /// <summary>
    /// The setter runs only after the conversion has succeeded, so a bad value cannot overwrite the
    /// property with 0.
    /// </summary>
    private static bool TrySet(object value, Action<int> set)
    {
        if (!TryInt(value, out var number))
        {
            return false;
        }

        set(number);
        return true;
    }

    /// <summary>
    /// Accepts real booleans only: a number such as 1 or the text "true" matches no case, leaves
    /// the flag null and is refused.
    /// </summary>
    private static bool TryBool(object value, Action<bool> set)
    {
        bool? flag = value switch
        {
            bool b => b,
            JsonElement { ValueKind: JsonValueKind.True } => true,
            JsonElement { ValueKind: JsonValueKind.False } => false,
            _ => null,
        };
        if (flag is null)
        {
            return false;
        }

        set(flag.Value);
        return true;
    }

    private static bool TryInt(object value, out int number)
    {
        switch (value)
        {
            case int i:
                number = i;
                return true;
            case JsonElement { ValueKind: JsonValueKind.Number } element:
                // A JSON number with a fraction or outside the int range, such as 2.5 or
                // 3000000000, makes this return false rather than throw.
                return element.TryGetInt32(out number);
            // Other numeric types are accepted when they hold a whole number in the int range: a
            // double 5.0 becomes 5, while 5.5 and a long of 3000000000 are refused. NaN, infinity
            // and doubles too large for decimal throw OverflowException in the conversion, which
            // is caught and ends in the same refusal.
            case long or short or sbyte or byte or ushort or uint or ulong or double or float or decimal:
                try
                {
                    var exact = Convert.ToDecimal(value, CultureInfo.InvariantCulture);
                    if (exact == decimal.Truncate(exact) && exact is >= int.MinValue and <= int.MaxValue)
                    {
                        number = (int)exact;
                        return true;
                    }
                }
                catch (OverflowException)
                {
                }

                break;
        }

        number = 0;
        return false;
    }

    /// <summary>
    /// All or nothing: one bad item refuses the whole list. Positions are sticker ids, so skipping
    /// the bad item in [1, "x", 3] would move the 3 from id 2 to id 1.
    /// </summary>
    private static List<int>? ToIntList(object value)
    {
        var items = Items(value);
        if (items is null)
        {
            return null;
        }

        var list = new List<int>();
        foreach (var item in items)
        {
            if (item is null || !TryInt(item, out var number))
            {
                return null;
            }

            list.Add(number);
        }

        return list;
    }

    /// <summary>
    /// Refuses the whole list if one item is not a string, a null item included, and otherwise
    /// keeps the order, which is the drawing order of the stickers.
    /// </summary>
    private static List<string>? ToStringList(object value)
    {
        var items = Items(value);
        if (items is null)
        {
            return null;
        }

        var list = new List<string>();
        foreach (var item in items)
        {
            switch (item)
            {
                case string text:
                    list.Add(text);
                    break;
                case JsonElement { ValueKind: JsonValueKind.String } element:
                    list.Add(element.GetString()!);
                    break;
                default:
                    return null;
            }
        }

        return list;
    }

    /// <summary>
    /// Gives the items of a list value, or null when the value is not a list. The string case must
    /// stand before IEnumerable, since a string is also a sequence of characters. The result is
    /// lazy: a JSON array is read only while the caller loops over it.
    /// </summary>
    private static IEnumerable<object?>? Items(object value) => value switch
    {
        string => null,
        JsonElement { ValueKind: JsonValueKind.Array } element => element.EnumerateArray().Select(e => (object?)e),
        JsonElement => null,
        IEnumerable sequence => sequence.Cast<object?>(),
        _ => null,
    };
}
