/*
 * Pins the conversions from loosely typed table cells to int, bool, float, double, int lists and
 * enum names. Bad input has no common outcome: depending on the method and the text it gives a
 * default (-1, false or an empty list) or throws, so a caller must know the rule of the method it
 * uses.
 */
using System.Globalization;
using Zembra.Game.App.Data;

namespace Zembra.Game.Tests.Data;

public class ConvertExtensionTests
{
    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, but 3.5 gives 4.
    /// </summary>
    public static TheoryData<object, int> IntCases => new()
    {
        { 42, 42 },
        { 2.5f, 2 },
        { 3.5f, 4 },
        { " -7 ", -7 },
        { "", -1 },
        { DayOfWeek.Friday, 5 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void ToInt(object value, int expected) => Assert.Equal(expected, value.ToInt());

    [Fact]
    public void ToIntRejectsTextThatIsNoIntegerAndAMissingValue()
    {
        Assert.Throws<FormatException>(() => "1.5".ToInt());
        Assert.Throws<ArgumentNullException>(() => ((object?)null).ToInt());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(" true ", true)]
    [InlineData("FALSE", false)]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void ToBool(object value, bool expected) => Assert.Equal(expected, value.ToBool());

    [Fact]
    public void ToBoolRejectsOtherText() => Assert.Throws<FormatException>(() => "yes".ToBool());

    /// <summary>
    /// Because -1 also marks unreadable text, a caller cannot tell it from a cell that really holds
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("", -1d)]
    [InlineData("abc", -1d)]
    [InlineData("1,250.5", 1250.5d)]
    [InlineData(7, 7d)]
    public void FloatConversionsGiveMinusOneForEmptyOrUnreadableText(object value, double expected)
    {
        Assert.Equal((float)expected, value.ToFloat());
        Assert.Equal(expected, value.ToDouble());
        Assert.Equal(expected, value.ToDoublePrecise());
    }

    [Fact]
    public void IntListsFromEscapedCommas()
    {
        // The text u002c, an escaped comma without its backslash, splits like a real comma. The
        // pieces are "1", " 2", "" and "30 "; the empty one is dropped and the others are trimmed.
        Assert.Equal([1, 2, 30], "1u002c 2,,30 ".ToIntListFromEscapedCommas());
        Assert.Equal([5], 5.ToIntList());
        Assert.Empty(((object?)null).ToIntListFromEscapedCommas());
        Assert.Empty("  ".ToIntList());
        Assert.Throws<FormatException>(() => "1,x".ToIntList());
    }

    [Fact]
    public void EnumNamesComeFromTheFirstAnnotationElseTheMemberName()
    {
        Assert.Equal("Shown name", EnumHelper.GetEnum(Sample.Named));
        Assert.Equal("Plain", EnumHelper.enumName(Sample.Plain));
    }

    /// <summary>
    /// The text must come from the float itself: 0.1f widened to double would print as
    /// 0.10000000149011612.
    /// </summary>
    [Fact]
    public void FloatCellsHaveTheirShortestTextForm() =>
        Assert.Equal("0.1", ConvertExtension.TextOf(float.Parse("0.1", CultureInfo.InvariantCulture)));

    private enum Sample
    {
        [EnumName("Shown name")]
        [EnumName("Second")]
        Named,
        Plain,
    }
}
