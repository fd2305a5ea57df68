/*
 * Pins down the arithmetic that turns a board's size and the screen's pixels into an orthographic
 * size, through static calls alone, with no scene or camera. The expected values rest on the
 * orthographic size being half the visible height, so the visible width is twice the size times
 * width over height. Fits, pixel limits, tile counts and the narrow-screen widening are each
 * checked apart.
 */
using Zembra.Game.Stage.Cameras;

namespace Zembra.Game.Tests.Stage.Camera;

public sealed class BoardCameraFitMathTests
{
    [Fact]
    public void TheWidthFitLeavesThePixelMarginOnEachSide()
    {
        const float width = 8.1f;
        var size = BoardCameraFitMath.OrthoSizeByHorizontalPixelMargin(width, 1080, 2340, 50);
        var visibleWidth = 2f * size * 1080f / 2340f;
        Assert.Equal(980f / 1080f, width / visibleWidth, 4);
    }

    [Fact]
    public void TheHeightFitFillsTheAvailablePixels()
    {
        // Five units must fill 1000 of 2340 pixels, so the view is 5 x 2340 / 1000 = 11.7 high,
        // and half of that is 5.85.
        var size = BoardCameraFitMath.OrthoSizeByVerticalPixelMargin(5f, 2340, 1000);
        Assert.Equal(5.85f, size, 4);
    }

    [Theory]
    [InlineData(300, 1900, 1170, 1460)] // the tray is nearer the centre than the booster bar: 2 x (1900 - 1170)
    [InlineData(600, 1900, 1170, 1140)] // the booster bar is nearer: 2 x (1170 - 600)
    [InlineData(1500, 1200, 1170, 2300)] // limits crossed: the screen less both margins
    [InlineData(1170, 1170, 1170, 2300)]
    public void TheAvailableHeightIsTwiceTheDistanceToTheNearerLimit(float low, float high, float centre, float expected)
    {
        Assert.Equal(expected, BoardCameraFitMath.AvailableBoardPixelHeight(low, high, centre, 2340, 20, 20), 3);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 3)] // 2.5 rounds to 2
    [InlineData(7, 5)] // 3.5 rounds to 4
    [InlineData(-6, 1)]
    public void HorizontalTileCountsRoundHalfToEven(float distance, int expected)
    {
        // The count is the distance over the 2-unit step, rounded, plus one: 4 gives 2 + 1. A
        // negative distance still gives one tile.
        Assert.Equal(expected, BoardCameraFitMath.HorizontalTileCount(distance, 2f));
    }

    [Fact]
    public void ASingleTileIsOneTileWideAndHigh()
    {
        Assert.Equal(0.8f, BoardCameraFitMath.CoordinateBoardExtent(3, 3, 0.45f, 0.8f), 5);
        Assert.Equal(0.8f, BoardCameraFitMath.CountBoardExtent(1, 0.45f, 2f, 0.8f), 5);
        Assert.Equal(0.8f + (4 * 0.9f), BoardCameraFitMath.CountBoardExtent(5, 0.45f, 2f, 0.8f), 5);
        Assert.Equal(1, BoardCameraFitMath.HorizontalTileCountFromWidth(0.8f, 0.8f, 0.45f, 2f));
        // Inverts the extent: (2.6 - 0.8) / (0.45 x 2) = 2 steps, so 3 tiles.
        Assert.Equal(3, BoardCameraFitMath.HorizontalTileCountFromWidth(2.6f, 0.8f, 0.45f, 2f));
    }

    [Theory]
    [InlineData(1080, 2340, 7f)] // the reference shape
    [InlineData(1081, 2339, 7f)] // within a pixel of it
    [InlineData(1080, 1920, 7f)] // wider than the reference
    [InlineData(1080, 2400, 7.17949f)]
    [InlineData(540, 1200, 7.17949f)]
    public void CustomSizesWidenOnlyOnNarrowerScreens(float width, float height, float expected)
    {
        Assert.Equal(expected, BoardCameraFitMath.RuntimeSafeOrthographicSize(7f, true, width, height, 1080, 2340, 1, 0), 4);
    }

    [Fact]
    public void TheSafetyFitCanBeSwitchedOffAndPadded()
    {
        Assert.Equal(7f, BoardCameraFitMath.RuntimeSafeOrthographicSize(7f, false, 1080, 2400, 1080, 2340, 1, 0));
        // The padding is added after the widening: 7 x 2400 / 2340 = 7.17949, then 0.5 more.
        Assert.Equal(7.67949f, BoardCameraFitMath.RuntimeSafeOrthographicSize(7f, true, 1080, 2400, 1080, 2340, 1, 0.5f), 4);
    }
}
