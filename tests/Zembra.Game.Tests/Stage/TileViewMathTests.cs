/*
 * Pins the numbers behind how a tile is drawn and animated: sorting orders, face indices, sticker
 * peel, flight, shadows, lock box pieces and the mystery cover. Each test passes plain values to a
 * calculation and compares the result with one worked out by hand, so no scene, host or frame
 * stepping is involved. The tests share no state and can run in any order. A changed constant in
 * the drawing code shows up here as a changed number.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Game.Stage.Board;

namespace Zembra.Game.Tests.Stage;

public sealed class TileViewMathTests
{
    [Fact]
    public void PartsSortAroundTheBlockOrder()
    {
        var orders = new TileBlockSortingOrders(300);

        // Parts are offsets from the block's 300. The mask bounds 300 and 302 enclose the sticker
        // at 301, and each further ice layer adds one.
        Assert.Equal(
            [299, 300, 301, 300, 302, 302, 302, 303, 303, 304, 304, 305],
            [orders.Shadow, orders.Block, orders.Sticker, orders.MaskBack, orders.MaskFront, orders.SecondSticker, orders.Overlay,
                orders.PeeledCopy, orders.Label, orders.MysteryCover, orders.Ice(0), orders.Ice(1)]);
    }

    /// <summary>
    /// Too large an id takes the last face (40 gives 20, not 40 mod 21 = 19), while a negative one
    /// wraps by its magnitude. int.MinValue has no positive int, yet must work: 2147483648 mod 21 =
    /// 2. An empty list gives -1.
    /// </summary>
    [Theory]
    [InlineData(-3, 21, 3)]
    [InlineData(40, 21, 20)]
    [InlineData(5, 21, 5)]
    [InlineData(int.MinValue, 21, 2)]
    [InlineData(4, 0, -1)]
    public void TheStickerUnderABadgeFoldsItsIdIntoTheFaceList(int typeId, int count, int expected) =>
        Assert.Equal(expected, TileFaceIndex.Base(typeId, count));

    [Theory]
    [InlineData(0, 21, 0)]
    [InlineData(20, 21, 20)]
    [InlineData(21, 21, -1)]
    [InlineData(-1, 21, -1)]
    public void APlainFaceOutsideTheListIsNone(int typeId, int count, int expected) =>
        Assert.Equal(expected, TileFaceIndex.Front(typeId, count));

    [Fact]
    public void HalfWayThroughThePeelTheCopySitsHalfWayOut()
    {
        // Progress is the share of the window passed: (0.34 - 0.26) / (0.42 - 0.26) = 0.5. The
        // offset is then 0.25 * 0.45 * 0.5 = 0.05625, and the scale changes by 0.18 * 0.5 = 0.09,
        // narrower and taller.
        var t = StickerPeelMath.Progress(0.34f, 0.26f, 0.42f);
        var (position, scale, angle) = StickerPeelMath.CopyPose(t, Vector3.Zero, Vector3.One, 0.25f, 0.45f, 0.18f, 14f);

        Assert.Equal(0.5f, t, 4);
        Assert.Equal(0.05625f, position.X, 5);
        Assert.Equal(-0.05625f, position.Y, 5);
        Assert.Equal(7f, angle, 4);
        Assert.Equal(0.91f, scale.X, 4);
        Assert.Equal(1.09f, scale.Y, 4);
        // A window of no length gives 0 instead of dividing by zero.
        Assert.Equal(0f, StickerPeelMath.Progress(0.9f, 0.3f, 0.3f));
    }

    /// <summary>
    /// The lean is measured from straight up and then limited, so a flight straight down, half a
    /// turn away, still gives only -18.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(5f, 0f, -18f)]
    [InlineData(-5f, 0f, 18f)]
    [InlineData(0f, -5f, -18f)]
    public void AWholeTileLeansTowardsWhereItFliesWithinEighteenDegrees(float x, float y, float expected) =>
        Assert.Equal(expected, TileFlightMath.Tilt(Vector3.Zero, new Vector3(x, y, 0f)), 3);

    [Fact]
    public void TheArcPassesAboveTheMiddleOfTheFlight() =>
        Assert.Equal(new Vector3(1f, -1.2f, 0f), TileFlightMath.ControlPoint(Vector3.Zero, new Vector3(2f, -4f, 0f)));

    /// <summary>
    /// Depth 0 still casts one step and depth 5 stops at the maximum; three steps give (0.054,
    /// -0.072).
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(3, 3)]
    public void TheDepthShadowTakesOneToMaxSteps(int depth, int maxSteps) =>
        Assert.Equal(
            new Vector3(0.018f * Math.Max(Math.Min(depth, maxSteps), 1), -0.024f * Math.Max(Math.Min(depth, maxSteps), 1), 0f),
            PaperLook.ShadowOffset(new Vector2(0.018f, -0.024f), depth, maxSteps));

    [Fact]
    public void ACoveredTileDrawsItsShadowAtFortyFivePercent()
    {
        Assert.Equal(0.24f * 0.45f, PaperLook.ShadowColor(new Color(0.36f, 0.28f, 0.21f, 0.24f), 1f).A, 5);
        // Tone converts each colour channel to linear light and keeps alpha at 1.
        Assert.Equal(new Vector4(PaperLook.ToLinear(0.87f), PaperLook.ToLinear(0.82f), PaperLook.ToLinear(0.73f), 1f),
            PaperLook.Tone(new Color(0.87f, 0.82f, 0.73f)));
        Assert.Equal(0.214f, PaperLook.ToLinear(0.5f), 3);
    }

    /// <summary>
    /// Pieces 0 and 5 are opposite corners of the grid, so they move a full 0.38 to either side.
    /// Both end below their start, the lower row further.
    /// </summary>
    [Theory]
    [InlineData(0, -0.38f, -0.3168f, 0.28f, -115f)]
    [InlineData(5, 0.38f, -0.0432f, 0.35f, 210f)]
    public void LockBoxPiecesJumpApartAndTurn(int i, float dx, float dy, float height, float rotation)
    {
        var target = LockTreeBoxFragmentLayout.JumpTarget(i, Vector3.Zero, 0.38f);

        Assert.Equal(dx, target.X, 4);
        Assert.Equal(dy, target.Y, 4);
        Assert.Equal(height, LockTreeBoxFragmentLayout.JumpHeight(i, 0.28f), 4);
        Assert.Equal(rotation, LockTreeBoxFragmentLayout.Rotation(i), 4);
    }

    [Fact]
    public void LockBoxPiecesFadeOutByTheEndOfTheBreak()
    {
        // For 0.48 the fade runs from 0.2424 to 0.54; a break as short as 0.02 is held at 0.1.
        Assert.Equal(0.2424f, LockTreeBoxFragmentLayout.FadeStart(0.48f), 4);
        Assert.Equal(0.54f, LockTreeBoxFragmentLayout.FadeStart(0.48f) + LockTreeBoxFragmentLayout.FadeDuration(0.48f), 4);
        Assert.Equal(0.1f, LockTreeBoxFragmentLayout.Duration(0.02f));
    }

    [Fact]
    public void LockBoxPiecesCutTheSpriteThreeByTwoLowerRowFirst()
    {
        Assert.Equal(
            ["LockTreeBoxFragment_1", "LockTreeBoxFragment_3", "LockTreeBoxFragment_4", "LockTreeBoxFragment_6"],
            new[] { 0, 2, 3, 5 }.Select(LockTreeBoxFragmentLayout.Name));
        // Piece 5 is column 2, row 1. Its centre (125, 112.5) less the pivot (75, 75), at 100
        // texels per unit, gives (0.5, 0.375).
        Assert.Equal((100f, 75f, 50f, 75f), LockTreeBoxFragmentLayout.TexelRect(5, 0f, 0f, 150f, 150f));
        var upperRight = LockTreeBoxFragmentLayout.LocalPosition(5, 150f, 150f, 75f, 75f, 100f);
        Assert.Equal(0.5f, upperRight.X, 4);
        Assert.Equal(0.375f, upperRight.Y, 4);
    }

    [Fact]
    public void TheRevealCoverHoldsBothImages()
    {
        var layout = MysteryRevealLayout.Of(Vector2.Zero, new Vector2(1f, 1f), new Vector2(0.25f, 0f), new Vector2(1f, 0.5f));

        // Horizontally the images span -0.5 to 0.5 and -0.25 to 0.75, so the cover is 1.25 wide
        // around 0.125. The second image fills 1 / 1.25 = 0.8 of that, centred at 0.75 / 1.25 =
        // 0.6.
        Assert.Equal(new Vector2(0.125f, 0f), layout.CoverCenter);
        Assert.Equal(new Vector2(1.25f, 1f), layout.CoverSize);
        Assert.Equal(new Vector4(0.8f, 0.5f, 0.6f, 0.5f), layout.QuestionFit);
        var (position, scale) = layout.CoverPose(new Vector3(1f, 0f, 0f), Quaternion.Identity, new Vector3(2f, 2f, 1f));
        Assert.Equal(new Vector3(1.25f, 0f, 0f), position);
        Assert.Equal(new Vector3(2.5f, 2f, 1f), scale);
    }
}
