/*
 * Checks the board presenter's animations and the input lock that goes with them: initial
 * placement, shuffle, back face reveal, undo, flight to the tray and question mark reveal. Tiles
 * are added to a BoardScene before Build creates the presenter, whose views record the calls they
 * receive as text with the delay appended. The tests start an animation, step the host to just
 * before and just after an expected moment, and compare positions, calls and lock state. Many step
 * lengths are therefore tied to the presenter's timings and must change with them.
 */
using System.Numerics;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

public sealed class TileBoardPresenterAnimationTests
{
    /// <summary>
    /// The last of 40 tiles lands between 1.05 s and 1.15 s. At the 0.025 s step seen with four
    /// tiles it would start at 0.975 s and land at 1.275 s, so the delay cannot grow by that much
    /// per tile on a large board.
    /// </summary>
    [Fact]
    public void TheInitialPlacementHoldsTheBoardLockUntilTheLastTileLands()
    {
        using var scene = new BoardScene();
        scene.AddRow(40, layer: 0);
        var presenter = scene.Build();
        var last = scene.Board.Tiles[^1];

        presenter.PlayInitialPlacement();
        Assert.True(presenter.IsInputLocked);
        Assert.NotEqual(presenter.GetLocalPosition(last), scene.View(last).Transform.LocalPosition);

        scene.Host.StepSeconds(1.05f);
        Assert.True(presenter.IsInputLocked);
        scene.Host.StepSeconds(0.1f);
        Assert.False(presenter.IsInputLocked);
        Assert.True(Vector3.Distance(presenter.GetLocalPosition(last), scene.View(last).Transform.LocalPosition) < 1e-4f);
        Assert.Equal(0f, scene.View(last).Transform.LocalEulerZ, 3);
    }

    [Fact]
    public void ThePlacementRunsInRealTimeWhateverTheTimeScale()
    {
        using var scene = new BoardScene();
        scene.AddRow(3, layer: 0);
        var presenter = scene.Build();
        // At scale 0 anything driven by scaled time would stand still and the lock would never
        // open. Three tiles need 2 x 0.025 + 0.3 = 0.35 s, which fits in the 0.4 s stepped.
        Zembra.Engine.Timing.Time.TimeScale = 0f;

        presenter.PlayInitialPlacement();
        scene.Host.StepSeconds(0.4f);

        Assert.False(presenter.IsInputLocked);
    }

    [Fact]
    public void ConcealedTilesDropInFaceUpAndHideColumnByColumnBeforeInputOpens()
    {
        using var scene = new BoardScene();
        var top = scene.Add(0, 4);
        var middle = scene.Add(0, 2);
        var bottom = scene.Add(0, 0);
        var plain = scene.Add(10, 0);
        // The back faces are set before Build, since it is Build that turns those views face up
        // for the drop.
        foreach (var tile in new[] { top, middle, bottom })
        {
            tile.SetBackFace(true);
        }

        var presenter = scene.Build();
        Assert.Contains("ShowBackFaceFront", scene.View(top).Calls);
        Assert.DoesNotContain("ShowBackFaceFront", scene.View(plain).Calls);

        presenter.PlayInitialPlacement();
        scene.Host.StepSeconds(0.35f);

        // Four tiles: the last one starts at 0.075 s and lands at 0.375 s, where the hide begins.
        scene.Host.StepSeconds(0.05f);
        // The number is the delay passed to the view: 0.20 s plus 0.03 s for each place down the
        // column, so the top tile turns first.
        Assert.Contains("HideBackFace 0.20", scene.View(top).Calls);
        Assert.Contains("HideBackFace 0.23", scene.View(middle).Calls);
        Assert.Contains("HideBackFace 0.26", scene.View(bottom).Calls);
        Assert.True(presenter.IsInputLocked);

        // The clock stands at 0.40 s. The hide ends at 0.375 + 0.06 + 0.46 = 0.895 s, so this step
        // stops at 0.87 s, still locked, and the next one passes the end.
        scene.Host.StepSeconds((2 * 0.03f) + 0.46f - 0.05f);
        Assert.True(presenter.IsInputLocked);
        scene.Host.StepSeconds(0.1f);
        Assert.False(presenter.IsInputLocked);
    }

