/*
 * Checks the text form of a diary placement: which texts TryParse accepts, which it refuses, and
 * what Serialize and RoundTrip write. Parts are split by a bar, and the number of parts decides
 * what a text holds: 3 for id and position, 7 with size and scale, 8 with rotation, 9 with spread,
 * 11 with the reference book. The last test joins both directions by writing random records and
 * comparing what is read back bit for bit.
 */
using System.Globalization;
using Zembra.Game.Diary;

namespace Zembra.Game.Tests.Diary;

public sealed class DiaryPlacementRecordTests
{
    /// <summary>
    /// The reference height a record gets when its text has a spread but no reference size, that
    /// is, exactly nine parts. Shorter texts keep the default height of 1200.
    /// </summary>
    private const float NinePartHeight = 1185.5769f;

    /// <summary>
    /// Apart from the part counts, the rows show that parts after the eleventh are ignored, a
    /// single comma works as a decimal point, and an id may have spaces and a plus sign. Id 25 is
    /// read as well: the parser does not check that such a sticker exists.
    /// </summary>
    public static TheoryData<string, DiaryPlacementRecord> Readable => new()
    {
        { "3|0.1|0.9", new() { Id = 3, X = 0.1f, Y = 0.9f } },
        { "3|0.1|0.9|120|80|1|1", Sized(3, 0.1f, 0.9f) },
        { "3|0.1|0.9|120|80|1|1|-45", Sized(3, 0.1f, 0.9f) with { Rotation = -45f } },
        { "3|0.1|0.9|120|80|1|1|0|2", Sized(3, 0.1f, 0.9f) with { Spread = 2, ReferenceHeight = NinePartHeight } },
        { "3|0.1|0.9|120|80|0.5|2|10|1|800|600", Sized(3, 0.1f, 0.9f) with { ScaleX = 0.5f, ScaleY = 2f, Rotation = 10f, Spread = 1, ReferenceWidth = 800f, ReferenceHeight = 600f } },
        { "3|0.1|0.9|120|80|1|1|0|2|800|600|not a number", Sized(3, 0.1f, 0.9f) with { Spread = 2, ReferenceWidth = 800f, ReferenceHeight = 600f } },
        { "3|0,5|0,25", new() { Id = 3, X = 0.5f, Y = 0.25f } },
        { " +7 |-0.5|1e-5", new() { Id = 7, X = -0.5f, Y = 1e-5f } },
        { "25|0.5|0.5", new() { Id = 25, X = 0.5f, Y = 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void ReadsEveryAcceptedShape(string text, DiaryPlacementRecord expected)
    {
        Assert.True(DiaryPlacementRecord.TryParse(text, out var record));

        // Records compare by value, so this also covers HasSize and the defaults of parts the text
        // lacks.
        Assert.Equal(expected, record);
    }

    /// <summary>
    /// The refused part counts are below 3, 4 to 6, and 10. Ids must be whole and not negative,
    /// numbers finite (1e39 overflows a float) and without group separators, sizes, scales and
    /// reference sides above zero, and the spread at least zero. One bad part refuses the whole
    /// text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("3|0.1")]
    [InlineData("3|0.1|0.9|120")]
    [InlineData("3|0.1|0.9|120|80")]
    [InlineData("3|0.1|0.9|120|80|1")]
    [InlineData("3|0.1|0.9|120|80|1|1|0|2|1500")]
    [InlineData("-1|0.5|0.5")]
    [InlineData("1.5|0.5|0.5")]
    [InlineData("x|0.5|0.5")]
    [InlineData("3||0.5")]
    [InlineData("3|NaN|0.5")]
    [InlineData("3|0.5|Infinity")]
    [InlineData("3|-Infinity|0.5")]
    [InlineData("3|1e39|0.5")]
    [InlineData("3|1,5,2|0.5")]
    [InlineData("3|1,5.2|0.5")]
    [InlineData("3|1 000|0.5")]
    [InlineData("3|0.1|0.9|0|80|1|1")]
    [InlineData("3|0.1|0.9|120|-80|1|1")]
    [InlineData("3|0.1|0.9|120|80|0|1")]
    [InlineData("3|0.1|0.9|120|80|1|-1")]
    [InlineData("3|0.1|0.9|120|80|1|1|NaN")]
    [InlineData("3|0.1|0.9|120|80|1|1|0|-1")]
    [InlineData("3|0.1|0.9|120|80|1|1|0|2|0|1200")]
    [InlineData("3|0.1|0.9|120|80|1|1|0|2|1500|Infinity")]
    public void RefusesWhatItCannotUse(string? text)
    {
        Assert.False(DiaryPlacementRecord.TryParse(text, out var record));

        Assert.Null(record);
    }

    /// <summary>
    /// Ten parts would give a reference width without its height, so the pair is accepted only when
    /// complete. The second assertion shows that the count alone causes the refusal.
    /// </summary>
    [Fact]
    public void ATenPartTextFailsEvenWhenEveryPartIsANumber()
    {
        Assert.False(DiaryPlacementRecord.TryParse("1|1|1|1|1|1|1|1|1|1", out _));
        Assert.True(DiaryPlacementRecord.TryParse("1|1|1|1|1|1|1|1|1|1|1", out _));
    }

    [Fact]
    public void WritesElevenPartsWithTheSpreadAfterTheRotation()
    {
        // Scale, rotation and reference width are left unset, so the expected text also fixes
        // their defaults: 1, 0 and 1500.
        var record = new DiaryPlacementRecord
        {
            Id = 5,
            X = 0.5f,
            Y = 0.25f,
            Width = 210f,
            Height = 210f,
            Spread = 2,
            ReferenceHeight = NinePartHeight,
            HasSize = true,
        };

        Assert.Equal("5|0.5|0.25|210|210|1|1|0|2|1500|1185.5769", record.Serialize());
    }

    /// <summary>
    /// Seven digits are tried first and kept if they parse to the same float. 359.99997 would
    /// become 360 and 1/3 would become 0.3333333, which are different floats, so these two need
    /// nine digits. Negative zero keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, "0.333333343")]
    [InlineData(1e7f, "1E+07")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(12345678f, "12345678")]
    [InlineData(1234567f, "1234567")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(-0f, "-0")]
    [InlineData(359.99997f, "359.999969")]
    public void FloatsUseSevenDigitsWhenTheyReadBackElseNine(float value, string expected)
    {
        Assert.Equal(expected, DiaryPlacementRecord.RoundTrip(value));
    }

    [Fact]
    public void WritingIgnoresTheCurrentCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Makes sure that the culture really uses a decimal comma; otherwise the next
            // assertion would pass without proving anything.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

            Assert.Equal("1|0.5|1.5|1|1|1|1|-12.5|0|1500|1200", new DiaryPlacementRecord { Id = 1, X = 0.5f, Y = 1.5f, Width = 1f, Height = 1f, Rotation = -12.5f }.Serialize());
        }
        finally
        {
            // Restored even when an assertion throws, so the German format does not reach code
            // that runs later on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void EveryWritableRecordReadsBackBitForBit()
    {
        // The fixed seed gives the same 5000 records on every run, so a failure can be repeated.
        var random = new Random(23);
        for (var i = 0; i < 5000; i++)
        {
            // Values stay within what the parser accepts: id and spread from zero up, sizes,
            // scales and reference sides above zero, and finite numbers elsewhere.
            var written = new DiaryPlacementRecord
            {
                Id = random.Next(0, int.MaxValue),
                Spread = random.Next(0, int.MaxValue),
                X = AnyFinite(random),
                Y = AnyFinite(random),
                Width = AnyPositive(random),
                Height = AnyPositive(random),
                ScaleX = AnyPositive(random),
                ScaleY = AnyPositive(random),
                Rotation = AnyFinite(random),
                ReferenceWidth = AnyPositive(random),
                ReferenceHeight = AnyPositive(random),
                HasSize = true,
            };

            var text = written.Serialize();

            Assert.True(DiaryPlacementRecord.TryParse(text, out var read), text);
            // Bits are compared because value equality treats 0 and -0 as equal and would hide a
            // lost sign.
            Assert.Equal(Bits(written), Bits(read!));
            Assert.True(read!.HasSize);
        }
    }

    private static DiaryPlacementRecord Sized(int id, float x, float y) =>
        new() { Id = id, X = x, Y = y, Width = 120f, Height = 80f, HasSize = true };

    private static int[] Bits(DiaryPlacementRecord r) =>
    [
        r.Id, r.Spread,
        .. new[] { r.X, r.Y, r.Width, r.Height, r.ScaleX, r.ScaleY, r.Rotation, r.ReferenceWidth, r.ReferenceHeight }.Select(BitConverter.SingleToInt32Bits),
    ];

    // Any bit pattern of a finite float, denormals and negative zero included.
    private static float AnyFinite(Random random)
    {
        while (true)
        {
            // The upper bound is excluded, but int.MaxValue is the bit pattern of a NaN, so no
            // finite value is left out. Infinities and NaNs are drawn again.
            var value = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(value))
            {
                return value;
            }
        }
    }

    private static float AnyPositive(Random random)
    {
        while (true)
        {
            // Dropping the sign leaves zero as the only unusable value, and it is drawn again.
            var value = MathF.Abs(AnyFinite(random));
            if (value > 0f)
            {
                return value;
            }
        }
    }
}
