/*
 * Tests the special looks of a tile view: question mark, back face, ice, second sticker, lock box
 * and mystery image. Most tests tell the shown face by the name of the sprite's texture, and step
 * the fixture to both sides of the moment when a flip changes it. Flips can begin after a delay,
 * so the stepped times are the delay plus the flip. Two tests also count allocated bytes, and the
 * last one follows a mystery cover that passes from one view to another.
 */
using System.Numerics;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

public sealed class TileBlockViewGimmickTests : IDisposable
{
    private readonly TileViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AQuestionMarkTileTurnsFaceUpOnceAndBackDown()
    {
        var view = _f.Spawn(typeId: 2, gimmick: TileGimmickType.TrayQM);
        // Unequal on purpose: the flip works on the width and must end with X equal to Y, so 1.2
        // by 1.1 becomes 1.1 by 1.1.
        view.VisualRoot.LocalScale = new Vector3(1.2f, 1.1f, 1f);
        // The tile already lies face down, so hiding it starts no flip.
        view.HideTrayQM(0f, false);
        Assert.False(view.IsFlipPlaying);

        Assert.True(view.RevealTrayQMFront());
        // During the flip the repeated call may return either value, but not true with the front
        // already visible.
        Assert.False(view.RevealTrayQMFront() && view.IsTrayQMFrontVisible);
        // At 0.1 seconds the mark is still shown; at 0.27 the flip is over and the face is up.
        _f.StepSeconds(0.1f);
        Assert.Equal("tray_qm", view.spImage!.Sprite!.Texture.Name);
        _f.StepSeconds(0.17f);

        Assert.Equal("face_2", view.spImage.Sprite!.Texture.Name);
        Assert.Equal(Zembra.Engine.Graphics.Color.White, view.spBlock!.Color);
        Assert.False(view.RevealTrayQMFront());
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), view.VisualRoot.LocalScale);

        // The first argument is a delay: 0.1 plus the 0.27 of the flip gives the 0.37 stepped
        // below.
        view.HideTrayQM(0.1f, useUnscaledTime: true);
        _f.StepSeconds(0.37f);
        Assert.Equal("tray_qm", view.spImage.Sprite!.Texture.Name);
        Assert.Equal(TileBlockColors.TrayQMBlockColor, view.spBlock.Color);
    }

    [Fact]
    public void ABackFaceTileShowsItsFrontForAWhileAndTurnsDownAgain()
    {
        var view = _f.Spawn(typeId: 5, gimmick: TileGimmickType.BackFace, backFace: true);

        // The 0.1 is the wait before the flip, not the time the front stays up: nothing is
        // revealed at 0.2, and the front is up at 0.37. HideBackFace turns it down again.
        view.RevealBackFaceTemporarily(0.1f);
        _f.StepSeconds(0.2f);
        Assert.False(view.IsBackFaceRevealed);
        _f.StepSeconds(0.17f);
        Assert.True(view.IsBackFaceRevealed);
        Assert.Equal("face_5", view.spImage!.Sprite!.Texture.Name);

        view.PlayBackFaceReturnWarning();
        _f.StepSeconds(0.1f);
        Assert.Equal(0.45f, view.spImage.Color.A, 2);
        // Called shortly after the warning has dimmed the sticker; the flip back must still end on
        // the back image.
        view.HideBackFace(0f, false);
        _f.StepSeconds(0.27f);
        Assert.Equal("back", view.spImage.Sprite!.Texture.Name);
    }

    [Fact]
    public void OnceWarmABackFaceTilesRevealWarningAndReturnAllocateNothing()
    {
        var view = _f.Spawn(typeId: 5, gimmick: TileGimmickType.BackFace, backFace: true);

        // The first run may allocate while pools fill, so the second is counted. The steps must
        // end as they began, face down with no flip running, or the second run would take another
        // path.
        var bytes = _f.BytesOfSecondRun(() =>
        {
            view.RevealBackFaceTemporarily(0.03f);
            _f.StepSeconds(0.4f);
            view.PlayBackFaceReturnWarning();
            _f.StepSeconds(0.5f);
            view.HideBackFace(0.03f, false);
            _f.StepSeconds(0.4f);
        });

        Assert.Equal(0, bytes);
        Assert.False(view.IsBackFaceRevealed || view.IsFlipPlaying);
        Assert.Equal("back", view.spImage!.Sprite!.Texture.Name);
    }

    /// <summary>
    /// One and two matches share the middle stage, and three matches give the last. The sticker is
    /// hidden at the first stage and visible from the second on.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, 2, true)]
    public void IceShowsOneStageByItsMatches(int matches, int stage, bool stickerShown)
    {
        var view = _f.Spawn(gimmick: TileGimmickType.Ice);
        view.RefreshIce(TileGimmickType.Ice, matches, false);

        var ice = view.IceOverlay!;
        Assert.True(ice.ActiveSelf);
        // Compares all three children, so a stage left on from an earlier count would fail.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == stage), ice.Children.Select(c => c.ActiveSelf));
        Assert.Equal(stickerShown, view.spImage!.Enabled);
    }

    /// <summary>
    /// With animation the ice is still there after 0.25 seconds and gone at 0.35; without it the
    /// ice is gone before any time passes.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, true)]
    [InlineData(false, 0f, false)]
    public void IceMeltsAtItsFourthMatchOnlyWhenAnimated(bool animate, float stillThereAt, bool visibleThen)
    {
        var view = _f.Spawn(gimmick: TileGimmickType.Ice);
        view.RefreshIce(TileGimmickType.Ice, 3, false);
        // The fourth match comes with the type None: the tile no longer counts as ice while its
        // overlay may still be melting.
        view.RefreshIce(TileGimmickType.None, 4, animate);
        _f.StepSeconds(stillThereAt);
        Assert.Equal(visibleThen, view.IceOverlay!.ActiveSelf);

        _f.StepSeconds(0.1f);
        Assert.False(view.IceOverlay.ActiveSelf);
        Assert.True(view.spImage!.Enabled);
    }

    [Fact]
    public void TheSecondStickerSitsBesideTheFirstAndHidesForANegativeId()
    {
        var view = _f.Spawn(typeId: 3, double_: true);
        view.RefreshDoubleSticker(9);

        Assert.Equal("face_9", view.spDoubleImage!.Sprite!.Texture.Name);
        // The stickers move apart by equal and opposite offsets, and the first one shrinks to 0.8.
        Assert.Equal(new Vector3(-0.12f, 0.10f, 0f), view.spImage!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.12f, -0.10f, 0f), view.spDoubleImage.Transform.LocalPosition);
        Assert.Equal(0.8f, view.spImage.Transform.LocalScale.X, 4);

        // A negative id switches the whole object off, not just its renderer.
        view.RefreshDoubleSticker(-1);
        Assert.False(view.spDoubleImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALockBoxBreaksIntoSixNumberedPiecesAfterItsCompletionRan()
    {
        var view = _f.Spawn(gimmick: TileGimmickType.LockTreeBox);
        var completedBeforePieces = false;
        // The callback looks at the pieces itself: they must already exist when it runs, but none
        // may have turned. No frame is stepped before the asserts, so the completion has to run
        // inside this call.
        view.PlayLockTreeBoxRevealAnimation(820, 899, () =>
            completedBeforePieces = view.spImage!.SceneObject.Parent!.FindChild(TileBlockView.LockTreeBoxFragmentsName) is { } holder
                                    && holder.Children.All(c => c.Transform.LocalRotation == Quaternion.Identity));

        Assert.True(completedBeforePieces);
        Assert.Equal(820, view.spBlock!.SortingOrder);
        var pieces = view.spImage!.SceneObject.Parent!.FindChild(TileBlockView.LockTreeBoxFragmentsName)!;
        Assert.Equal(Enumerable.Range(1, 6).Select(i => "LockTreeBoxFragment_" + i), pieces.Children.Select(c => c.Name));
        var renderers = pieces.Children.Select(c => c.GetComponent<Zembra.Engine.Graphics.SpriteRenderer>()!).ToList();
        // The second argument is the base order: 899 plus the piece number gives 900 to 905, above
        // the block at 820.
        Assert.Equal([900, 901, 902, 903, 904, 905], renderers.Select(r => r.SortingOrder));

        // Frames add up: the pieces are opaque at 24, fading at 30, and destroyed with their
        // holder by 56.
        _f.Host.Step(24);
        Assert.All(renderers, r => Assert.Equal(1f, r.Color.A, 3));
        _f.Host.Step(6);
        Assert.All(renderers, r => Assert.True(r.Color.A < 1f));
        _f.Host.Step(26);
        Assert.True(pieces.IsDestroyed);
    }

    [Fact]
    public void AMysteryTileShowsItsHiddenImageUntilItIsNoLongerOne()
    {
        var view = _f.Spawn(typeId: 4);
        // The tile keeps its type 4 under the hidden image, which is why the same id brings up
        // face_4 below.
        view.RestoreAsBoardTile(4, true, false, mystery: true);
        Assert.True(view.IsShowingMystery);
        Assert.Equal("hidden", view.spImage!.Sprite!.Texture.Name);

        // The sticker shows its real face at once, with no frame stepped in between.
        view.RestoreAsBoardTile(4, false, false, mystery: false);
        Assert.False(view.IsShowingMystery);
        Assert.Equal("face_4", view.spImage.Sprite!.Texture.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AViewsFirstMysteryRevealDrawsWithTheCoverAnotherViewGaveBack(bool stoppedHalfway)
    {
        var first = _f.Spawn(tileId: 1, typeId: 4);
        var second = _f.Spawn(tileId: 2, typeId: 5);
        first.RestoreAsBoardTile(4, false, false, mystery: true);
        second.RestoreAsBoardTile(5, false, false, mystery: true);
        _f.Host.Platform.Graphics.RecordsFrames = false;

        // The first view's question mark dissolves to its end (or the tile leaves halfway): its cover goes back.
        first.RestoreAsBoardTile(4, false, false, mystery: false);
        // The reference is kept now, because the view lets go of its cover when the reveal ends,
        // and the second view must get this same object.
        var cover = first.MysteryCover!;
        Assert.True(first.IsMysteryRevealPlaying && cover.SceneObject.ActiveSelf);
        // A complete reveal gets a margin of 0.1 seconds; the other case stops in the middle and
        // must hand its cover back through StopMysteryReveal.
        _f.StepSeconds(stoppedHalfway ? first.mysteryRevealDuration / 2f : first.mysteryRevealDuration + 0.1f);
        if (stoppedHalfway)
        {
            Assert.True(first.IsMysteryRevealPlaying);
            first.StopMysteryReveal();

            // A killed tween goes back to its pool at the end of the frame's update.
            _f.Host.Step();
        }

        Assert.False(first.IsMysteryRevealPlaying);
        Assert.Null(first.MysteryCover);
        Assert.False(cover.SceneObject.ActiveSelf);

        // The second view, never revealed before, draws with that cover and its material, under its own sticker,
        // and its reveal allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // This refresh ends the second view's mystery and starts its reveal. It stands alone
        // between the two byte counts, so the asserts' own allocations stay out of the result.
        second.RefreshVisual(5, false);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(cover, second.MysteryCover);
        // The material goes over with the cover: it now belongs to the second view and no longer
        // to the first.
        Assert.True(second.IsOwnMaterial(cover.Material!));
        Assert.False(first.IsOwnMaterial(cover.Material!));
        // The cover was moved under the second view's sticker parent, so it follows that tile.
        Assert.Same(second.spImage!.SceneObject.Parent, cover.SceneObject.Parent);
        Assert.True(cover.SceneObject.ActiveSelf);
        Assert.Equal(0, bytes);
        // When this reveal ends, the second view gives the cover back in turn, switched off.
        _f.StepSeconds(second.mysteryRevealDuration + 0.1f);
        Assert.False(cover.SceneObject.ActiveSelf);
        Assert.Null(second.MysteryCover);
    }
}
