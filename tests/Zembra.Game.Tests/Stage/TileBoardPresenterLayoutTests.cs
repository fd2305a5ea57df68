/*
 * Boards of known shape are built, and the sorting orders, positions and scales the presenter gave
 * their views are compared with worked values. Offsets and screen size are set on the presenter
 * before Build, which lays the views out. The later tests cover giving views back and which tiles
 * still count as covering another.
 */
using System.Numerics;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

public sealed class TileBoardPresenterLayoutTests
{
    [Fact]
    public void SortingOrdersGrowByLayerAndFollowTheBuildOrder()
    {
        using var scene = new BoardScene();
        scene.AddRow(20, layer: 0);
        scene.AddRow(15, layer: 1);
        scene.AddRow(15, layer: 2);
        var presenter = scene.Build();

        var third = scene.Board.Tiles.Single(t => t.Layer == 2 && t.Anchor.X == 4);
        // The third tile of the top row comes to 2 + 110 + 100 = 212.
        Assert.Equal(2 + (2 * 55) + 100, scene.View(third).SortingOrder);
        Assert.Equal(TileBoardPresenter.TileSortingTopOrder, presenter.TopSortingOrder);
        Assert.Equal(820, presenter.LockTreeBoxRevealSortingOrder);
        Assert.Equal((839, 840), (presenter.ProjectileGlowSortingOrder, presenter.ProjectileSortingOrder));
    }

    [Fact]
    public void InARowTheLeftTileSortsFirstAndInAColumnTheHigherOne()
    {
        using var scene = new BoardScene();
        var left = scene.Add(0, 0);
        var right = scene.Add(2, 0);
        var high = scene.Add(10, 4);
        var low = scene.Add(10, 2);
        scene.Build();

        // A lower order is drawn earlier, so the right and the lower neighbour lie on top where
        // they meet.
        Assert.True(scene.View(left).SortingOrder < scene.View(right).SortingOrder);
        Assert.True(scene.View(high).SortingOrder < scene.View(low).SortingOrder);
    }

    [Fact]
    public void OnTallBoardsPressedAndFlyingViewsAreLiftedAboveEveryBaseOrder()
    {
        using var scene = new BoardScene();
        for (var layer = 0; layer < 5; layer++)
        {
            scene.AddRow(40, layer, y: layer % 2);
        }

        var presenter = scene.Build();
        // Taken from the views themselves, so the lift is measured against what 200 tiles really
        // received; the top order has to move up with it.
        var highestBase = presenter.Views.Values.Max(v => ((Fakes.FakeTileView)v).SortingOrder);
        Assert.True(highestBase > 800);
        Assert.True(presenter.TopSortingOrder > highestBase + 4);
        Assert.Equal(presenter.TopSortingOrder + 20, presenter.LockTreeBoxRevealSortingOrder);

        var top = scene.Board.Tiles.First(t => t.Layer == 4);
        scene.View(top).PressDown(1);
        Assert.Equal(presenter.TopSortingOrder, scene.View(top).SortingOrder);
    }

    [Fact]
    public void VisualDepthCountsOverlappedLowerLayersAndPlacesTheView()
    {
        using var scene = new BoardScene();
        scene.Presenter.layerOffsetX = 0.3f;
        scene.Presenter.layerOffsetY = -0.2f;
        scene.Add(0, 0, layer: 0);
        // Of the lower tiles, top at (1, 0) overlaps this one and the one at (0, 0), giving depth
        // 2 though its layer is 3. The tile at 20 overlaps nothing and stays at depth 0 on layer
        // 1.
        scene.Add(1, 1, layer: 2);
        var apart = scene.Add(20, 0, layer: 1);
        var top = scene.Add(1, 0, layer: 3);
        var presenter = scene.Build();

        Assert.Equal(2, presenter.GetVisualDepth(top.Id));
        Assert.Equal(0, presenter.GetVisualDepth(apart.Id));
        var position = scene.View(top).Transform.LocalPosition;
        // At depth 2 the offset is added once, not twice: 1 + 0.3 and 0 - 0.2.
        Assert.Equal(1.3f, position.X, 4);
        Assert.Equal(-0.2f, position.Y, 4);
        Assert.Equal(-0.02f, position.Z, 4);
        Assert.Equal(new Vector3(20f, 0f, 0f), scene.View(apart).Transform.LocalPosition);
    }

    /// <summary>
    /// The scale is 1 at 720 by 1280. A width of 1080 would give 1.5 and is held at 1.35; 600 would
    /// give 0.83 and is raised to 0.85.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.35f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(600, 1280, 0.85f)]
    public void ViewScaleFollowsTheScreenWithinItsBounds(int width, int height, float expected)
    {
        using var scene = new BoardScene();
        scene.Presenter.screenSize = () => new Vector2(width, height);
        var tile = scene.Add(0, 0);
        scene.Build();

        Assert.Equal(expected, scene.Presenter.GetResolutionScale(), 4);
        Assert.Equal(new Vector3(expected), scene.View(tile).Transform.LocalScale);
    }

    [Fact]
    public void ClearAllGivesEveryViewBack()
    {
        using var scene = new BoardScene();
        scene.AddRow(6, layer: 0);
        var presenter = scene.Build();
        // A lock is held on purpose, to show that clearing resets the count as well.
        presenter.SetInputLocked(true);

        presenter.ClearAll();

        Assert.Equal(6, scene.Pool.Recycled);
        Assert.Empty(presenter.Views);
        Assert.Equal(0, presenter.InputLockCount);
    }

    [Fact]
    public void AFrontMostTestIgnoresHigherTilesThatLeftTheBoard()
    {
        using var scene = new BoardScene();
        var low = scene.Add(0, 0, layer: 0);
        var high = scene.Add(1, 0, layer: 1);
        var presenter = scene.Build();
        Assert.False(presenter.IsFrontMostTile(low));

        // A tile on its way to the tray no longer covers; set to Locked it counts as on the board
        // and covers again.
        high.SetState(TileState.MovingToTray);
        Assert.True(presenter.IsFrontMostTile(low));
        high.SetState(TileState.Locked);
        Assert.False(presenter.IsFrontMostTile(low));
    }
}
