using System.Globalization;

namespace Zembra.Game.Diary;

/// <summary>
/// One sticker placed in the diary, and its one-line text form as kept in the profile:
/// "Id|X|Y|Width|Height|ScaleX|ScaleY|Rotation|Spread|ReferenceWidth|ReferenceHeight". Older, shorter
/// forms (3, 7, 8 or 9 parts) still read. The texts come from the profile document, so the reader checks
/// every part and refuses what it cannot use instead of drawing it.
/// </summary>
public sealed record DiaryPlacementRecord
{
    /// <summary>Book height assumed by 9-part texts, written before the reference size was stored.</summary>
    public const float NinePartReferenceHeight = 1185.5769f;

    public const float DefaultReferenceWidth = 1500f;
    public const float DefaultReferenceHeight = 1200f;

    private const char Separator = '|';
    private const int TenParts = 10;

    public int Id { get; set; }

    /// <summary>The 0-based spread the sticker lies on.</summary>
    public int Spread { get; set; }

    /// <summary>Centre of the sticker, normalised to the book image: 0 the left edge, 1 the right.</summary>
    public float X { get; set; }

    /// <summary>Centre of the sticker, normalised to the book image: 0 the bottom edge, 1 the top.</summary>
    public float Y { get; set; }

    /// <summary>Size in units of the reference book size.</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    /// <summary>Degrees about the axis out of the page.</summary>
    public float Rotation { get; set; }

    /// <summary>Book image size when the record was written.</summary>
    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;

    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;

    /// <summary>The record carries its size and scales; without them the sprite's own size is used. Not written.</summary>
    public bool HasSize { get; set; }

    /// <summary>Reads one placement text; false, with a null record, when it does not read.</summary>
    public static bool TryParse(string? value, out DiaryPlacementRecord? record)
    {
        record = null;
        if (string.IsNullOrEmpty(value))
        {
            return false;
        }

        var parts = value.Split(Separator);
        if (parts.Length == TenParts)
        {
            return false;
        }

        var result = new DiaryPlacementRecord();
        if (parts.Length < 3
            || !Count(parts[0], out var id)
            || !Number(parts[1], out var x)
            || !Number(parts[2], out var y))
        {
            return false;
        }

        result.Id = id;
        result.X = x;
        result.Y = y;
        if (parts.Length > 3)
        {
            if (parts.Length < 7
                || !Positive(parts[3], out var width)
                || !Positive(parts[4], out var height)
                || !Positive(parts[5], out var scaleX)
                || !Positive(parts[6], out var scaleY))
            {
                return false;
            }

            result.Width = width;
            result.Height = height;
            result.ScaleX = scaleX;
            result.ScaleY = scaleY;
            result.HasSize = true;
        }

        if (parts.Length > 7)
        {
            if (!Number(parts[7], out var rotation))
            {
                return false;
            }

            result.Rotation = rotation;
        }

        if (parts.Length > 8)
        {
            if (!Count(parts[8], out var spread))
            {
                return false;
            }

            result.Spread = spread;
            result.ReferenceHeight = NinePartReferenceHeight;
        }

        if (parts.Length > TenParts)
        {
            if (!Positive(parts[9], out var referenceWidth) || !Positive(parts[10], out var referenceHeight))
            {
                return false;
            }

            result.ReferenceWidth = referenceWidth;
            result.ReferenceHeight = referenceHeight;
        }

        record = result;
        return true;
    }

    /// <summary>Writes the 11-part text; every float reads back to the same value.</summary>
    public string Serialize() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{Id}|{RoundTrip(X)}|{RoundTrip(Y)}|{RoundTrip(Width)}|{RoundTrip(Height)}|{RoundTrip(ScaleX)}|{RoundTrip(ScaleY)}|{RoundTrip(Rotation)}|{Spread}|{RoundTrip(ReferenceWidth)}|{RoundTrip(ReferenceHeight)}");

    /// <summary>
    /// Seven significant digits when they read back to the same float, else nine, which always do. This is
    /// not the shortest round-trip form (a third takes nine digits here where eight would do), but it is
    /// the form the saved diaries hold.
    /// </summary>
    internal static string RoundTrip(float value)
    {
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var back)
            && BitConverter.SingleToInt32Bits(back) == BitConverter.SingleToInt32Bits(value)
            ? text
            : value.ToString("G9", CultureInfo.InvariantCulture);
    }

    // A finite float; a comma stands for the decimal point in texts that have no point at all.
    private static bool Number(string text, out float value)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && !(text.Contains(',', StringComparison.Ordinal)
                && !text.Contains('.', StringComparison.Ordinal)
                && float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value)))
        {
            return false;
        }

        return float.IsFinite(value);
    }

    private static bool Positive(string text, out float value) => Number(text, out value) && value > 0f;

    private static bool Count(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0;
}
