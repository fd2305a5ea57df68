/*
 * Presses and releases are sent through the views of a built board, and the tests check what the
 * presenter makes of them. Tiles are added before Build, because their views are looked up after
 * it. Each press and release carries a pointer id, and the outcome is read from the tile's state,
 * the calls its view and the haptics recorded, and the presenter's pressed tile and lock count.
 */
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

public sealed class TileBoardPresenterInputTests
{
    [Fact]
    public void AReleaseOfThePressingPointerSelectsTheTile()
    {
        using var scene = new BoardScene();
        var tile = scene.Add(0, 0);
        scene.Build();
        var view = scene.View(tile);

        view.PressDown(4);
        Assert.Equal(["Light"], scene.Haptics.Calls);
        Assert.Contains("Peel", view.Calls);
        Assert.Equal(scene.Presenter.TopSortingOrder, view.SortingOrder);

        // Pointer 4 owns the press, so the release of pointer 5 selects nothing and leaves the
        // press waiting for its own release.
        view.PressUp(5);
        Assert.Equal(TileState.Selectable, tile.State);

        view.PressUp(4);
        Assert.Equal(TileState.MovingToTray, tile.State);
        Assert.Equal(-999, scene.Presenter.ActivePointerId);
    }

    [Fact]
    public void ASecondPointerCancelsTheFirstPress()
    {
        using var scene = new BoardScene();
        var first = scene.Add(0, 0);
        var second = scene.Add(2, 0);
        scene.Build();
        // Read before the press, which lifts the view to the top order; cancelling has to bring
        // back this value.
        var baseOrder = scene.View(first).SortingOrder;

        scene.View(first).PressDown(1);
        scene.View(second).PressDown(2);

        Assert.Contains("StopStickerDrag", scene.View(first).Calls);
        Assert.Equal(baseOrder, scene.View(first).SortingOrder);
        Assert.Equal((second.Id, 2), (scene.Presenter.PressedTileId, scene.Presenter.ActivePointerId));
        scene.View(first).PressUp(1);
        Assert.Equal(TileState.Selectable, first.State);
    }

    [Fact]
    public void CoveredTilesVibrateAndShakeWhileLockBoxesOnlyShake()
    {
        using var scene = new BoardScene();
        var covered = scene.Add(0, 0, layer: 0);
        // One step aside still overlaps the tile at 0, so this one blocks it. The box at 10 stands
        // free and is blocked by its gimmick alone.
        scene.Add(1, 0, layer: 1);
        var box = scene.Add(10, 0, gimmick: TileGimmickType.LockTreeBox);
        scene.Build();

        scene.View(covered).PressDown(1);
        scene.View(covered).PressUp(1);
        Assert.Equal(["Light"], scene.Haptics.Calls);
        Assert.Contains("Blocked", scene.View(covered).Calls);
        Assert.NotEqual(TileState.MovingToTray, covered.State);

        scene.View(box).PressDown(1);
        Assert.Single(scene.Haptics.Calls);
        Assert.Contains("Blocked", scene.View(box).Calls);
        Assert.Equal(-1, scene.Presenter.PressedTileId);
    }

    [Fact]
    public void ALockTakenDuringAPressForgetsIt()
    {
        using var scene = new BoardScene();
        var tile = scene.Add(0, 0);
        var presenter = scene.Build();

        scene.View(tile).PressDown(1);
        // The lock drops the press for good: unlocking before the release does not revive it.
        presenter.SetInputLocked(true);
        Assert.True(scene.View(tile).InputLocked);
        presenter.SetInputLocked(false);
        scene.View(tile).PressUp(1);

        Assert.Equal(TileState.Selectable, tile.State);
    }

    [Fact]
    public void TheBoardLockIsCounted()
    {
        using var scene = new BoardScene();
        var tile = scene.Add(0, 0);
        var presenter = scene.Build();

        // An unlock with no lock held leaves the count at 0; at -1 the next lock would not hold.
        presenter.SetInputLocked(false);
        Assert.Equal(0, presenter.InputLockCount);

        presenter.SetInputLocked(true);
        presenter.SetInputLocked(true);
        // Two locks less one unlock leave one, so the press is still ignored.
        presenter.SetInputLocked(false);
        scene.View(tile).PressDown(1);
        Assert.True(presenter.IsInputLocked);
        Assert.Empty(scene.Haptics.Calls);

        presenter.SetInputLocked(false);
        Assert.False(scene.View(tile).InputLocked);
        scene.View(tile).PressDown(1);
        Assert.Single(scene.Haptics.Calls);
    }

    [Fact]
    public void ABackFacePressPreviewsAndSelectsWithoutPeeling()
    {
        using var scene = new BoardScene();
        var tile = scene.Add(0, 0);
        tile.SetBackFace(true);
        scene.Build();

        scene.View(tile).PressDown(1);
        scene.View(tile).PressUp(1);

        Assert.DoesNotContain("Peel", scene.View(tile).Calls);
        Assert.Contains("StopPressPreviewImmediate", scene.View(tile).Calls);
        Assert.Equal(TileState.MovingToTray, tile.State);
    }
}