    [Fact]
    public void ShuffledFacesJumpFromWhereTheirFaceStoodAndTheLockEndsWithTheJump()
    {
        using var scene = new BoardScene();
        var a = scene.Add(0, 0, type: 1);
        var b = scene.Add(2, 0, type: 2);
        var c = scene.Add(4, 0, type: 5);
        var presenter = scene.Build();
        // The map holds the face each tile had before the shuffle. Tile a now has face 2, which
        // stood at b, so it starts from b's place, and b from a's. Face 7 stood nowhere, so c
        // starts from its own place.
        var before = new Dictionary<int, int> { [a.Id] = 1, [b.Id] = 2, [c.Id] = 5 };
        a.SetTileTypeId(2);
        b.SetTileTypeId(1);
        c.SetTileTypeId(7);
        var done = 0;

        presenter.PlayShuffleAnimation([a, b, c], before, () => done++);

        Assert.True(presenter.IsInputLocked);
        Assert.Equal(presenter.GetLocalPosition(b), scene.View(a).Transform.LocalPosition);
        Assert.Equal(presenter.GetLocalPosition(a), scene.View(b).Transform.LocalPosition);
        Assert.Equal(presenter.GetLocalPosition(c), scene.View(c).Transform.LocalPosition);
        Assert.Equal(2, scene.View(a).TypeId);

        // The lock is due to end at 0.36 + 0.03 = 0.39 s; the checks fall at 0.37 s and 0.42 s.
        scene.Host.StepSeconds(0.36f + 0.03f - 0.02f);
        Assert.True(presenter.IsInputLocked);
        scene.Host.StepSeconds(0.05f);
        Assert.False(presenter.IsInputLocked);
        Assert.Equal(1, done);
        Assert.True(Vector3.Distance(presenter.GetLocalPosition(a), scene.View(a).Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void AShuffleCutShortByAnotherGivesItsLockBack()
    {
        using var scene = new BoardScene();
        var a = scene.Add(0, 0, type: 1);
        var b = scene.Add(2, 0, type: 2);
        var presenter = scene.Build();
        var types = new Dictionary<int, int> { [a.Id] = 1, [b.Id] = 2 };

        presenter.PlayShuffleAnimation([a, b], types);
        scene.Host.Step(5);
        // The second shuffle starts five frames into the first. The lock is a count, so the
        // interrupted run has to release its share: 2 here would leave input shut after the second
        // one ends.
        presenter.PlayShuffleAnimation([a, b], types);
        Assert.Equal(1, presenter.InputLockCount);

        scene.Host.StepSeconds(0.5f);
        Assert.Equal(0, presenter.InputLockCount);
        Assert.True(Vector3.Distance(presenter.GetLocalPosition(a), scene.View(a).Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void BackFacesRevealedByAMatchWarnAndTurnBackAfterThreeSeconds()
    {
        using var scene = new BoardScene();
        var open = scene.Add(0, 0, layer: 1);
        var covered = scene.Add(10, 0, layer: 0);
        // This tile lies on a higher layer and overlaps the one at column 10, which is what keeps
        // that one from being revealed.
        scene.Add(11, 0, layer: 1);
        open.SetBackFace(true);
        covered.SetBackFace(true);
        var presenter = scene.Build();

        presenter.RevealBackFaceTiles(3f);
        Assert.Contains("RevealBackFace 0.00", scene.View(open).Calls);
        Assert.DoesNotContain(scene.View(covered).Calls, c => c.StartsWith("RevealBackFace", StringComparison.Ordinal));

        scene.Host.StepSeconds(2f);
        // A second reveal at 2 s starts the three seconds again, so the end moves from 3 s to 5 s.
        // The warning comes half a second before it: absent at 4.45 s, there at 4.55 s. The first
        // timer would have warned at 2.5 s.
        presenter.RevealBackFaceTiles(3f);
        scene.Host.StepSeconds(2.45f);
        Assert.DoesNotContain("BackFaceWarning", scene.View(open).Calls);
        scene.Host.StepSeconds(0.1f);
        Assert.Contains("BackFaceWarning", scene.View(covered).Calls);
        scene.Host.StepSeconds(0.5f);
        // Turning back is staggered by 0.03 s per tile, and it includes the tile that was covered
        // at the first reveal.
        Assert.Contains("HideBackFace 0.00", scene.View(open).Calls);
        Assert.Contains("HideBackFace 0.03", scene.View(covered).Calls);
    }

    [Fact]
    public void AnUndoOfADoubleStickerSnapsBackWhileOthersReattach()
    {
        using var scene = new BoardScene();
        var plain = scene.Add(0, 0);
        var carrier = scene.Add(4, 0, gimmick: TileGimmickType.DoubleSticker);
        var presenter = scene.Build();
        Assert.Equal(1, scene.Pool.DoubleStickerSpawns);
        var calls = 0;

        presenter.RestoreTileFromTray(carrier, true, () => calls++);
        // No time has been stepped, so the callback ran inside the call: a double sticker is put
        // back without a flight.
        Assert.Equal(1, calls);

        presenter.RestoreTileFromTray(plain, true, () => calls++, new Vector3(1f, -6f, 0f));
        // During the flight the tile sorts above the board; once it lands it must return to its
        // base order, or it would stay in front of its neighbours.
        Assert.Equal(presenter.TopSortingOrder, scene.View(plain).SortingOrder);
        Assert.Contains("PrepareReattach", scene.View(plain).Calls);
        scene.Host.StepSeconds(0.3f);
        Assert.Equal(2, calls);
        Assert.True(presenter.TryGetBaseSortingOrder(plain.Id, out var order));
        Assert.Equal(order, scene.View(plain).SortingOrder);
    }

    [Fact]
    public void AFlightToTheTrayEndsInTheTrayState()
    {
        using var scene = new BoardScene();
        var tile = scene.Add(0, 0);
        var presenter = scene.Build();
        var landed = 0;
        var started = 0;

        // ExecuteSynchronously runs the continuation on the thread that completes the flight, so
        // landed is already counted when StepSeconds returns. The start callback runs within the
        // call itself.
        presenter.PlayMoveToTray(tile, new Vector3(3f, -6f, 0f), _ => started++)
            .AsTask()
            .ContinueWith(_ => landed++, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        Assert.Equal((1, 0), (started, landed));
        Assert.Equal(presenter.TopSortingOrder, scene.View(tile).SortingOrder);
        scene.Host.StepSeconds(0.22f);
        Assert.Equal(1, landed);
        Assert.True(scene.View(tile).InTray);
    }

    [Fact]
    public void OnlyTheTopFrontMostQuestionMarkAgreeingToShowItsFaceIsRevealed()
    {
        using var scene = new BoardScene();
        var low = scene.Add(0, 0, layer: 0, gimmick: TileGimmickType.TrayQM);
        var high = scene.Add(10, 0, layer: 1, gimmick: TileGimmickType.TrayQM);
        var presenter = scene.Build();
        // The upper view refuses but still records that it was asked, so both views have the call:
        // the presenter goes on to the next candidate after a refusal. Once both refuse, the
        // result is false.
        scene.View(high).AcceptsTrayQMReveal = false;

        Assert.True(presenter.RevealTopTrayQM());
        Assert.Contains("RevealTrayQMFront", scene.View(high).Calls);
        Assert.Contains("RevealTrayQMFront", scene.View(low).Calls);

        scene.View(low).AcceptsTrayQMReveal = false;
        Assert.False(presenter.RevealTopTrayQM());
    }
}
