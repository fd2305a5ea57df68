/*
 * Checks the curve a sticker flies along: GetControlPoint bends the line sideways from its
 * midpoint, limits the bend and keeps the point inside the canvas, and Evaluate then runs from
 * start to target. The random share and the side are passed in, so the expected points can be
 * worked out by hand.
 */
using System.Numerics;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Tests.Stage.Tray;

public sealed class StickerFlightCurveTests
{
    private static readonly Vector2 CanvasMin = new(-540, -960);
    private static readonly Vector2 CanvasMax = new(540, 960);
    /// <summary>
    /// Half the image plus the margin of 8 gives 78, the distance kept from the canvas edges below.
    /// </summary>
    private static readonly Vector2 Overlay = new(140, 140);

    [Fact]
    public void AFlightOfZeroLengthDoesNotBend()
    {
        // A line without length has no direction to turn, so the control point must fall on the
        // point itself rather than become NaN.
        var point = new Vector2(10, 20);
        var control = StickerFlightCurve.GetControlPoint(point, point, CanvasMin, CanvasMax, Overlay, 0.7f, 1);
        Assert.Equal(point, control);
        Assert.Equal(point, StickerFlightCurve.Evaluate(point, control, point, 0.5f));
    }

    /// <summary>
    /// The share is 28 percent plus 20 times the random value: 0.5 gives 38 percent, which is 38
    /// units on a flight of 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 28f)]
    [InlineData(0.5f, 1, 38f)]
    [InlineData(0.5f, 0, -38f)]
    public void TheBendIs28To48PercentOfTheLengthToADrawnSide(float random, int side, float expectedX)
    {
        // Straight up by 100: the line turned +90 degrees points along -x; side 0 bends the other way.
        var control = StickerFlightCurve.GetControlPoint(Vector2.Zero, new Vector2(0, 100), CanvasMin, CanvasMax, Overlay, random, side);
        Assert.Equal(new Vector2(-expectedX, 50), control);
    }

    [Fact]
    public void ALongFlightBendsAtMost18PercentOfTheSmallerCanvasSideAndStaysInside()
    {
        var start = new Vector2(-500, -900);
        var target = new Vector2(500, 900);
        var control = StickerFlightCurve.GetControlPoint(start, target, CanvasMin, CanvasMax, Overlay, 0.99f, 1);
        // The flight is about 2059 long, so its share would be some 985 units; the cap leaves
        // 194.4. The midpoint is the origin, so the control point's length is the bend itself.
        Assert.Equal(0.18f * 1080f, control.Length(), 2);

        // Near the left edge, bending left: held half the image and 8 inside; the same on the right.
        var left = StickerFlightCurve.GetControlPoint(new Vector2(-530, 0), new Vector2(-530, 900), CanvasMin, CanvasMax, Overlay, 0.99f, 1);
        // The capped bend would put x at -530 - 194.4 = -724.4, outside the canvas, so the edge
        // limit of -462 decides.
        Assert.Equal(-540f + 78f, left.X, 3);
        var right = StickerFlightCurve.GetControlPoint(new Vector2(530, 0), new Vector2(530, 900), CanvasMin, CanvasMax, Overlay, 0.99f, 0);
        Assert.Equal(540f - 78f, right.X, 3);
    }

    [Fact]
    public void ACanvasTooSmallForTheMarginKeepsThePointNearItsMiddle()
    {
        // The margin here would be 200 + 8 = 208 on a canvas reaching only 50 from its middle, so
        // the lower and upper limits would cross.
        var control = StickerFlightCurve.GetControlPoint(Vector2.Zero, new Vector2(0, 10), new Vector2(-50, -50), new Vector2(50, 50), new Vector2(400, 400), 0.5f, 1);
        Assert.InRange(control.X, -1.01f, 1.01f);
        Assert.InRange(control.Y, -1.01f, 1.01f);
    }

    [Fact]
    public void TheCurveRunsFromStartToTarget()
    {
        var start = new Vector2(0, 0);
        var control = new Vector2(50, 100);
        var target = new Vector2(100, 0);
        Assert.Equal(start, StickerFlightCurve.Evaluate(start, control, target, 0f));
        Assert.Equal(target, StickerFlightCurve.Evaluate(start, control, target, 1f));
        // Halfway, the weights are 1/4, 1/2 and 1/4: x is 25 + 25 and y is half of 100, so the
        // curve passes below its control point.
        Assert.Equal(new Vector2(50, 50), StickerFlightCurve.Evaluate(start, control, target, 0.5f));
    }
}
