/*
 * Checks how a tile view handles pointers and animates its sticker: who owns a press, when it ends
 * in up or cancel, the blocked shake, and the peel with its borrowed copy and material. The
 * fixture decides which view lies under its Left and Right points and records the press calls as
 * tile id, pointer id and kind. Tests queue pointer events on the host and step it so that they
 * are handled, then step seconds to run the animations. Peel copies pass between views, so several
 * tests use two or three views.
 */
using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Game.Tests.Stage;

public sealed class TileBlockViewPressTests : IDisposable
{
    private readonly TileViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The second finger goes down and up on a tile already held, and neither event may be recorded
    /// or end the first press. With no press running, ActivePointerId is -999.
    /// </summary>
    [Fact]
    public void OnlyTheFirstPointerOwnsThePress()
    {
        var view = _f.Spawn(tileId: 4);
        _f.UnderLeft = view;

        _f.Host.PointerDown(TileViewFixture.Left, pointerId: 1);
        _f.Host.Step();
        _f.Host.PointerDown(TileViewFixture.Left, pointerId: 2);
        _f.Host.Step();
        _f.Host.PointerUp(TileViewFixture.Left, pointerId: 2);
        _f.Host.Step();
        _f.Host.PointerUp(TileViewFixture.Left, pointerId: 1);
        _f.Host.Step();

        Assert.Equal([(4, 1, "down"), (4, 1, "up")], _f.Calls);
        Assert.Equal(-999, view.ActivePointerId);
    }

    /// <summary>
    /// The release point is first over another tile and then over nothing. Both end as a cancel on
    /// the tile that was pressed, the other tile hears nothing, and the view accepts a new press
    /// afterwards.
    /// </summary>
    [Fact]
    public void AReleaseOverAnotherTileOrNothingCancels()
    {
        var view = _f.Spawn(tileId: 4);
        var other = _f.Spawn(tileId: 5);
        _f.UnderLeft = view;
        _f.UnderRight = other;

        _f.Host.PointerDown(TileViewFixture.Left, 1);
        _f.Host.Step();
        _f.Host.PointerUp(TileViewFixture.Right, 1);
        _f.Host.Step();
        _f.UnderRight = null;
        _f.Host.PointerDown(TileViewFixture.Left, 2);
        _f.Host.Step();
        _f.Host.PointerUp(TileViewFixture.Right, 2);
        _f.Host.Step();

        Assert.Equal([(4, 1, "down"), (4, 1, "cancel"), (4, 2, "down"), (4, 2, "cancel")], _f.Calls);
    }

    [Fact]
    public void LeavingTheTileWhileTheStickerLiftsKeepsThePress()
    {
        var view = _f.Spawn(tileId: 4);
        _f.UnderLeft = view;
        _f.Host.PointerDown(TileViewFixture.Left, 1);
        _f.Host.Step();
        // The peel must be running before the pointer leaves, because it is what keeps the press
        // alive.
        view.PlayStickerPeelAnimation();

        _f.Host.PointerMove(TileViewFixture.Right, 1);
        _f.Host.Step();
        Assert.True(view.IsPressed);

        _f.StepSeconds(0.25f);
        // The pointer is already outside when the peel ends, so it has to come back before it can
        // leave again. That second leave, with no peel running, cancels.
        _f.Host.PointerMove(TileViewFixture.Left, 1);
        _f.Host.Step();
        _f.Host.PointerMove(TileViewFixture.Right, 1);
        _f.Host.Step();

        Assert.False(view.IsPressed);
        Assert.Equal((4, 1, "cancel"), _f.Calls[^1]);
    }

