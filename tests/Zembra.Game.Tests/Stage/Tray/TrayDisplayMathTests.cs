/*
 * Checks the arithmetic behind the tray's display: screen scale, star drain, timer text, the fail
 * drop and the length of a coin group. These are static calculations with no shared state, so each
 * test passes numbers in and compares the result, mostly at the bounds where clamping takes over.
 */
using System.Numerics;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Tests.Stage.Tray;

public sealed class TrayDisplayMathTests
{
    /// <summary>
    /// The smaller of the width and height ratios counts, held between 0.85 and 1.15. 540x960 gives
    /// 0.5 and is raised to 0.85; 1080x2340 gives 1 and 1.219, so 1; 1000x1920 gives 1000/1080 =
    /// 0.9259.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.85f)]
    [InlineData(2160, 3840, 1.15f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2340, 1f)]
    [InlineData(1000, 1920, 0.9259f)]
    public void TheTrayScalesWithTheScreenWithinBounds(float width, float height, float expected)
    {
        Assert.Equal(expected, TrayResolutionScale.Get(new Vector2(width, height), new Vector2(1080, 1920), 0.85f, 1.15f), 4);
    }

    [Fact]
    public void AReferenceOfZeroGivesScaleOne()
    {
        Assert.Equal(1f, TrayResolutionScale.Get(new Vector2(540, 960), new Vector2(0, 1920), 0.85f, 1.15f));
    }

    /// <summary>
    /// The first star empties over 0 to 60 s and the second over 60 to 120 s, so at 90 s the second
    /// is half full. Negative time counts as the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(-5f, 1f, 1f, 1f)]
    [InlineData(30f, 0.5f, 1f, 1f)]
    [InlineData(60f, 0f, 1f, 1f)]
    [InlineData(90f, 0f, 0.5f, 1f)]
    [InlineData(120f, 0f, 0f, 1f)]
    [InlineData(1000f, 0f, 0f, 1f)]
    public void StarsDrainOnePerPeriodAndTheThirdStaysFull(float elapsed, float star1, float star2, float star3)
    {
        Assert.Equal(star1, StageStarDisplayMath.GetFill(0, elapsed, 60f), 4);
        Assert.Equal(star2, StageStarDisplayMath.GetFill(1, elapsed, 60f), 4);
        Assert.Equal(star3, StageStarDisplayMath.GetFill(2, elapsed, 60f), 4);
    }

    [Fact]
    public void APeriodOfZeroCountsAsAHundredthOfASecond()
    {
        Assert.Equal(0.01f, StageStarDisplayMath.ClampSecondsPerStar(0f));
        // 0.02 s is two periods of 0.01 s, just enough to empty the first two stars, and no
        // division by zero occurs.
        Assert.Equal(0f, StageStarDisplayMath.GetFill(0, 0.02f, 0f));
        Assert.Equal(0f, StageStarDisplayMath.GetFill(1, 0.02f, 0f));
        Assert.Equal(1f, StageStarDisplayMath.GetFill(2, 0.02f, 0f));
    }

    /// <summary>
    /// Fractions are cut off, not rounded, and minutes run on past 59: 6000 s is 100:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(83.7f, "01:23")]
    [InlineData(3599.9f, "59:59")]
    [InlineData(6000f, "100:00")]
    public void TheTimerShowsWholeMinutesAndSeconds(float elapsed, string expected)
    {
        Assert.Equal(expected, StageStarDisplayMath.FormatTimer(elapsed));
    }

    [Fact]
    public void TheItemsFall0035SApartAfterTheDelayAndTheGrowth()
    {
        // The delay and growth make 0.7 + 0.12 = 0.82; item 6 adds 6 x 0.035 = 0.21, giving 1.03.
        Assert.Equal(0.82f, FailHighlightTiming.DropStartTime(0, 0.7f, 0.12f), 4);
        Assert.Equal(1.03f, FailHighlightTiming.DropStartTime(6, 0.7f, 0.12f), 4);
    }

    /// <summary>
    /// The first row comes to 100 + 132 + 220 = 452 and is raised to 800. The last makes 50 + 100 +
    /// 132 + 220 = 502 and stays there, so the floor does not apply without a parent.
    /// </summary>
    [Theory]
    [InlineData(0f, 132f, -100f, 0f, 800f)] // the floor of 800
    [InlineData(0f, 132f, -1000f, 0f, 1352f)] // past the lower edge by its height and 220
    [InlineData(-50f, 132f, null, 200f, 502f)] // without a parent: |y| + half the tray + height + 220
    public void ItemsFallBelowTheirParent(float y, float height, float? lowerEdge, float trayHeight, float expected)
    {
        Assert.Equal(expected, FailHighlightTiming.DropDistance(y, height, lowerEdge, trayHeight), 3);
    }

    /// <summary>
    /// From one coin to two the length grows by 0.04, but from four to five by 0.08, because a
    /// different one of the two end times is the later. A count of 0 gives the length for one coin,
    /// and 9 the length for five.
    /// </summary>
    [Theory]
    [InlineData(1, 0.6f)]
    [InlineData(2, 0.64f)]
    [InlineData(4, 0.76f)]
    [InlineData(0, 0.6f)] // at least one coin
    [InlineData(9, 0.84f)] // at most five
    public void CoinGroupsLastUntilTheLaterOfTheLastFlightAndItsSound(int coins, float length)
    {
        Assert.Equal(length, MatchCoinTimeline.GroupLength(coins, 0.2f, 0.08f), 4);
    }
}
