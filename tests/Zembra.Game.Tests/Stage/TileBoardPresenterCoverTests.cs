using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

/// <summary>
/// Tiles wholly under an opaque tile at rest are not drawn, tiles partly under opaque tiles at rest leave out
/// what lies under those, and both show again once a cover leaves or moves.
/// </summary>
public sealed class TileBoardPresenterCoverTests
{
    [Fact]
    public void AStackHidesAllButItsTopWhichCountsThemWhileHalfOverlapsStayDrawn()
    {
        using var scene = new BoardScene();
        var bottom = scene.Add(0, 0, layer: 0);
        var middle = scene.Add(0, 0, layer: 1);
        var top = scene.Add(0, 0, layer: 2);
        var aside = scene.Add(1, 0, layer: 3);
        var alone = scene.Add(6, 0, layer: 0);
        scene.Build();
        scene.Host.Step();

        Assert.True(scene.View(bottom).CoveredWholly);
        Assert.True(scene.View(middle).CoveredWholly);
        Assert.False(scene.View(top).CoveredWholly);
        Assert.Equal(2, scene.View(top).HiddenBelow);
        Assert.False(scene.View(aside).CoveredWholly);
        Assert.False(scene.View(alone).CoveredWholly);
        Assert.Equal(0, scene.View(alone).HiddenBelow);
        Assert.True(scene.View(top).AtRestOnBoard);

        // The top leaves for the tray: the next one down covers the rest the same frame.
        top.SetState(TileState.MovingToTray);
        scene.Host.Step();
        Assert.True(scene.View(bottom).CoveredWholly);
        Assert.False(scene.View(middle).CoveredWholly);
        Assert.Equal(1, scene.View(middle).HiddenBelow);
        Assert.Equal(0, scene.View(top).HiddenBelow);
        Assert.False(scene.View(top).AtRestOnBoard);

        // A cover that moves (shakes, flips, is pressed) hides nothing while it does.
        scene.View(middle).AtRest = false;
        scene.Host.Step();
        Assert.False(scene.View(bottom).CoveredWholly);
        Assert.Equal(0, scene.View(middle).HiddenBelow);
        Assert.False(scene.View(middle).AtRestOnBoard);
        Assert.True(scene.View(bottom).AtRestOnBoard);
    }

    [Fact]
    public void ACoverDrawnBelowTheTileHidesNothing()
    {
        using var scene = new BoardScene();
        var low = scene.Add(0, 0, layer: 0);
        var high = scene.Add(0, 0, layer: 1);
        scene.Build();
        scene.View(low).SetSortingOrder(scene.View(high).SortingOrder + 1);
        scene.Host.Step();

        Assert.False(scene.View(low).CoveredWholly);
        Assert.False(scene.View(high).CoveredWholly);
    }

    [Fact]
    public void ATileHalfUnderOthersIsToldTheirOpaquePartsUntilTheyLeaveOrMove()
    {
        using var scene = new BoardScene();
        var low = scene.Add(0, 0, layer: 0);
        var left = scene.Add(-1, 1, layer: 1);
        var right = scene.Add(1, 1, layer: 1);
        var beside = scene.Add(4, 0, layer: 0);
        var under = scene.Add(8, 0, layer: 0);
        var over = scene.Add(8, 0, layer: 1);
        scene.Build();
        foreach (var tile in new[] { low, left, right, beside, under, over })
        {
            scene.View(tile).OpaqueSize = new System.Numerics.Vector2(1.8f);
        }

        scene.Host.Step();

        Assert.Equal([scene.View(left).OpaquePart, scene.View(right).OpaquePart], scene.View(low).HiddenUnder.OrderBy(r => r.X));
        Assert.Empty(scene.View(beside).HiddenUnder);
        Assert.Empty(scene.View(left).HiddenUnder);

        // Wholly hidden is culled instead.
        Assert.True(scene.View(under).CoveredWholly);
        Assert.Empty(scene.View(under).HiddenUnder);

        // A cover that moves hides nothing while it does; one that leaves for the tray, nothing again.
        scene.View(right).AtRest = false;
        scene.Host.Step();
        Assert.Equal([scene.View(left).OpaquePart], scene.View(low).HiddenUnder);
        left.SetState(TileState.MovingToTray);
        scene.Host.Step();
        Assert.Empty(scene.View(low).HiddenUnder);

        // Nor is a moving tile cut: it draws whole wherever it goes.
        scene.View(right).AtRest = true;
        scene.View(low).AtRest = false;
        scene.Host.Step();
        Assert.Empty(scene.View(low).HiddenUnder);
    }

    [Fact]
    public void ABoardStandingStillIsWorkedOutOnceAndAMovedRootOrAChangedOrderIsSeenTheFrameItHappens()
    {
        using var scene = new BoardScene();
        var low = scene.Add(0, 0, layer: 0);
        var high = scene.Add(0, 0, layer: 1);
        var half = scene.Add(1, 1, layer: 2);
        scene.Build();
        foreach (var tile in new[] { low, high, half })
        {
            scene.View(tile).OpaqueSize = new System.Numerics.Vector2(1.8f);
        }

        scene.Host.Step();
        var told = scene.View(high).HiddenUnderTold;
        var cut = scene.View(high).HiddenUnder;
        Assert.Equal([scene.View(half).OpaquePart], cut);
        scene.Host.Step();
        scene.Host.Step();
        Assert.Equal(told, scene.View(high).HiddenUnderTold);
        Assert.True(scene.View(low).CoveredWholly);

        // The board moves: what lies under the half-aside cover moves with it.
        scene.Presenter.root!.LocalPosition += new System.Numerics.Vector3(3f, 0f, 0f);
        scene.Host.Step();
        Assert.Equal([scene.View(half).OpaquePart], scene.View(high).HiddenUnder);
        Assert.NotEqual(cut, scene.View(high).HiddenUnder);

        // The low tile now drawn above the high one: the high one no longer hides it.
        scene.View(low).SetSortingOrder(scene.View(half).SortingOrder + 10);
        scene.Host.Step();
        Assert.False(scene.View(low).CoveredWholly);
    }

    [Fact]
    public void TheBackgroundLeavesOutWhatTilesAtRestHideOnlyWhileTheBoardIsShown()
    {
        using var scene = new BoardScene();
        var tiles = Enumerable.Range(0, 3).Select(x => scene.Add(x * 4, 0)).ToArray();
        var backdrop = new SceneObject("Backdrop").AddComponent<Image>();
        scene.Presenter.backgroundImage = backdrop;
        scene.Presenter.boardCamera = new SceneObject("Camera").AddComponent<Zembra.Engine.Graphics.Camera>();
        scene.Build();
        foreach (var tile in tiles)
        {
            scene.View(tile).OpaqueSize = new System.Numerics.Vector2(1.8f);
        }

        // The first still frame finds what they hide: every rectangle lies under one of them.
        scene.Host.Step();
        scene.Host.Step();
        var hidden = backdrop.HiddenUnder.ToArray();
        Assert.NotEmpty(hidden);
        Assert.All(hidden, r => Assert.Contains(tiles, t => Holds(scene.View(t).OpaquePart, r)));

        // A board put away hides nothing.
        scene.Presenter.root!.SceneObject.SetActive(false);
        scene.Host.Step();
        scene.Host.Step();
        Assert.True(backdrop.HiddenUnder.IsEmpty);
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;
}
