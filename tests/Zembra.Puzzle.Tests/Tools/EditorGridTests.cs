/*
 * Pins the placement rules of TileLevelEditorUtility: which centres lie on the grid, when two
 * tiles of one layer collide, and how adding, finding and removing treat a layer. Overlap is
 * judged by the area of a tile, while finding and removing need its exact centre. A missing layer
 * gives a plain refusal or -1 and no exception, and a layer without a tile list gets one on the
 * first add.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tests.Tools;

public class EditorGridTests
{
    [Theory]
    [InlineData(9, -9, true)]
    [InlineData(-9, 9, true)]
    [InlineData(0, 0, true)]
    [InlineData(10, 0, false)]
    [InlineData(0, -10, false)]
    [InlineData(-10, 0, false)]
    [InlineData(0, 10, false)]
    public void PlayableGridHoldsCentresFromMinus9To9(int x, int y, bool inside)
    {
        Assert.Equal(inside, TileLevelEditorUtility.IsInsidePlayableGrid(x, y));
    }

    [Theory]
    [InlineData(1, 0, false)] // overlaps
    [InlineData(1, 1, false)]
    [InlineData(0, 0, false)] // the same place
    [InlineData(2, 0, true)] // touches
    [InlineData(2, 2, true)] // touches a corner
    [InlineData(-1, 2, true)]
    [InlineData(10, 0, false)] // off the grid
    public void TilesOfOneLayerMayTouchButNotOverlap(int x, int y, bool allowed)
    {
        var layer = LayerWithTileAtOrigin();

        Assert.Equal(allowed, TileLevelEditorUtility.CanPlaceTile(layer, x, y));
        // The same place is free on an empty layer, so the refusal of (1, 0) above comes from the
        // tile at the origin and not from the grid.
        Assert.True(TileLevelEditorUtility.CanPlaceTile(new TileLayerData(), 1, 0));
        Assert.False(TileLevelEditorUtility.CanPlaceTile(null, 1, 0));
    }

    [Fact]
    public void AddingTwiceAtOnePlaceKeepsOnePlacement()
    {
        var layer = new TileLayerData();

        Assert.True(TileLevelEditorUtility.TryAddTile(layer, 4, -2, 7, TileGimmickType.Ice, true));
        Assert.False(TileLevelEditorUtility.TryAddTile(layer, 4, -2, 3, TileGimmickType.None, false));

        // The refused second add must leave the first tile whole, with its face 7, its ice and its
        // back face.
        Assert.Equal(new[] { new TilePlacementData(7, 4, -2, TileGimmickType.Ice, true) }, layer.tiles);
    }

    [Fact]
    public void AddingToALayerWithoutAListMakesOne()
    {
        var layer = new TileLayerData { tiles = null };

        // Asked before the add, so that the overlap check itself meets the null list and reads it
        // as empty.
        Assert.False(TileLevelEditorUtility.HasSameLayerOverlap(layer, 0, 0));
        Assert.True(TileLevelEditorUtility.TryAddTile(layer, 0, 0, -1, TileGimmickType.None, false));
        Assert.Single(layer.tiles!);
    }

    [Fact]
    public void FindingAndRemovingGoByTheExactPlace()
    {
        var layer = LayerWithTileAtOrigin();
        TileLevelEditorUtility.TryAddTile(layer, 2, 0, 1, TileGimmickType.None, false);

        Assert.Equal(1, TileLevelEditorUtility.FindTileIndex(layer, 2, 0));
        // (1, 0) is covered by both tiles but is the centre of neither, so nothing is found there.
        Assert.Equal(-1, TileLevelEditorUtility.FindTileIndex(layer, 1, 0));
        Assert.Equal(-1, TileLevelEditorUtility.FindTileIndex(null, 0, 0));
        Assert.True(TileLevelEditorUtility.HasTileAt(layer, 0, 0));
        Assert.False(TileLevelEditorUtility.HasTileAt(null, 0, 0));
        Assert.True(TileLevelEditorUtility.HasSameLayerOverlap(layer, 1, 1));

        Assert.False(TileLevelEditorUtility.RemoveTile(layer, 1, 0));
        Assert.True(TileLevelEditorUtility.RemoveTile(layer, 0, 0));
        // Only the exact removal took effect, which leaves the tile at x = 2.
        Assert.Equal(2, Assert.Single(layer.tiles!).x);
        Assert.False(TileLevelEditorUtility.RemoveTile(new TileLayerData(), 0, 0));
        Assert.False(TileLevelEditorUtility.RemoveTile(null, 0, 0));
    }

    private static TileLayerData LayerWithTileAtOrigin()
    {
        var layer = new TileLayerData();
        Assert.True(TileLevelEditorUtility.TryAddTile(layer, 0, 0, 0, TileGimmickType.None, false));
        return layer;
    }
}
