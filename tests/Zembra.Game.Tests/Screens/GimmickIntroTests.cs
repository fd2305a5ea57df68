/*
 * Checks which intro kinds GimmickIntroPopup finds on a board, and how it shows them one card at a
 * time. ShowUnseenAsync opens its first card before it returns, so tests read activePopup straight
 * away and then move the showing along with scene steps and taps on the dismiss button. FakeStage
 * supplies the board and records the input lock calls, which tells a finished showing from one cut
 * short. Seen kinds live in PlayerPrefs and the open popup in a static field, state that outlasts
 * a single call.
 */
using Zembra.Engine.Storage;
using Zembra.Engine.Timing;
using Zembra.Game.Screens.GimmickIntro;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Screens;

[Collection(PlayerStateCollection.Name)]
public sealed class GimmickIntroTests : IDisposable
{
    private readonly ScreensScene _scene = new();
    private readonly FakeStage _stage = new();

    public GimmickIntroTests() => _scene.Start();

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0, so it is put back here, where a
        // failed assertion cannot skip it.
        Time.TimeScale = 1f;
        _scene.Dispose();
    }

    [Theory]
    [InlineData(TileGimmickType.Ice, false, false, new[] { IntroKind.Ice })]
    [InlineData(TileGimmickType.None, true, false, new[] { IntroKind.BackFace })]
    [InlineData(TileGimmickType.Coin, true, false, new[] { IntroKind.BackFace, IntroKind.Coin })]
    [InlineData(TileGimmickType.LockTreeBox, false, true, new[] { IntroKind.LockTreeBox, IntroKind.Mystery })]
    [InlineData(TileGimmickType.SuperMagic, false, false, new[] { IntroKind.SuperMagic })]
    [InlineData(TileGimmickType.None, false, false, new IntroKind[0])]
    public void EachTileInPlayAddsTheKindsItShows(TileGimmickType gimmick, bool backFace, bool mystery, IntroKind[] kinds)
    {
        var tile = Tile(gimmick, backFace, mystery);
        // A removed Magic tile and a null entry go in beside the tile under test. Neither may add
        // a kind, so any Magic in the result fails every row.
        var removed = Tile(TileGimmickType.Magic);
        removed.MarkRemoved();

        var present = GimmickIntroPopup.CollectPresentKinds([tile, removed, null!]);

        // Both sides are sorted, so only the set of kinds and the lack of duplicates count here;
        // the order of the cards has its own test.
        Assert.Equal(kinds.Order(), present.Order());
    }

    [Fact]
    public void NothingIsLoadedOrLockedWhenEveryKindOnTheBoardIsSeen()
    {
        PlayerPrefs.SetInt(GimmickIntroPopup.SeenKey(IntroKind.Ice), 1);
        _stage.Board = [Tile(TileGimmickType.Ice), Tile(TileGimmickType.None)];

        var showing = GimmickIntroPopup.ShowUnseenAsync(_stage);

        // No step has run, so the call must finish synchronously when there is nothing to show.
        Assert.True(showing.IsCompletedSuccessfully);
        Assert.Empty(_stage.Locks);
        Assert.Null(GimmickIntroPopup.activePopup);
    }

    [Fact]
    public void EachUnseenKindGetsItsCardInTheListsOrderAndIsSavedRightAfterItsOwnTap()
    {
        // The board holds LockTreeBox before Ice, yet Ice is expected first: the order of the
        // cards does not follow the order of the tiles.
        _stage.Board = [Tile(TileGimmickType.LockTreeBox), Tile(TileGimmickType.Ice)];
        var showing = GimmickIntroPopup.ShowUnseenAsync(_stage);
        var popup = GimmickIntroPopup.activePopup!;
        Assert.Equal([true], _stage.Locks);
        Assert.Equal(IntroKind.Ice, popup.ShownKind);
        Assert.Equal("Ice Tile", popup.title!.Content);
        Assert.Equal("Tap to continue", popup.tapHint!.Content);
        Assert.True(popup.iconOverlay!.SceneObject.ActiveSelf);
        Assert.False(popup.secondSticker!.SceneObject.ActiveSelf);

        // A tap inside the first 0.22 s of unscaled time does not count, even with the game stopped.
        Time.TimeScale = 0f;
        // Six frames leave the tap inside the 0.22 s window. The frame after the tap and the next
        // eight make fifteen, which is past it, so the second tap counts.
        _scene.Step(6);
        popup.dismissButton!.OnClick.Invoke();
        _scene.Step();
        Assert.Equal(IntroKind.Ice, popup.ShownKind);
        _scene.Step(8);
        Assert.Equal(1f, popup.cardGroup!.Alpha, 3);
        popup.dismissButton.OnClick.Invoke();
        _scene.Step();

        Assert.Equal(IntroKind.LockTreeBox, popup.ShownKind);
        Assert.True(GimmickIntroPopup.IsSeen(IntroKind.Ice));
        Assert.False(GimmickIntroPopup.IsSeen(IntroKind.LockTreeBox));
        // The literal key pins the stored name. Changing it would make players see intros again
        // that they had already dismissed.
        Assert.Equal(1, PlayerPrefs.GetInt("Zembra.GimmickIntro.v1.Ice"));

        // The second card has a tap delay of its own, so it needs the same fifteen frames before
        // its tap counts.
        _scene.Step(15);
        popup.dismissButton.OnClick.Invoke();
        _scene.Step();
        Assert.True(showing.IsCompletedSuccessfully);
        Assert.True(GimmickIntroPopup.IsSeen(IntroKind.LockTreeBox));
        // The reference is still set, so this tests the popup's own conversion to bool, which
        // gives false once the popup is gone.
        Assert.False(popup);
        Assert.Equal([true, false], _stage.Locks);
        Assert.Null(GimmickIntroPopup.activePopup);
    }

    [Fact]
    public void AShowingStoppedFromOutsideLeavesItsKindUnseenAndGivesTheLockBack()
    {
        _stage.Board = [Tile(TileGimmickType.Coin)];
        var showing = GimmickIntroPopup.ShowUnseenAsync(_stage);
        var popup = GimmickIntroPopup.activePopup!;

        // Switching the object off ends the showing without a tap. The kind is therefore not saved
        // and can be introduced again later, but the lock must still be released.
        popup.SceneObject.SetActive(false);
        _scene.Step();

        Assert.True(showing.IsCompletedSuccessfully);
        Assert.False(GimmickIntroPopup.IsSeen(IntroKind.Coin));
        Assert.Equal([true, false], _stage.Locks);
    }

    [Fact]
    public void ANewBoardEndsTheShowingWithoutMarkingOrUnlocking()
    {
        _stage.Board = [Tile(TileGimmickType.Coin)];
        var showing = GimmickIntroPopup.ShowUnseenAsync(_stage);

        // A different list counts as a new board. The old showing ends on the next frame and
        // leaves the lock alone, so the only recorded call is the first true.
        _stage.Board = [Tile(TileGimmickType.None)];
        _scene.Step();

        Assert.True(showing.IsCompletedSuccessfully);
        Assert.False(GimmickIntroPopup.IsSeen(IntroKind.Coin));
        Assert.Equal([true], _stage.Locks);
    }

    [Fact]
    public void ASecondCallForTheSameBoardWaitsForTheFirstAndShowsNothing()
    {
        _stage.Board = [Tile(TileGimmickType.Shuffle)];
        var first = GimmickIntroPopup.ShowUnseenAsync(_stage);
        var popup = GimmickIntroPopup.activePopup!;
        // The board is the same list as for the first call, so this one joins the running showing:
        // it adds no second lock and completes together with the first.
        var second = GimmickIntroPopup.ShowUnseenAsync(_stage);
        Assert.False(second.IsCompleted);
        Assert.Equal([true], _stage.Locks);

        _scene.Step(15);
        popup.dismissButton!.OnClick.Invoke();
        _scene.Step();

        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal([true, false], _stage.Locks);
    }

    private static TileNode Tile(TileGimmickType gimmick, bool backFace = false, bool mystery = false)
    {
        var tile = new TileNode(0, 1, new AnchorPoint(0, 0), 0, 1f, 1f, false, 0);
        tile.SetGimmick(gimmick);
        tile.SetBackFace(backFace);
        // SetMystery takes no argument, so it may be called only for tiles that are meant to be a
        // mystery.
        if (mystery)
        {
            tile.SetMystery();
        }

        return tile;
    }

    private sealed class FakeStage : IIntroStage
    {
        public List<TileNode> Board { get; set; } = [];

        /// <summary>
        /// Keeps each call in order, so [true, false] means exactly one lock and one release; a
        /// repeated lock would show as an extra entry.
        /// </summary>
        public List<bool> Locks { get; } = [];

        public bool HasCurrentGame => true;

        public IReadOnlyList<TileNode>? CurrentBoardTiles => Board;

        public void SetInputLocked(bool locked) => Locks.Add(locked);
    }
}