    [Fact]
    public void TheBlockedShakeSwallowsTheReleaseAndEndsAtRest()
    {
        var view = _f.Spawn(tileId: 4);
        _f.UnderLeft = view;
        var rest = view.VisualRoot.LocalPosition;
        _f.Host.PointerDown(TileViewFixture.Left, 1);
        _f.Host.Step();

        // The shake takes over the press: the release below falls inside it and yields neither up
        // nor cancel. By 0.2 s in total the visual root must be back at exactly its starting
        // position, or repeated shakes would make the tile drift.
        view.PlayBlockedFeedback();
        _f.StepSeconds(0.05f);
        Assert.NotEqual(rest, view.VisualRoot.LocalPosition);
        _f.Host.PointerUp(TileViewFixture.Left, 1);
        _f.StepSeconds(0.15f);

        Assert.Equal([(4, 1, "down")], _f.Calls);
        Assert.Equal(rest, view.VisualRoot.LocalPosition);
        Assert.False(view.IsBlockedFeedbackPlaying);
    }

    [Fact]
    public void OnceWarmABlockedShakeAndAPeelAllocateNothing()
    {
        var view = _f.Spawn(tileId: 4);

        // The action must leave the view as it found it, so that the measured run repeats the work
        // of the first. The waits outlast the shake and the peel, and the last two calls undo the
        // peel and give the copy back.
        var bytes = _f.BytesOfSecondRun(() =>
        {
            view.PlayBlockedFeedback();
            _f.StepSeconds(0.2f);
            view.PlayStickerPeelAnimation();
            _f.StepSeconds(0.25f);
            view.StopStickerDrag(restorePosition: true);
            view.ResetStickerVisualState(true);
        });

        Assert.Equal(0, bytes);
        Assert.False(view.IsBlockedFeedbackPlaying || view.IsStickerPeelPlaying);
        Assert.Null(view.PeeledSticker);
    }

