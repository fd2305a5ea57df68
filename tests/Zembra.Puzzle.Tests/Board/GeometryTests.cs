/*
 * Pins down the strict overlap rule that decides which tiles block or cover each other, and the
 * exact text forms of anchors, bounds and tiles.
 */
using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Tests.Board;

public class GeometryTests
{
    [Theory]
    [InlineData(2, 0, false)] // shared edge
    [InlineData(0, 2, false)]
    [InlineData(2, 2, false)] // shared corner
    [InlineData(1, 1, true)]
    [InlineData(1, 0, true)]
    [InlineData(-1, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(3, 0, false)]
    public void OverlapOfTwoUnitTilesIsStrict(int dx, int dy, bool expected)
    {
        // The sizes are half extents: this tile spans -1 to 1 on both axes. With dx 2 the other
        // spans 1 to 3, and sharing only the edge at 1 is no overlap.
        var a = LogicalBounds.FromAnchor(new AnchorPoint(0, 0), 1f, 1f);
        var b = LogicalBounds.FromAnchor(new AnchorPoint(dx, dy), 1f, 1f);

        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void TextForms()
    {
        var anchor = new AnchorPoint(3, -2);
        // Half sizes 1 and 0.5 around (3, -2) give x from 2 to 4 and y from -2.5 to -1.5.
        var tile = new TileNode(7, 4, anchor, 2, 1f, 0.5f, false, -1);

        Assert.Equal("(3, -2)", anchor.ToString());
        Assert.Equal("X:[2,4] Y:[-2.5,-1.5]", tile.Bounds.ToString());
        Assert.Equal("Tile(Id:7, Type:4, Anchor:(3, -2), Layer:2, Removed:False)", tile.ToString());
        tile.MarkRemoved();
        Assert.EndsWith("Removed:True)", tile.ToString());
        Assert.Equal(new AnchorPoint(3, -2), anchor);
        Assert.True(anchor != new AnchorPoint(-2, 3));
    }
}
