/*
 * Checks the static helpers for versions, time texts, scene paths, colours and country codes, and
 * the tool log beside them. Most tests call a helper and compare its result; the countdown also
 * needs the headless host to step time, and the log tests read the captured lines. The helpers
 * keep static state such as the locale source and the log clock, so Dispose puts it back and the
 * class shares the player state collection.
 */
using System.Globalization;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Game.App.Diagnostics;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Util;

namespace Zembra.Game.Tests.App.Frame;

[Collection(PlayerStateCollection.Name)]
public sealed class UtilFunctionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _logs = new();

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
        // Clears the locale and country state set by the tests, so that the next test does not
        // inherit it.
        UtilFunction.Reset();
        TIRULog.Now = static () => DateTime.Now;
    }

    /// <summary>
    /// Parts are compared as numbers from the left, and the first difference decides: 10 beats 2
    /// although it sorts lower as text, and 2 against 1 ends the check before 9 is seen. A missing
    /// or unreadable part acts as 0, so 1.x.3 loses to 1.0.4 on the last part. An empty local
    /// version is never older.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.10.0", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("2.0.0", "1.9.9", false)]
    [InlineData("1.2.3", "1.2.4", true)]
    [InlineData("", "1.0.0", false)]
    [InlineData("1.x.3", "1.0.4", true)]
    public void AServerVersionIsNewerOnlyByItsFirstLargerPart(string local, string server, bool newer) =>
        Assert.Equal(newer, UtilFunction.IsServerVersionNewer(local, server));

    /// <summary>
    /// Hours are the total and are not padded, so 25 hours show as 25 and do not roll over into a
    /// day.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 7, true, "1:05:07")]
    [InlineData(1, 5, 7, false, "05:07")]
    [InlineData(25, 0, 0, true, "25:00:00")]
    public void TimeTextsPadMinutesAndSeconds(int hours, int minutes, int seconds, bool showHours, string expected) =>
        Assert.Equal(expected, UtilFunction.GetTimeString(new TimeSpan(hours, minutes, seconds), string.Empty, showHours));

    [Fact]
    public void TheRemainingTimeCountsDownEachSecondAndRunsItsActionWhenOver()
    {
        var now = new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc);
        var text = new SceneObject("Timer", typeof(RectTransform)).AddComponent<Text>();
        var over = 0;

        // The first text is written before the task first waits, so it can be read without a step.
        // 3662 s is 1 h, 1 min and 2 s. The clock is a lambda over the local variable, so changing
        // that variable moves the countdown's time.
        UtilFunction.SetRemainTimeText_EndTime(text, now.AddSeconds(3662), () => over++, () => now).Forget();
        Assert.Equal("1:01:02", text.Content);
        now = now.AddSeconds(3600);
        // Slightly more than a second, to be sure the once-a-second update has run. With 62 s left
        // the hours are dropped from the text.
        _host.StepSeconds(1.05f);
        Assert.Equal("01:02", text.Content);
        now = now.AddSeconds(62);
        _host.StepSeconds(1.05f);
        Assert.Equal(string.Empty, text.Content);
        Assert.Equal(1, over);

        // Already over at the start: over at once.
        UtilFunction.SetRemainTimeText_EndTime(text, now, () => over++, () => now).Forget();
        Assert.Equal(2, over);
    }

    [Fact]
    public void PathsColoursAndLineBreaks()
    {
        var root = new SceneObject("Root");
        var list = new SceneObject("List");
        list.SetParent(root);
        var item = new SceneObject("Item");
        item.SetParent(list);
        // A null stop object makes the path run up to the topmost parent.
        Assert.Equal("Root/List/Item", UtilFunction.GetFullPath(item.Transform, null));
        Assert.Same(item, UtilFunction.FindChild(root, "Item"));

        // Unreadable text falls back to white. In the eight-digit form the last pair is alpha, so
        // hex 80 gives 128; colour names are accepted as well.
        Assert.Equal(Color.White, UtilFunction.HexColor("not a colour"));
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), UtilFunction.HexColor("#FF000080"));
        Assert.Equal(Color.FromBytes(255, 0, 0), UtilFunction.HexColor("red"));
        // The input holds a backslash and the letter n as two characters, as texts from data
        // tables may, and not a real line break.
        Assert.Equal("a" + Environment.NewLine + "b", UtilFunction.ReplaceNewLine("a\\nb"));
    }

    [Fact]
    public void TheCountryTableHoldsEveryCodeWithItsThreeLetterForm()
    {
        UtilFunction.SetCountryCode();

        var table = UtilFunction.countryCodeDic;
        Assert.Equal(250, table.Count);
        Assert.Equal("KOR", table["KR"]);
        Assert.Equal("XKX", table["XK"]);
        Assert.Equal("ZWE", table["ZW"]);
        // The table is compared with the platform's own region data, which varies by system, so
        // codes it does not know or maps to another region are skipped. XK is left out because it
        // is not an official ISO code; it has its own check above.
        foreach (var (alpha2, alpha3) in table.Where(p => p.Key != "XK"))
        {
            if (TryRegion(alpha2) is { } region && region.TwoLetterISORegionName == alpha2)
            {
                Assert.Equal(region.ThreeLetterISORegionName, alpha3);
            }
        }
    }

    /// <summary>
    /// A country in the locale wins and is turned to upper case, so jp beats Korean. Without one
    /// the language decides, and a language with no mapping, such as de, gives UNKNOWN.
    /// </summary>
    [Theory]
    [InlineData("ko", "", "KR")]
    [InlineData("ja", "", "JP")]
    [InlineData("de", "", "UNKNOWN")]
    [InlineData("ko", "jp", "JP")]
    public void TheCountryComesFromTheLocaleThenTheLanguage(string language, string country, string expected)
    {
        UtilFunction.SetUserLocale();
        UtilFunction.SetCountryCode();
        UtilFunction.SystemLocaleSource = () => new SystemLocale(language, country);

        Assert.Equal(expected, UtilFunction.GetCountryCode());
        Assert.Contains(_logs.Lines, l => l.Message == "== GetCountryCode1");
    }

    [Fact]
    public void TheToolLogColoursItsLinesAndWritesErrorsAtTheErrorLevel()
    {
        TIRULog.Log("x", LogColor.red);
        TIRULog.LogError("broken");

        // The lines are read by position, so nothing else may log between the capture's start and
        // these two calls.
        Assert.Equal((LogLevel.Information, "<color=red>x</color>"), _logs.Lines[0]);
        Assert.Equal((LogLevel.Error, "broken"), _logs.Lines[1]);

        // A fixed clock makes the file name predictable; Dispose sets the real one again.
        TIRULog.Now = static () => new DateTime(2026, 3, 5);
        Assert.Equal("log_2026-03-05.txt", Path.GetFileName(TIRULog.GetDailyLogFilePath()));
        Assert.Equal("rte_aikrtbf", EditorGuestIdentity.GetGuestId());
    }

    /// <summary>
    /// RegionInfo throws for a code the platform does not know. Null lets the table check skip that
    /// code and not fail on it.
    /// </summary>
    private static RegionInfo? TryRegion(string code)
    {
        try
        {
            return new RegionInfo(code);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