    [Fact]
    public void AViewsFirstPeelTakesTheCopyAnotherViewGaveBackAndAllocatesNothing()
    {
        var first = _f.Spawn(tileId: 4);
        var second = _f.Spawn(tileId: 5);
        _f.Host.Platform.Graphics.RecordsFrames = false;
        first.PlayStickerPeelAnimation();
        var copy = first.PeeledSticker!;
        _f.StepSeconds(0.25f);
        first.StopStickerDrag(restorePosition: true);
        // This call is what returns the copy; after StopStickerDrag alone the view still holds it,
        // switched off.
        first.ResetStickerVisualState(true);
        Assert.Null(first.PeeledSticker);

        // The ended peel's tweens go back to their pools at the end of the frame's update.
        _f.Host.Step();
        // The counter covers this thread only, and nothing but the peel call stands between the
        // two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.PlayStickerPeelAnimation();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The copy moves under the second view's sticker, whose parent has room kept for it.
        Assert.Same(copy, second.PeeledSticker);
        Assert.Same(second.spImage!.SceneObject.Parent, copy.SceneObject.Parent);
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void LockingDropsThePressSilentlyAndUnlockingRestoresOnlyWantedHitAreas()
    {
        var view = _f.Spawn(tileId: 4);
        var landed = _f.Spawn(tileId: 5);
        _f.UnderLeft = view;
        _f.Host.PointerDown(TileViewFixture.Left, 1);
        _f.Host.Step();
        // Landing in the tray switches this tile's collider off for a reason of its own. Unlocking
        // must not switch it on again, so the view has to remember what was wanted apart from the
        // lock.
        landed.SetInTray();

        view.SetInputLocked(true);
        landed.SetInputLocked(true);
        // The lock has already dropped the press, so this release finds no owner and no cancel is
        // recorded either.
        _f.Host.PointerUp(TileViewFixture.Left, 1);
        _f.Host.Step();
        view.SetInputLocked(false);
        landed.SetInputLocked(false);

        Assert.Equal([(4, 1, "down")], _f.Calls);
        Assert.True(view.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(landed.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void ThePeelLiftsTheStickerAndStopStickerDragPutsTheViewBack()
    {
        var view = _f.Spawn(gimmick: Puzzle.Board.TileGimmickType.Magic);
        var start = view.Transform.Position;
        view.PlayStickerPeelAnimation();

        Assert.True(view.PeeledSticker!.SceneObject.ActiveSelf);
        Assert.Equal("PeeledSticker", view.PeeledSticker.SceneObject.Name);
        // The two waits bracket the peel's length: still running after 0.1 s, over after 0.21 s.
        _f.StepSeconds(0.1f);
        Assert.True(view.IsStickerPeelPlaying);
        _f.StepSeconds(0.11f);
        Assert.False(view.IsStickerPeelPlaying);
        Assert.Equal(view.stickerPeelMaxAmount, view.StickerPeelAmount, 4);
        Assert.Equal(view.PeeledSticker.Transform.LocalPosition, view.spImage!.Transform.LocalPosition + new Vector3(0.1125f, -0.1125f, 0f));

        // The view is moved away as a drag would do, so that restoring the position has something
        // to undo.
        view.Transform.Position = new Vector3(3f, 3f, 0f);
        view.StopStickerDrag(restorePosition: true);

        Assert.Equal(start, view.Transform.Position);
        Assert.Equal(0f, view.StickerPeelAmount);
        Assert.False(view.PeeledSticker.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A kit is a copy of the sticker plus a peel material. Two peels at once need separate kits,
    /// because the peel amount is stored in the material and would otherwise bend both stickers.
    /// </summary>
    [Fact]
    public void APeelBorrowsAKitThatTheLandingGivesBackForTheNextTilesPeel()
    {
        var first = _f.Spawn(tileId: 4);
        var second = _f.Spawn(tileId: 5);
        first.PlayStickerPeelAnimation();
        second.PlayStickerPeelAnimation();
        var copy = first.PeeledSticker!;
        var peelMaterial = first.spImage!.Material!;
        Assert.NotSame(copy, second.PeeledSticker);
        Assert.NotSame(peelMaterial, second.spImage!.Material);

        first.PrepareStickerMoveToTray();
        first.PlayMoveTo(new Vector3(2f, -4f, 0f), 0.2f, null);
        // The flight takes 0.2 s, so by now it has landed, the copy is returned and the sticker is
        // off the peel material.
        _f.StepSeconds(0.25f);
        Assert.Null(first.PeeledSticker);
        Assert.NotSame(peelMaterial, first.spImage.Material);

        var third = _f.Spawn(tileId: 6);
        third.PlayStickerPeelAnimation();
        Assert.Same(copy, third.PeeledSticker);
        Assert.Same(peelMaterial, third.spImage!.Material);
        Assert.Same(third.spImage.SceneObject.Parent, copy.SceneObject.Parent);
        Assert.True(copy.SceneObject.ActiveSelf);
        // A material handed on with its old amount would show the next sticker already lifted.
        Assert.Equal(0f, peelMaterial.GetFloat("_PeelAmount"));
    }

    [Fact]
    public void AHeldPressWobblesThePeelBetweenItsBounds()
    {
        var view = _f.Spawn();
        _f.UnderLeft = view;
        _f.Host.PointerDown(TileViewFixture.Left, 1);
        _f.Host.Step();
        view.PlayStickerPeelAnimation();

        var amounts = new List<float>();
        // The pointer is never released, so the press stays held for the 60 sampled frames. The
        // bounds must hold from the first of them, and the spread of more than 0.1 rules out a
        // peel that stands still.
        for (var i = 0; i < 60; i++)
        {
            _f.Host.Step();
            amounts.Add(view.StickerPeelAmount);
        }

        Assert.All(amounts, a => Assert.InRange(a, view.stickerPeelMinAmount - 1e-4f, view.stickerPeelMaxAmount + 1e-4f));
        Assert.True(amounts.Max() - amounts.Min() > 0.1f);
    }

    /// <summary>
    /// While the back shows, asking for a peel does nothing and borrows no copy; showing the front
    /// is enough to allow it.
    /// </summary>
    [Fact]
    public void ABackFaceTileDoesNotPeelUntilItsFrontShows()
    {
        var view = _f.Spawn(gimmick: Puzzle.Board.TileGimmickType.BackFace, backFace: true);
        Assert.False(view.CanPlayStickerPeel);

        view.PlayStickerPeelAnimation();
        Assert.Null(view.PeeledSticker);

        view.ShowBackFaceFrontVisual();
        Assert.True(view.CanPlayStickerPeel);
    }
}
