using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

/// <summary>Tiles wholly under an opaque tile at rest are not drawn, and show again once it leaves or moves.</summary>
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

        // The top leaves for the tray: the next one down covers the rest the same frame.
        top.SetState(TileState.MovingToTray);
        scene.Host.Step();
        Assert.True(scene.View(bottom).CoveredWholly);
        Assert.False(scene.View(middle).CoveredWholly);
        Assert.Equal(1, scene.View(middle).HiddenBelow);
        Assert.Equal(0, scene.View(top).HiddenBelow);

        // A cover that moves (shakes, flips, is pressed) hides nothing while it does.
        scene.View(middle).AtRest = false;
        scene.Host.Step();
        Assert.False(scene.View(bottom).CoveredWholly);
        Assert.Equal(0, scene.View(middle).HiddenBelow);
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
}
